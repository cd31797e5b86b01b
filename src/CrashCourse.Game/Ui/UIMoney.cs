/*
 * Shows the balance and sends coins from a canvas point to the counter's icon. SpawnMoney stores a
 * callback and starts the Shower sequence, which spawns the coins, waits and then runs the
 * callback. Each coin meanwhile follows its own chain of tweens: scatter, fly, shrink, destroy.
 * The callback therefore comes on the timer, not when coins land. Hide, also run on the next-level
 * click, ends both early and uses the coin and tween lists to know what to clear.
 */
using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>The money counter panel and the coin shower that pays a level's reward into it.</summary>
public sealed class UIMoney : UIPanel
{
    private const float SHOWER_TIME = 1f;

    public Transform? hidePoint;
    public Transform? gamePoint;
    public float punchScale = 0.1f;
    public float punchScaleTime = 0.25f;
    /// <summary>The balance text.</summary>
    public Text? money;
    /// <summary>The counter's coin icon, where the coins fly to.</summary>
    public Transform? moneyIcon;
    public bool isMoneyPunchAnimation;
    public List<SceneObject> moneyIcons = new();
    public List<Tween> moneyTweens = new();
    private Sequence? shower;
    private Action? callback;
    private Money? account;
    private UIManager? ui;

    protected override void AddAnimations() => animations.Add(new UiMoveBehavior(panel, show, hide, gamePoint, hidePoint));

    protected override void Start()
    {
        if (panel.Exists() && hidePoint.Exists()) UiSpace.SetCanvasPoint(panel, UiSpace.CanvasPoint(hidePoint));
        account = Services.Find<Money>();
        if (account != null) account.OnMoneyUpdate += UpdateMoney;
        ui = Services.Find<UIManager>();
        // UIManager raises this before it switches to the start state, so a pending callback runs
        // ahead of that change.
        if (ui != null) ui.OnNextClick += Hide;
    }

    protected override void OnDestroy()
    {
        if (account != null) account.OnMoneyUpdate -= UpdateMoney;
        if (ui != null) ui.OnNextClick -= Hide;
    }

    public void UpdateMoney(int amount)
    {
        if (money.Exists()) money.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the coin shower from a canvas point and calls back when it ends (after a second of game time).</summary>
    public void SpawnMoney(Vector2 from, int count, Action? onDone)
    {
        callback = onDone;
        shower = StartSequence(Shower(new Vector3(from, 0f), count));
    }

    private IEnumerator<Wait> Shower(Vector3 from, int count)
    {
        // Without the counter shown on the done screen there are no coins and no sound, but the
        // wait and the callback still follow.
        if (IsShown && ui?.State == UIManager.UIState.Done)
        {
            SoundManagment.PlaySound("get_money", 1f, 0f);
            for (int i = 0; i < count; i++) SpawnCoin(from);
        }
        yield return Wait.Seconds(SHOWER_TIME);
        shower = null;
        // Both fields are emptied before the call, so a callback that leads to Hide or a new
        // SpawnMoney cannot run twice or wipe the new one.
        var c = callback;
        callback = null;
        c?.Invoke();
    }

    private void SpawnCoin(Vector3 from)
    {
        var template = GameData.Default.UIMoneyIcon;
        if (template == null) return;
        var data = GameData.Default;
        // Only X and Y of the sphere point are used, so coins start spread inside a disc, not just
        // on its rim.
        var spawn = from + EngineRandom.OnUnitSphere * data.MoneySpawnRange;
        var coin = SceneObject.Instantiate(template, Transform);
        var t = coin.Transform;
        t.LocalRotation = Quaternion.Identity;
        UiSpace.SetCanvasPoint(t, new Vector2(spawn.X, spawn.Y));
        moneyIcons.Add(coin);
        t.LocalScale = Vector3.Zero;
        float time = EngineRandom.Range(0.25f, 0.5f);
        t.DoScale(1f, time * 0.5f).SetEase(Ease.InOutSine);
        var scatter = spawn + EngineRandom.OnUnitSphere * data.MoneyFlyRange;
        var scatterTween = t.DoLocalMove(UiSpace.LocalPositionFor(t, new Vector2(scatter.X, scatter.Y)), time).SetEase(Ease.InOutSine);
        moneyTweens.Add(scatterTween);
        scatterTween.OnComplete(() => Fly(coin, time));
    }

    private void Fly(SceneObject coin, float time)
    {
        if (!coin.Exists() || !moneyIcon.Exists()) return;
        var t = coin.Transform;
        var target = UiSpace.LocalPositionFor(t, UiSpace.CanvasPoint(moneyIcon));
        // Subtracting the scatter time makes coins leave together, 0.75 after spawning: a scatter
        // of 0.3 waits another 0.45. They land at 1.5 to 1.75, after SHOWER_TIME has run out.
        var fly = t.DoLocalMove(target, EngineRandom.Range(0.75f, 1f)).SetDelay(0.75f - time).SetEase(Ease.InOutSine);
        moneyTweens.Add(fly);
        fly.OnComplete(() =>
        {
            PunchIcon();
            var shrink = t.DoScale(0f, 0.25f).SetEase(Ease.InOutSine);
            moneyTweens.Add(shrink);
            shrink.OnComplete(() =>
            {
                moneyIcons.Remove(coin);
                SceneObject.Destroy(coin);
            });
        });
    }

    private void PunchIcon()
    {
        // Coins land close together; while one punch runs the others are dropped, so punches never
        // stack on an already enlarged icon.
        if (isMoneyPunchAnimation || !moneyIcon.Exists()) return;
        isMoneyPunchAnimation = true;
        moneyIcon.DoPunchScale(Vector3.One * punchScale, punchScaleTime, 0, 1f).SetEase(Ease.InOutSine)
            .OnKill(() => isMoneyPunchAnimation = false);
    }

    /// <summary>Clears the shower at once (next level pressed): the pending reward is credited now, every coin goes.</summary>
    public void Hide()
    {
        if (shower != null)
        {
            // Stopped before the callback is taken, so the sequence cannot reach its own end and
            // pay again.
            StopSequence(shower);
            shower = null;
            var c = callback;
            callback = null;
            c?.Invoke();
        }
        // Tweens go first, so none is left moving a destroyed coin.
        foreach (var tw in moneyTweens) tw.Kill();
        foreach (var coin in moneyIcons)
            if (coin.Exists()) SceneObject.Destroy(coin);
        moneyIcons.Clear();
        moneyTweens.Clear();
    }
}
