/*
 * Builds the game's whole interface in code: screens, buttons, texts and hints go under a canvas,
 * and a small 3D showroom with two cameras goes under the scene root. Build is the entry point; it
 * makes one UIManager and passes it through the private builders, which create objects with the
 * UiKit helpers and store what has to be driven later in the manager's fields or in the component
 * they add. The order of the calls matters twice over: later siblings are drawn over earlier ones,
 * and some builders read what earlier ones stored. The showroom's cameras render into two
 * textures, which the garage and the gift screen show as pictures. RegisterTemplates stands apart
 * and only makes the coin template available by its path.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;
using static CrashCourse.Content.Ui.UiKit;

namespace CrashCourse.Content.Ui;

/// <summary>Builds every screen of the game on the 1080x1920 reference canvas, the screen animator and the showroom stage.</summary>
public static class ScreensBuilder
{
    public const string MONEY_ICON_PATH = "Ui/MoneyIcon";

    /// <summary>Where the showroom stands: far below the courses, out of every level camera's reach.</summary>
    public static readonly Vector3 ShowroomPosition = new(0f, -2000f, 0f);

    /// <summary>What was built, for the main scene and for tests.</summary>
    public sealed record Screens(UIManager Ui, Market Market, UIGiftMenu Gift, Tutor Tutor, CarRenderer Showroom,
        RenderTexture MarketView, RenderTexture GiftView);

    /// <summary>Registers the flying coin's template (the game data names it by path).</summary>
    public static void RegisterTemplates()
    {
        // Registration stores only the factory. The coin's objects are made when the lambda runs,
        // with a new SceneObject on each run, and the coin sprite is read then too.
        Resources.Register(MONEY_ICON_PATH, new ObjectTemplate("MoneyIcon", () =>
        {
            var coin = new SceneObject("MoneyIcon", active: false);
            var rt = coin.AddComponent<RectTransform>();
            // With both anchors on the parent's lower left corner, the anchored position counts
            // from that corner and SizeDelta is the plain size, 90 by 90. Spread anchors would add
            // the parent's size to it.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(90f, 90f);
            var image = coin.AddComponent<Image>();
            image.Sprite = UiSprites.Coin;
            // A coin in flight passes over buttons, so it must not take the presses meant for
            // them.
            image.RaycastTarget = false;
            return coin;
        }));
    }

    /// <summary>Builds the screens under the canvas (after its touch area) and the showroom under the scene root.</summary>
    public static Screens Build(Transform canvas, Transform sceneRoot)
    {
        // The children are added from back to front, so moving a Build call below also changes
        // what covers what.
        var screens = Stretch(canvas, "Screens");
        var ui = screens.AddComponent<UIManager>();
        // The scaler has to be on the canvas object before Build is called, because it is only
        // looked up here. The resolution handler, by contrast, is added when it is absent and left
        // alone when it is present, so there is no second one.
        ui.canvasScaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        if (canvas.SceneObject.GetComponent<ResolutionHandler>() == null) canvas.SceneObject.AddComponent<ResolutionHandler>();

        // The showroom comes first because the gift screen and the garage both need its renderer
        // and one of its two textures.
        var showroom = BuildShowroom(sceneRoot, out var marketView, out var giftView);

        ui.damageText = Label(screens.Transform, "DamageCaption", Middle, new Vector2(0f, 420f), new Vector2(1000f, 220f), 150f, "", Yellow);
        // The caption stays active and is hidden by alpha alone. The hit clip raises the alpha of
        // the fill and of the outline and brings both back to 0, so both have to start at 0 or the
        // caption would show before the first hit.
        ui.damageText.Color = Yellow.WithAlpha(0f);
        ui.damageText.OutlineColor = Outline.WithAlpha(0f);

        BuildGame(ui, screens.Transform);
        BuildStart(ui, screens.Transform);
        BuildFailed(ui, screens.Transform);
        BuildDone(ui, screens.Transform);
        var gift = BuildGift(ui, screens.Transform, showroom, giftView);
        BuildProgressBar(ui, screens.Transform);
        BuildInGameButtons(ui, screens.Transform);
        // Must follow BuildInGameButtons: the tutor takes its reverse hint from ui.reversePanel,
        // which is set there. Called earlier, it would store null.
        var tutor = BuildTutor(ui, screens.Transform);
        var market = BuildMarket(ui, screens.Transform, showroom, marketView);
        BuildMoney(ui, screens.Transform);
        // Over the driving screen and the start screen's counter: the pause and the question before quitting.
        BuildKeyScreens(ui, screens);
        // Beside the screens, after them: drawn over them and pressed first, and not hidden with them.
        BuildReplay(ui, canvas);

        // The animator sits on the parent of the damage caption, because the clip's tracks find
        // the caption by its object name. The controller also captures the text itself, so
        // ui.damageText has to exist by now.
        ui.animator = screens.AddComponent<Animator>();
        ui.animator.Controller = ScreenAnimator(ui.damageText);
        return new Screens(ui, market, gift, tutor, showroom, marketView, giftView);
    }

    // ---- the states' screens ----

    private static void BuildStart(UIManager ui, Transform screens)
    {
        // The state screens start inactive and are handed to the manager as plain objects. The
        // bar, the money counter and the garage work the other way round: their holder stays
        // active and only the element inside is switched off.
        var start = Stretch(screens, "StartPanel", active: false);
        ui.startPanel = start;
        var caption = Label(start.Transform, "LevelCaption", Top, new Vector2(0f, -290f), new Vector2(900f, 160f), 120f, "LEVEL 1");
        ui.startLevelNum = caption;
        // The panel is attached to the screen's own object, so it comes and goes with the state
        // and its result can be dropped. Where a panel has to be shown separately, it gets a
        // holder of its own and the returned UIPanel is kept, as with gift.effect.
        Panel(start, caption.Transform, Timing(0.45f, 0.1f, Ease.OutBack), Timing(0.25f), UiAnimationType.Scale);

        // Settings at the top left.
        var settings = Node(start.Transform, "Settings", TopLeft, new Vector2(40f, -40f), new Vector2(320f, 140f));
        // The toggles are 140 wide and centred at x 70 and 230, so they cover 0 to 140 and 160 to
        // 300 of the 320 wide box, with a gap of 20 between them.
        ui.soundToggle = Toggle(settings.Transform, "SoundToggle", new Vector2(70f, -70f), UiSprites.Sound, UiSprites.NoSound);
        ui.vibrationToggle = Toggle(settings.Transform, "VibrationToggle", new Vector2(230f, -70f), UiSprites.Vibration, UiSprites.NoVibration);
        // The shift of 420 is more than the box's inset and width together (40 + 320 = 360), so
        // the whole box leaves the screen on the left.
        Slide(start, settings.Transform, new Vector2(-420f, 0f), Timing(0.4f, 0.1f), Timing(0.25f));

        // The garage at the bottom left, with a badge when a car can be bought.
        var garage = Node(start.Transform, "Garage", BottomLeft, new Vector2(50f, 330f), new Vector2(300f, 300f));
        // The button's own caption is left empty because the icon and the text are added as
        // separate children, which lets them be placed one above the other.
        var garageButton = Button(garage.Transform, "GarageButton", Middle, Vector2.Zero, new Vector2(280f, 280f), Blue, "", 0f, ui.GoMarket);
        Picture(garageButton.Transform, "Icon", Middle, new Vector2(0f, 30f), new Vector2(200f, 200f), UiSprites.Car, TextColor);
        Label(garageButton.Transform, "Caption", Middle, new Vector2(0f, -85f), new Vector2(260f, 80f), 62f, "CARS");
        AddBadge(garageButton.Transform, new Vector2(120f, 120f), CarTypes.Null);
        Slide(start, garage.Transform, new Vector2(0f, -700f), Timing(0.45f, 0.2f, Ease.OutBack), Timing(0.25f));

        // Tap anywhere to play: a pulsing hint.
        var hint = Centred(start.Transform, "TapHint", Bottom, new Vector2(0f, 720f), new Vector2(900f, 150f));
        // The Alpha animation of a panel works on a CanvasGroup, which fades the element together
        // with its children. Elements that fade in this class therefore get a group before Panel
        // is called.
        hint.AddComponent<CanvasGroup>();
        var tap = Label(hint.Transform, "Caption", Middle, Vector2.Zero, new Vector2(900f, 150f), 96f, "TAP TO PLAY");
        // The text lies where the player is likely to tap, so it must let the press through to
        // what starts the game.
        tap.RaycastTarget = false;
        var pulse = hint.AddComponent<UILoopScale>();
        pulse.period = 4f;
        pulse.punchScale = 0.06f;
        Panel(start, hint.Transform, Timing(0.5f, 0.3f), Timing(0.2f), UiAnimationType.Alpha);
    }

    private static void BuildGame(UIManager ui, Transform screens)
    {
        // The driving screen's own panels are the bar and the restart button, which the manager shows by itself.
        ui.gamePanel = Stretch(screens, "GamePanel", active: false);
    }

    private static void BuildFailed(UIManager ui, Transform screens)
    {
        var failed = Stretch(screens, "FailPanel", active: false);
        ui.failPanel = failed;
        // Level and cause share one box, so a single scale animation moves both and they keep
        // their distance.
        var head = Centred(failed.Transform, "Head", Top, new Vector2(0f, -420f), new Vector2(1000f, 320f));
        ui.failedLevelNum = Label(head.Transform, "FailedCaption", Middle, new Vector2(0f, 60f), new Vector2(1000f, 160f), 120f, "LEVEL 1 FAILED", Color.FromHex("#FF5A4E"));
        ui.failCause = Label(head.Transform, "FailCause", Middle, new Vector2(0f, -70f), new Vector2(1000f, 100f), 66f, "");
        Panel(failed, head.Transform, Timing(0.45f, 0.2f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        var restart = Centred(failed.Transform, "Restart", Middle, new Vector2(0f, -120f), new Vector2(640f, 220f));
        var restartButton = Button(restart.Transform, "RestartButton", Middle, Vector2.Zero, new Vector2(640f, 220f), Orange, "", 0f, ui.Restart, clickSound: false);
        Picture(restartButton.Transform, "Icon", Middle, new Vector2(-200f, 0f), new Vector2(130f, 130f), UiSprites.RestartIcon, TextColor);
        Label(restartButton.Transform, "Caption", Middle, new Vector2(60f, 0f), new Vector2(420f, 150f), 96f, "RETRY");
        Panel(failed, restart.Transform, Timing(0.45f, 0.5f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        var skip = Node(failed.Transform, "Skip", Bottom, new Vector2(0f, 300f), new Vector2(420f, 150f));
        Button(skip.Transform, "SkipButton", Middle, Vector2.Zero, new Vector2(420f, 150f), Slate, "SKIP", 72f, ui.Skip, clickSound: false);
        // The delays are staggered: 0.2 for the heading, 0.5 for RETRY, 0.9 for REPLAY and 1.2 for
        // SKIP. A new element needs a place in that order as well as on the screen.
        Slide(failed, skip.Transform, new Vector2(0f, -700f), Timing(0.4f, 1.2f), Timing(0.2f));

        // Between RETRY and SKIP.
        ReplayButton(ui, failed, new Vector2(0f, 575f), Timing(0.4f, 0.9f, Ease.OutBack));
    }

    private static void BuildDone(UIManager ui, Transform screens)
    {
        var done = Stretch(screens, "DonePanel", active: false);
        ui.donePanel = done;
        // Added before the caption and the buttons so that it lies behind them. The fade works on
        // the group's alpha and the loop on the rotation, so the two can run on one object at the
        // same time.
        var rays = Picture(done.Transform, "Rays", Middle, new Vector2(0f, 150f), new Vector2(1100f, 1100f), UiSprites.Rays, Yellow.WithAlpha(0.55f));
        rays.SceneObject.AddComponent<CanvasGroup>();
        rays.SceneObject.AddComponent<UILoopRotation>().speed = 12f;
        Panel(done, rays.Transform, Timing(0.6f, 0.4f), Timing(0.25f), UiAnimationType.Alpha);

        var caption = Label(done.Transform, "DoneCaption", Top, new Vector2(0f, -420f), new Vector2(1000f, 170f), 120f, "LEVEL 1 DONE", Yellow);
        ui.doneLevelNum = caption;
        Panel(done, caption.Transform, Timing(0.5f, 0.15f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        var next = Node(done.Transform, "Next", Bottom, new Vector2(0f, 300f), new Vector2(600f, 200f));
        Button(next.Transform, "NextButton", Middle, Vector2.Zero, new Vector2(600f, 200f), Green, "NEXT", 100f, ui.Next, clickSound: false);
        Slide(done, next.Transform, new Vector2(0f, -700f), Timing(0.45f, 2.2f, Ease.OutBack), Timing(0.2f));

        // Above NEXT, clear of the reward that counts up in the middle.
        ReplayButton(ui, done, new Vector2(0f, 615f), Timing(0.4f, 2.4f, Ease.OutBack));
    }

    /// <summary>REPLAY on a result screen, centred at <paramref name="centre"/> above the bottom: shows the level's end
    /// again, then the screen comes back. It pops up in place, so it never crosses the buttons beside it.</summary>
    private static void ReplayButton(UIManager ui, SceneObject screen, Vector2 centre, UiAnimationData show)
    {
        // The box is 150 high, so it reaches 75 to each side of the centre. On the fail screen 575
        // gives 500 to 650 above the bottom, under RETRY, whose lower edge is at 960 - 120 - 110 =
        // 730 on a 1920 high canvas. On the done screen 615 gives 540 to 690. Check these figures
        // when a neighbouring button moves.
        var holder = Centred(screen.Transform, "Replay", Bottom, centre, new Vector2(460f, 150f));
        var button = Button(holder.Transform, "ReplayButton", Middle, Vector2.Zero, new Vector2(460f, 150f), Blue, "", 0f, ui.Replay, clickSound: false);
        Picture(button.Transform, "Icon", Middle, new Vector2(-150f, 0f), new Vector2(80f, 80f), UiSprites.ArrowRight, TextColor);
        Label(button.Transform, "Caption", Middle, new Vector2(40f, 0f), new Vector2(320f, 130f), 72f, "REPLAY");
        Panel(screen, holder.Transform, show, Timing(0.2f), UiAnimationType.Scale);
    }

    private static UIGiftMenu BuildGift(UIManager ui, Transform screens, CarRenderer showroom, RenderTexture view)
    {
        var giftObj = Stretch(screens, "GiftPanel", active: false);
        ui.giftPanel = giftObj;
        // The menu sits on the state's own object, so it is active only while the gift screen is.
        // The objects it drives are created below and assigned to its fields one by one.
        var gift = giftObj.AddComponent<UIGiftMenu>();
        gift.carRenderer = showroom;
        gift.delay = 0.3f;
        gift.afterDelay = 0.4f;
        gift.fillTime = 1.2f;
        ui.giftMenu = gift;

        var dim = Picture(giftObj.Transform, "Dim", Middle, Vector2.Zero, new Vector2(1080f, 1920f), null, PanelColor);
        // Replaces the fixed size with one that follows the parent. The negative insets push the
        // dim 40 past each edge, so no bright border shows on canvases that are not exactly 1080
        // by 1920.
        dim.GetComponent<RectTransform>()!.Stretch(-40f, -40f, -40f, -40f);
        dim.SceneObject.AddComponent<CanvasGroup>();
        Panel(giftObj, dim.Transform, Timing(0.4f), Timing(0.3f), UiAnimationType.Alpha);

        var title = Centred(giftObj.Transform, "Title", Top, new Vector2(0f, -330f), new Vector2(1000f, 260f));
        Label(title.Transform, "Caption", Middle, new Vector2(0f, 50f), new Vector2(1000f, 160f), 120f, "NEW CAR", Yellow);
        gift.hintText = Label(title.Transform, "Hint", Middle, new Vector2(0f, -70f), new Vector2(1000f, 90f), 56f, UIGiftMenu.HINT_EARNING);
        Panel(giftObj, title.Transform, Timing(0.45f, 0.1f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        // The effect stands behind the picture; it and the two buttons are shown by the menu, not by the state.
        var effectObj = Stretch(giftObj.Transform, "Effect");
        var rays = Picture(effectObj.Transform, "Rays", Middle, new Vector2(0f, 120f), new Vector2(1200f, 1200f), UiSprites.Rays, Yellow.WithAlpha(0.7f));
        rays.SceneObject.AddComponent<CanvasGroup>();
        rays.SceneObject.AddComponent<UILoopRotation>().speed = 20f;
        gift.effect = Panel(effectObj, rays.Transform, Timing(0.5f), Timing(0.2f), UiAnimationType.Alpha);

        // 1000 by 750 has the same 4:3 shape as the 800 by 600 texture, so the car is not
        // distorted. Change both together.
        var pictureHolder = Centred(giftObj.Transform, "Picture", Middle, new Vector2(0f, 120f), new Vector2(1000f, 750f));
        var raw = pictureHolder.AddComponent<RawImage>();
        raw.Texture = view;
        raw.RaycastTarget = false;
        // The fill level is a float stored on the material, so this picture needs a material of
        // its own. On a shared one, every image using it would change along.
        raw.Material = new Material("GiftFill");
        // Starts empty, in step with the "0%" in the percent label below.
        raw.Material.SetFloat(RawImageFill.FILL_PROPERTY, 0f);
        var fill = pictureHolder.AddComponent<RawImageFill>();
        fill.icon = raw;
        // Has to be the same texture as raw.Texture above, the one the gift camera renders into.
        fill.renderTexture = view;
        gift.fill = fill;
        Panel(giftObj, pictureHolder.Transform, Timing(0.5f, 0.2f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        // The picture is centred at 120 and 750 high, so it ends at 120 - 375 = -255. This label's
        // box starts at -360 + 100 = -260, just under it.
        gift.procentText = Label(giftObj.Transform, "Percent", Middle, new Vector2(0f, -360f), new Vector2(700f, 200f), 150f, "0%");
        Panel(giftObj, gift.procentText.Transform, Timing(0.4f, 0.4f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        // CONTINUE and GET IT! stand in the same place, 330 above the bottom. Each has its own
        // holder and panel so that the menu can show one without the other; shown together, GET
        // IT! would cover CONTINUE, as it is added later.
        var continueObj = Stretch(giftObj.Transform, "Continue");
        var cont = Centred(continueObj.Transform, "ContinueHolder", Bottom, new Vector2(0f, 330f), new Vector2(600f, 200f));
        Button(cont.Transform, "ContinueButton", Middle, Vector2.Zero, new Vector2(600f, 200f), Blue, "CONTINUE", 88f, gift.OnContinue, clickSound: false);
        gift.continueButton = Panel(continueObj, cont.Transform, Timing(0.4f, 0f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);

        var takeObj = Stretch(giftObj.Transform, "Take");
        var take = Centred(takeObj.Transform, "TakeHolder", Bottom, new Vector2(0f, 330f), new Vector2(640f, 220f));
        Button(take.Transform, "TakeButton", Middle, Vector2.Zero, new Vector2(640f, 220f), Gold, "GET IT!", 100f, gift.OnTake, clickSound: false);
        var takePulse = take.AddComponent<UILoopScale>();
        takePulse.period = 5f;
        takePulse.punchScale = 0.05f;
        gift.takeButton = Panel(takeObj, take.Transform, Timing(0.45f, 0f, Ease.OutBack), Timing(0.2f), UiAnimationType.Scale);
        return gift;
    }

    // ---- the bar, the in-game buttons, the money counter ----

    private static void BuildProgressBar(UIManager ui, Transform screens)
    {
        var holder = Stretch(screens, "ProgressBar");
        var bar = holder.AddComponent<ProgressBar>();
        ui.progressBar = bar;

        // High up and narrow, between the restart button and the corner: the road ahead, where obstacles come into view, stays clear.
        var element = Centred(holder.Transform, "Bar", Top, new Vector2(0f, -135f), new Vector2(640f, 170f));
        Picture(element.Transform, "Back", Middle, new Vector2(0f, 25f), new Vector2(640f, 84f), UiSprites.Pill, PanelColor);
        // A plain rectangle inside the rounded back: a filled sprite would stretch its rounded ends.
        var fill = Picture(element.Transform, "Fill", Middle, new Vector2(0f, 25f), new Vector2(596f, 52f), null, Green);
        // A horizontal fill shows a share of the width from 0 to 1. The strip is 596 by 52 inside
        // a back of 640 by 84, which leaves a margin of 22 at the ends and 16 above and below.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        bar.slider = fill;
        bar.text = Label(element.Transform, "Percent", Middle, new Vector2(0f, 25f), new Vector2(400f, 80f), 56f, "100%");
        for (int i = 0; i < 4; i++)
        {
            // The right end of quarter i, measured from the bar's middle: the strip runs from -298
            // to 298, so i = 0 gives -298 + 149 = -149 and i = 3 gives 298. The figures 298 and
            // 596 come from the fill's width and must change with it.
            float x = -298f + 596f * (i + 1) / 4f;
            // Ticks are 6 wide and centred on x. The last one moves in by 3, so its right edge
            // lies at 298, exactly at the end of the strip, and does not stick out.
            var tick = Picture(element.Transform, "Tick" + i, Middle, new Vector2(x - (i == 3 ? 3f : 0f), 25f), new Vector2(6f, 52f), null, Outline.WithAlpha(0.5f));
            tick.RaycastTarget = false;
            Picture(element.Transform, "AwardCoin" + i, Middle, new Vector2(x - 90f, -50f), new Vector2(38f, 38f), UiSprites.Coin, Color.White);
            var award = Label(element.Transform, "Award" + i, Middle, new Vector2(x - 30f, -50f), new Vector2(110f, 54f), 40f, "0");
            award.Alignment = TextAnchor.MiddleLeft;
            // The order in the list is the order along the bar: index 0 belongs to the first
            // quarter, index 3 to the end of the course.
            bar.awards.Add(award);
        }
        bar.panel = element.Transform;
        // Repeats the bar's own position, so the shown bar rests where it was laid out; move both
        // together. The hide point is 250 above the top edge, more than half the bar's height of
        // 170, so the bar is out of sight there.
        bar.gamePoint = Point(holder.Transform, "GamePoint", Top, new Vector2(0f, -135f));
        bar.hidePoint = Point(holder.Transform, "HidePoint", Top, new Vector2(0f, 250f));
        bar.show = Timing(0.45f, 0f, Ease.OutBack);
        bar.hide = Timing(0.3f);
        // Only the bar is switched off. The holder with the ProgressBar component stays active, so
        // the component can bring the bar in and show the reward without it.
        element.SetActive(false);

        // The reward: it takes the bar's place, moves to the middle and counts up.
        var rewardObj = Stretch(holder.Transform, "Reward");
        var reward = Centred(rewardObj.Transform, "RewardPanel", Top, new Vector2(0f, -250f), new Vector2(620f, 200f));
        Picture(reward.Transform, "Back", Middle, Vector2.Zero, new Vector2(620f, 200f), UiSprites.Pill, PanelColor);
        var icon = Picture(reward.Transform, "Coin", Middle, new Vector2(-190f, 0f), new Vector2(140f, 140f), UiSprites.Coin, Color.White);
        bar.moneyIcon = icon.Transform;
        bar.finalMoney = Label(reward.Transform, "Amount", Middle, new Vector2(70f, 0f), new Vector2(380f, 160f), 120f, "0", Yellow);
        bar.finalMoney.Alignment = TextAnchor.MiddleLeft;
        bar.money = Panel(rewardObj, reward.Transform, Timing(0.4f, 0f, Ease.OutBack), Timing(0.25f), UiAnimationType.Scale);
        // The same spot as the centre of the rays on the done screen, 150 above the middle, so the
        // reward comes to rest in front of them.
        bar.endPoint = Point(holder.Transform, "EndPoint", Middle, new Vector2(0f, 150f));
    }

    private static void BuildInGameButtons(UIManager ui, Transform screens)
    {
        var restartObj = Stretch(screens, "RestartButton");
        var restart = Node(restartObj.Transform, "Restart", TopLeft, new Vector2(40f, -40f), new Vector2(150f, 150f));
        IconButton(restart.Transform, "GameRestartButton", Middle, Vector2.Zero, 140f, Orange, UiSprites.RestartIcon, ui.GameRestart, clickSound: false);
        // The holder hangs directly under the screens, not under the game panel, and the manager
        // keeps the panel to show the button by itself. The shift of 300 exceeds the inset plus
        // the width (40 + 150 = 190), so the button leaves the screen completely.
        ui.restartButton = Slide(restartObj, restart.Transform, new Vector2(-300f, 0f), Timing(0.35f, 0.3f), Timing(0.2f));

        var reverseObj = Stretch(screens, "ReverseHint");
        var reverse = Centred(reverseObj.Transform, "Reverse", Bottom, new Vector2(0f, 360f), new Vector2(760f, 150f));
        reverse.AddComponent<CanvasGroup>();
        // The reverse button itself: held, the car backs up; the press stays off the touch area.
        Picture(reverse.Transform, "ReverseButton", Middle, Vector2.Zero, new Vector2(760f, 150f), UiSprites.Pill, PanelColor, raycast: true)
            .SceneObject.AddComponent<ReverseButton>();
        Picture(reverse.Transform, "Icon", Middle, new Vector2(-290f, 0f), new Vector2(100f, 100f), UiSprites.ArrowBack, Yellow);
        Label(reverse.Transform, "Caption", Middle, new Vector2(50f, 0f), new Vector2(600f, 100f), 56f, "HOLD TO REVERSE");
        var pulse = reverse.AddComponent<UILoopScale>();
        pulse.period = 5f;
        pulse.punchScale = 0.04f;
        // Fades and scales at once. The same panel is used again by the tutor as its reverse hint,
        // so changes here show up in the tutorial too.
        ui.reversePanel = Panel(reverseObj, reverse.Transform, Timing(0.3f), Timing(0.25f), UiAnimationType.Alpha, UiAnimationType.Scale);
    }

    private static void BuildMoney(UIManager ui, Transform screens)
    {
        // Full screen, on top of everything: the flying coins are its children.
        var holder = Stretch(screens, "Money");
        var money = holder.AddComponent<UIMoney>();
        ui.money = money;
        var counter = Node(holder.Transform, "Counter", TopRight, new Vector2(-40f, -40f), new Vector2(380f, 130f));
        Picture(counter.Transform, "Back", Middle, new Vector2(0f, 0f), new Vector2(380f, 130f), UiSprites.Pill, PanelColor).SceneObject.GetComponent<RectTransform>()!.Place(Middle, Vector2.Zero, new Vector2(380f, 130f));
        var icon = Picture(counter.Transform, "Coin", Middle, new Vector2(-125f, 0f), new Vector2(110f, 110f), UiSprites.Coin, Color.White);
        money.moneyIcon = icon.Transform;
        var text = Label(counter.Transform, "MoneyText", Middle, new Vector2(45f, 0f), new Vector2(250f, 110f), 76f, "0");
        text.Alignment = TextAnchor.MiddleRight;
        money.money = text;
        money.panel = counter.Transform;
        // Matches the counter's own inset from the corner, so showing it brings it back to its
        // laid-out place. The hide point lies 300 higher, more than the 170 the counter reaches
        // down from the top edge (40 + 130).
        money.gamePoint = Point(holder.Transform, "GamePoint", TopRight, new Vector2(-40f, -40f));
        money.hidePoint = Point(holder.Transform, "HidePoint", TopRight, new Vector2(-40f, 260f));
        money.show = Timing(0.4f, 0.1f, Ease.OutBack);
        money.hide = Timing(0.25f);
        // The counter alone is switched off; UIMoney and the flying coins under the holder stay
        // active without it.
        counter.SetActive(false);
    }

    // ---- the pause and the quit question ----

    private static void BuildKeyScreens(UIManager ui, SceneObject screens)
    {
        // The component sits on the screens object rather than on an overlay, so it stays active
        // while both questions are hidden. It is created first because the buttons below take its
        // methods as their actions.
        var keys = screens.AddComponent<KeyControls>();

        var pause = Overlay(screens.Transform, "PausePanel", out var pauseBox, out var pauseDim);
        Label(pauseBox.Transform, "Caption", Middle, new Vector2(0f, 420f), new Vector2(900f, 170f), 130f, "PAUSED", Yellow);
        Button(pauseBox.Transform, "ResumeButton", Middle, new Vector2(0f, 130f), new Vector2(640f, 200f), Green, "RESUME", 96f, keys.Resume);
        var restart = Button(pauseBox.Transform, "PauseRestartButton", Middle, new Vector2(0f, -130f), new Vector2(640f, 200f), Orange, "", 0f, keys.RestartFromPause, clickSound: false);
        Picture(restart.Transform, "Icon", Middle, new Vector2(-210f, 0f), new Vector2(120f, 120f), UiSprites.RestartIcon, TextColor);
        Label(restart.Transform, "Caption", Middle, new Vector2(60f, 0f), new Vector2(440f, 150f), 88f, "RESTART");
        // Placed from the middle of the box instead of the default top left corner. It is a
        // separate object from the start screen's sound toggle, with an icon of its own.
        keys.pauseSoundToggle = Toggle(pauseBox.Transform, "PauseSoundToggle", new Vector2(0f, -390f), UiSprites.Sound, UiSprites.NoSound, Middle);
        keys.pausePanel = Panel(pause, pauseDim, Timing(0.25f), Timing(0.2f), UiAnimationType.Alpha);

        // Added after the pause, so it would lie over the pause if both were visible.
        var quit = Overlay(screens.Transform, "QuitPanel", out var quitBox, out var quitDim);
        Label(quitBox.Transform, "Caption", Middle, new Vector2(0f, 300f), new Vector2(1000f, 170f), 110f, "QUIT THE GAME?");
        Button(quitBox.Transform, "StayButton", Middle, new Vector2(0f, 40f), new Vector2(600f, 200f), Green, "PLAY ON", 90f, keys.Stay);
        Button(quitBox.Transform, "QuitButton", Middle, new Vector2(0f, -220f), new Vector2(600f, 200f), Slate, "QUIT", 90f, keys.Quit);
        keys.quitPanel = Panel(quit, quitDim, Timing(0.25f), Timing(0.2f), UiAnimationType.Alpha);
    }

    /// <summary>A full-screen dim that takes every press, with a box of fixed size in its middle for the buttons.</summary>
    private static SceneObject Overlay(Transform parent, string name, out SceneObject box, out Transform element)
    {
        // The names of the two inner objects come from the name given: "PausePanel" yields
        // "PauseDim" and "PauseBox". A name without "Panel" would leave all three objects named
        // alike.
        var holder = Stretch(parent, name);
        var dim = Stretch(holder.Transform, name.Replace("Panel", "Dim"));
        dim.AddComponent<CanvasGroup>();
        var image = dim.AddComponent<Image>();
        image.Color = Color.FromHex("#05070D").WithAlpha(0.7f);
        // Presses beside the buttons end here, so nothing underneath reacts while the question is
        // open.
        image.RaycastTarget = true;
        // The box is a child of the dim, so it is drawn over it and shares its CanvasGroup. At
        // 1100 high it reaches 550 up and down; the pause uses that from 505 (caption at 420, half
        // height 85) to -460 (toggle at -390, half height 70).
        box = Centred(dim.Transform, name.Replace("Panel", "Box"), Middle, Vector2.Zero, new Vector2(1000f, 1100f));
        // The panel fades the dim, and the box on it, in and out.
        element = dim.Transform;
        return holder;
    }

    // ---- the replay's own screen ----

    private static void BuildReplay(UIManager ui, Transform canvas)
    {
        var overlay = Stretch(canvas, "ReplayOverlay");
        // Takes every press while it shows: a press anywhere skips the replay.
        var catcher = overlay.AddComponent<Image>();
        // Fully transparent, yet still an image that takes presses, so the replay stays visible
        // behind it.
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        var replay = overlay.AddComponent<UIReplay>();
        ui.replay = replay;

        var bars = Color.FromHex("#05070D").WithAlpha(0.9f);
        var top = Band(overlay.Transform, "TopBar", 1f, 170f, bars);
        var bottom = Band(overlay.Transform, "BottomBar", 0f, 190f, bars);

        var dot = Picture(top.Transform, "Dot", Middle, new Vector2(-200f, -10f), new Vector2(48f, 48f), UiSprites.Circle, Color.FromHex("#FF3B30"));
        var blink = dot.SceneObject.AddComponent<UILoopScale>();
        blink.period = 1.2f;
        blink.punchScale = 0.25f;
        Label(top.Transform, "Caption", Middle, new Vector2(30f, -10f), new Vector2(340f, 110f), 84f, "REPLAY");

        Picture(bottom.Transform, "Track", Middle, new Vector2(0f, 40f), new Vector2(900f, 18f), UiSprites.Pill, Color.White.WithAlpha(0.25f));
        // Same place and size as the track, so at a fill of 1 it covers the track exactly. It
        // starts at 0 and is handed to the replay component to be advanced.
        var fill = Picture(bottom.Transform, "Fill", Middle, new Vector2(0f, 40f), new Vector2(900f, 18f), null, Yellow);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        replay.progress = fill;
        Label(bottom.Transform, "Hint", Middle, new Vector2(0f, -35f), new Vector2(900f, 80f), 52f, "TAP TO SKIP");
        // The whole overlay is switched off, not just its pictures: left active, the invisible
        // catcher would go on swallowing every press meant for the screens below.
        overlay.SetActive(false);
    }

    /// <summary>A band across the whole width at the top (1) or the bottom (0) of its parent.</summary>
    private static SceneObject Band(Transform parent, string name, float edge, float height, Color color)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        // The anchors span the parent from left to right, so a SizeDelta of 0 in x means the full
        // width. In y both anchors sit on the same edge, so SizeDelta.y is the real height.
        rt.AnchorMin = new Vector2(0f, edge);
        rt.AnchorMax = new Vector2(1f, edge);
        // With the pivot on the same edge as the anchors, the band grows inwards: edge 1 and
        // height 170 cover the top 170 units, edge 0 and height 190 the bottom 190. No other value
        // is needed for the position than zero.
        rt.Pivot = new Vector2(0.5f, edge);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        // Presses on a band fall through to the catcher behind it, so they skip the replay as
        // well.
        image.RaycastTarget = false;
        return obj;
    }

    // ---- the tutorial hints ----

    private static Tutor BuildTutor(UIManager ui, Transform screens)
    {
        var obj = Stretch(screens, "Tutor");
        var tutor = obj.AddComponent<Tutor>();
        ui.tutor = tutor;
        tutor.cameraCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Borrowed from the in-game buttons, not built here; the two hints below are the tutor's
        // own.
        tutor.reverse = ui.reversePanel;
        tutor.holdToDrive = Hint(obj.Transform, "HoldToDrive", "HOLD TO DRIVE");
        tutor.parking = Hint(obj.Transform, "Parking", "PARK ON THE TRUCK");
        return tutor;
    }

    /// <summary>
    /// Each hint gets a full-screen holder for its UIPanel and an inner element that fades. Both
    /// hints use the same place, 520 above the bottom, so they would overlap if shown at the same
    /// time.
    /// </summary>
    private static UIPanel Hint(Transform parent, string name, string caption)
    {
        var holder = Stretch(parent, name);
        var element = Centred(holder.Transform, name + "Hint", Bottom, new Vector2(0f, 520f), new Vector2(1000f, 460f));
        element.AddComponent<CanvasGroup>();
        var finger = Picture(element.Transform, "Finger", Middle, new Vector2(0f, 90f), new Vector2(240f, 240f), UiSprites.FingerIcon, TextColor);
        // The pulse is on the finger alone, so the caption stays still and readable.
        var pulse = finger.SceneObject.AddComponent<UILoopScale>();
        pulse.period = 6f;
        pulse.punchScale = 0.12f;
        Label(element.Transform, "Caption", Middle, new Vector2(0f, -130f), new Vector2(1000f, 130f), 86f, caption);
        return Panel(holder, element.Transform, Timing(0.4f), Timing(0.25f), UiAnimationType.Alpha);
    }

    // ---- the market ----

    private static Market BuildMarket(UIManager ui, Transform screens, CarRenderer showroom, RenderTexture view)
    {
        var holder = Stretch(screens, "MarketPanel");
        var page = Centred(holder.Transform, "Page", Middle, Vector2.Zero, new Vector2(1080f, 1920f));
        // Replaces the fixed size with the parent's, so the background fills any canvas and the
        // children anchored to the top or bottom follow the real edges.
        page.GetComponent<RectTransform>()!.Stretch();
        // The market lives on the page, which is switched off at the end, while the sliding panel
        // lives on the holder, which stays active and can bring the page back.
        var market = page.AddComponent<Market>();
        ui.market = market;
        market.carRenderer = showroom;
        market.swiper = page.AddComponent<Swiper>();
        // The tabs below are built with these same two colours, CARS as the active one and VIP as
        // the inactive one. Keep them equal, or the tabs start in colours that the market does not
        // use.
        market.activeUIColor = Green;
        market.nonActiveUIColor = Inactive;
        market.backgroundColor = Color.FromHex("#22305A");

        var background = page.AddComponent<Image>();
        background.Color = market.backgroundColor;
        // The page covers the other screens, so its empty areas have to stop presses too;
        // otherwise a tap between the buttons would reach what lies below.
        background.RaycastTarget = true;
        market.backgroundImage = background;
        Picture(page.Transform, "Glow", Middle, new Vector2(0f, 300f), new Vector2(1400f, 1000f), UiSprites.Blob, Color.FromHex("#4F6DB8").WithAlpha(0.8f));

        // Between the close button and the money counter, which stays on top of the garage.
        Label(page.Transform, "Title", Top, new Vector2(-125f, -105f), new Vector2(460f, 130f), 96f, "GARAGE");
        IconButton(page.Transform, "CloseButton", TopLeft, new Vector2(100f, -110f), 130f, Slate, UiSprites.Close, market.Close);

        var common = Button(page.Transform, "CommonTab", Top, new Vector2(-210f, -300f), new Vector2(400f, 130f), Green, "CARS", 70f, market.Common);
        var vip = Button(page.Transform, "VipTab", Top, new Vector2(210f, -300f), new Vector2(400f, 130f), Inactive, "VIP", 70f, market.Vip);
        market.commonButton = common.SceneObject.GetComponent<Image>();
        market.vipButton = vip.SceneObject.GetComponent<Image>();
        AddBadge(common.Transform, new Vector2(180f, 50f), CarTypes.Common);

        // The stage: a podium under the car, the showroom's picture over it.
        Picture(page.Transform, "Podium", Middle, new Vector2(0f, 60f), new Vector2(900f, 220f), UiSprites.Blob, Color.FromHex("#0E1630").WithAlpha(0.8f));
        // 4:3 like the 800 by 600 texture. The podium is added just before, so it shows through
        // the transparent parts of this picture, around and under the car.
        var stage = Centred(page.Transform, "Stage", Middle, new Vector2(0f, 250f), new Vector2(1040f, 780f));
        var raw = stage.AddComponent<RawImage>();
        raw.Texture = view;
        raw.RaycastTarget = false;
        market.giftProgress = Label(page.Transform, "GiftProgress", Middle, new Vector2(0f, 570f), new Vector2(960f, 80f), 52f, "", Yellow);
        market.carName = Label(page.Transform, "CarName", Middle, new Vector2(0f, -105f), new Vector2(900f, 110f), 84f, "");

        var previous = Button(page.Transform, "PreviousButton", Middle, new Vector2(-455f, 250f), new Vector2(130f, 200f), Slate, "", 0f, () => market.ChangeCar(false));
        var prevIcon = Picture(previous.Transform, "Icon", Middle, Vector2.Zero, new Vector2(100f, 100f), UiSprites.ArrowRight, TextColor);
        // There is only a sprite pointing right, so the left arrow is the same sprite mirrored in
        // x.
        prevIcon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var next = Button(page.Transform, "NextCarButton", Middle, new Vector2(455f, 250f), new Vector2(130f, 200f), Slate, "", 0f, () => market.ChangeCar(true));
        Picture(next.Transform, "Icon", Middle, Vector2.Zero, new Vector2(100f, 100f), UiSprites.ArrowRight, TextColor);

        var ratings = page.AddComponent<UICarPefromance>();
        market.carPefromance = ratings;
        // The rows stand 95 apart (-215, -310, -405) and the stars are 86 high, which leaves 9
        // between the stars of neighbouring rows.
        ratings.acceleration = Rating(page.Transform, "Acceleration", "SPEED", -215f);
        ratings.braking = Rating(page.Transform, "Braking", "BRAKES", -310f);
        ratings.passability = Rating(page.Transform, "Passability", "OFFROAD", -405f);

        var price = Centred(page.Transform, "Price", Bottom, new Vector2(0f, 400f), new Vector2(360f, 110f));
        Picture(price.Transform, "Back", Middle, Vector2.Zero, new Vector2(360f, 110f), UiSprites.Pill, PanelColor);
        Picture(price.Transform, "Coin", Middle, new Vector2(-110f, 0f), new Vector2(80f, 80f), UiSprites.Coin, Color.White);
        var cost = Label(price.Transform, "Cost", Middle, new Vector2(40f, 0f), new Vector2(220f, 90f), 68f, "0", Yellow);
        // The market gets the whole price group here, with back and coin, and the number
        // separately below, so it can treat the price as one piece and still change the text.
        market.costRect = price.Transform;
        market.costText = cost;

        var action = Button(page.Transform, "ActionButton", Bottom, new Vector2(0f, 225f), new Vector2(620f, 190f), Green, "SELECT", 96f, market.TryBuy);
        market.buyOrSelectButton = action;
        market.buyOrSelectImage = action.SceneObject.GetComponent<Image>();
        // Depends on Button naming its text child "Caption". If that name changes, Find has
        // nothing to return and building the garage fails here with a null reference.
        market.buyOrSelect = action.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();

        var panel = holder.AddComponent<UIModifyPanel>();
        panel.panel = page.Transform;
        panel.show = Timing(0.4f, 0f, Ease.OutCubic);
        panel.hide = Timing(0.3f, 0f, Ease.InCubic);
        panel.showPoint = Point(holder.Transform, "ShowPoint", Middle, Vector2.Zero);
        // The page is as high as the canvas. On 1920 units its top edge ends up at -2000 + 960 =
        // -1040, below the screen's lower edge at -960, so nothing of it remains in view.
        panel.hidePoint = Point(holder.Transform, "HidePoint", Middle, new Vector2(0f, -2000f));
        panel.uiAnimations.Add(UiAnimationType.Move);
        // Switched off last, once the components are attached and wired. The holder stays on, so
        // the panel can be shown.
        page.SetActive(false);
        ui.marketPanel = panel;
        return market;
    }

    /// <summary>
    /// Builds one line of the car's ratings: the caption on the left and five stars on the right,
    /// returned as a component that fills the stars.
    /// </summary>
    private static UiCarRating Rating(Transform page, string name, string caption, float y)
    {
        var row = Centred(page, name, Middle, new Vector2(0f, y), new Vector2(900f, 100f));
        var label = Label(row.Transform, "Caption", Middle, new Vector2(-250f, 0f), new Vector2(380f, 90f), 60f, caption);
        label.Alignment = TextAnchor.MiddleLeft;
        var rating = row.AddComponent<UiCarRating>();
        rating.color = Yellow;
        for (int i = 0; i < 5; i++)
        {
            // The centres run from 20 to 20 + 4 * 95 = 400. With half a star, 43, the last one
            // ends at 443, inside the row's half width of 450; a sixth star would not fit.
            var pos = new Vector2(20f + i * 95f, 0f);
            // A dark star lies under each yellow one at the same place. The yellow one is filled
            // from the side, so a partly filled star shows the dark one in the rest of its area.
            Picture(row.Transform, "StarBack" + i, Middle, pos, new Vector2(86f, 86f), UiSprites.Star, Outline.WithAlpha(0.6f));
            var star = Picture(row.Transform, "Star" + i, Middle, pos, new Vector2(86f, 86f), UiSprites.Star, Yellow);
            star.Type = ImageType.Filled;
            star.FillMethod = FillMethod.Horizontal;
            // Stars are added from left to right, so the list index is the star's position.
            rating.stars.Add(star);
        }
        return rating;
    }

    // ---- small parts ----

    private static UIToggle Toggle(Transform parent, string name, Vector2 position, Sprite on, Sprite off, Vector2? anchor = null)
    {
        var toggleObj = Centred(parent, name, anchor ?? TopLeft, position, new Vector2(140f, 140f));
        // The action is empty because the toggle that should handle the press does not exist yet;
        // its handler is added as a listener at the end. The button's name comes from the
        // toggle's: "SoundToggle" yields "SoundButton".
        var button = IconButton(toggleObj.Transform, name.Replace("Toggle", "Button"), Middle, Vector2.Zero, 140f, Blue, on, () => { }, clickSound: true);
        var toggle = toggleObj.AddComponent<UIToggle>();
        // Relies on IconButton naming its picture "Icon"; a different name would make this line
        // fail with a null reference.
        toggle.icon = button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
        toggle.sound = on;
        toggle.noSound = off;
        // The press wobble of the button stays; the toggle adds a turn when switched off and a pop when switched on.
        var pop = toggleObj.AddComponent<UIClick>();
        pop.value = 0.2f;
        pop.time = 0.4f;
        var turn = toggleObj.AddComponent<UIClick>();
        turn.animationType = UIClick.AnimationTypes.Rotation;
        turn.value = 25f;
        turn.time = 0.45f;
        toggle.onAnimation = turn;
        toggle.offAnimation = pop;
        button.OnClick.AddListener(toggle.OnClick);
        return toggle;
    }

    /// <summary>
    /// Puts a red mark on a button and a checker that controls it. The car type is only passed on
    /// to the checker, so the same badge serves the garage button and the CARS tab.
    /// </summary>
    private static void AddBadge(Transform button, Vector2 position, CarTypes type)
    {
        var badge = Centred(button, "Badge", Middle, position, new Vector2(70f, 70f));
        // Hidden by alpha instead of being switched off, so the badge's components stay active.
        // The group is handed to the checker, which can reveal dot and mark together.
        var group = badge.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var dot = badge.AddComponent<Image>();
        dot.Sprite = UiSprites.Circle;
        dot.Color = Color.FromHex("#FF3B30");
        dot.RaycastTarget = false;
        Label(badge.Transform, "Mark", Middle, Vector2.Zero, new Vector2(70f, 70f), 52f, "!");
        var pulse = badge.AddComponent<UILoopScale>();
        pulse.period = 6f;
        pulse.punchScale = 0.15f;
        // The checker goes on the button, not on the badge, so a button can carry one badge with
        // its own check.
        var checker = button.SceneObject.AddComponent<CarChecker>();
        checker.icon = group;
        checker.animation = pulse;
        checker.checkType = type;
    }

    /// <summary>The screen animator: the state parameter and the hit caption's layer (index 4) with its two states.</summary>
    private static AnimatorController ScreenAnimator(Text damage)
    {
        var c = new AnimatorController("Screens");
        c.AddInt(UIManager.ANIM_ID, (int)UIManager.UIState.Start);
        // These layers hold an idle state without a clip and are there for the numbering: they
        // take indices 0 to 3, which puts the caption's layer at 4. Removing or reordering one
        // would shift that index.
        foreach (var name in new[] { "Base", "Start", "Result", "Gift" }) c.AddLayer(name).AddState("Idle");
        var layer = c.AddLayer("DamageText");
        // Added before the hit state and without a clip, so while it plays the caption keeps the
        // values the last clip left behind.
        var idle = layer.AddState(UIManager.ANIM_NO_DAMAGE);
        var clip = new AnimationClip("DamageCaption", 1.2f);
        // Appears within 0.08, holds until 0.9 and is gone at 1.2, the clip's length. The last key
        // has to be 0: the idle state writes nothing, so any other value would leave the caption
        // on the screen.
        var alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(0.9f, 1f), new Keyframe(1.2f, 0f));
        clip.AddTrack(alpha, a =>
        {
            // Only the alpha is replaced; the colour is read back each time, so a colour set
            // elsewhere survives the animation.
            damage.Color = damage.Color.WithAlpha(a);
            damage.OutlineColor = damage.OutlineColor.WithAlpha(a);
        });
        var scale = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 1f), new Keyframe(1.2f, 1.1f));
        // The target is found by name, taken from the object itself so that a rename cannot break
        // the track. X and Y share one curve, which grows from 0.3 past full size to 1.25, settles
        // at 1 and keeps the letters in proportion.
        clip.AddTrack(damage.SceneObject.Name, TransformProperty.LocalScaleX, scale);
        clip.AddTrack(damage.SceneObject.Name, TransformProperty.LocalScaleY, scale);
        // Tilt and scale do not return to their resting values (they end at 4 and 1.1). That is
        // not seen, because the alpha is 0 by then and the next hit starts again from the first
        // keys.
        var tilt = new AnimationCurve(new Keyframe(0f, -12f), new Keyframe(0.2f, 6f), new Keyframe(1.2f, 4f));
        clip.AddTrack(damage.SceneObject.Name, TransformProperty.LocalEulerZ, tilt);
        var hit = layer.AddState(UIManager.ANIM_DAMAGE_PLAY, clip);
        // The exit time is a share of the clip, so 1 means after one full pass of 1.2 seconds. The
        // caption goes back to idle without anyone having to reset it.
        hit.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    // ---- the showroom ----

    private static CarRenderer BuildShowroom(Transform sceneRoot, out RenderTexture marketView, out RenderTexture giftView)
    {
        var root = new SceneObject("Showroom", sceneRoot);
        root.Transform.Position = ShowroomPosition;
        var renderer = root.AddComponent<CarRenderer>();
        // Fast enough to be seen turning: the car shows its sides within a few seconds.
        renderer.rotationSpeed = 24f;
        // Sits at the root's origin, the point the camera positions below are measured from, so a
        // car placed on it is in view of both.
        var table = new SceneObject("Turntable", root.Transform);
        renderer.carSpawnPoint = table.Transform;

        // The 4:3 size is also the shape of the pictures that show these textures (1040 by 780 in
        // the garage, 1000 by 750 on the gift screen). Another ratio here would stretch the car
        // there.
        marketView = new RenderTexture(800, 600, "MarketView");
        giftView = new RenderTexture(800, 600, "GiftView");
        // Both cameras look down at the same angle, dropping 1.6 over a distance of 7.2. The gift
        // camera and its target are 1 lower, so the same car appears higher in the gift picture.
        renderer.baseCamera = ShowroomCamera(root.Transform, "MarketCamera", new Vector3(0f, 2.3f, -7.2f), new Vector3(0f, 0.7f, 0f), marketView);
        renderer.giftCamera = ShowroomCamera(root.Transform, "GiftCamera", new Vector3(0f, 1.3f, -7.2f), new Vector3(0f, -0.3f, 0f), giftView);

        var sun = new SceneObject("ShowroomLight", root.Transform);
        sun.Transform.LocalRotation = Mathf.Euler(new Vector3(40f, 30f, 0f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.6f;
        return renderer;
    }

    private static Transform ShowroomCamera(Transform parent, string name, Vector3 position, Vector3 lookAt, RenderTexture target)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        // Position and target are both relative to the showroom root, so their difference gives a
        // local rotation directly. The two points must differ and must not lie exactly above each
        // other, or there is no usable direction with Y as up.
        obj.Transform.LocalRotation = Mathf.LookRotation(lookAt - position, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // The background has alpha 0, so in the interface only the car is seen and the page,
        // podium or rays show around it.
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = target;
        // The car is about 7 units away, so 60 is ample, and it ends far short of the courses 2000
        // units above.
        camera.FarClipPlane = 60f;
        return obj.Transform;
    }
}
