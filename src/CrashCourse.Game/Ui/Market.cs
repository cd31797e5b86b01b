/*
 * Lets the player browse cars by tab, buy one with the saved balance and choose which owned car to
 * drive. Init opens it with two callbacks, and Close ends the visit and runs the exit one.
 * Changing the tab or the index leads to Refresh, which rebuilds the model, the captions and the
 * action button from the catalogue record on show. That button calls for TryBuy, which selects an
 * owned car or asks the money account to buy a locked one. Buying and selecting are separate
 * presses.
 */
using System.Globalization;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The car market: two tabs of cars shown one at a time on the showroom stage; buy with money, select an owned car.</summary>
public sealed class Market : Behaviour
{
    private const float CLOSE_DELAY = 0.5f;
    /// <summary>
    /// Handed to the renderer at each refresh, so every newly shown car gets the same delay before
    /// it turns.
    /// </summary>
    private const float NEW_CAR_ROTATION_DELAY = 1.5f;

    public CarRenderer? carRenderer;
    public Swiper? swiper;
    public UICarPefromance? carPefromance;
    public Color activeUIColor = Color.White;
    public Color nonActiveUIColor = new(0.55f, 0.55f, 0.6f);
    public Color backgroundColor = Color.White;
    public Text? buyOrSelect;
    public Image? buyOrSelectImage;
    public Button? buyOrSelectButton;
    public Image? vipButton;
    public Image? commonButton;
    public Transform? costRect;
    public Text? costText;
    public Image? backgroundImage;
    /// <summary>The car's name (optional).</summary>
    public Text? carName;

    private CarTypes currantCarType = CarTypes.Common;
    /// <summary>
    /// One remembered position per car type, indexed by the enum's number, so returning to a tab
    /// shows the car left there. A type numbered 3 or more would need a longer array.
    /// </summary>
    private readonly int[] currantMarketCarIndex = new int[3];
    private Action? exit;
    private Action? onSelectCar;
    private bool active;
    private TouchManager? touch;
    private Money? _account;

    /// <summary>
    /// Looked up on first use and again until found, so the account may be registered after this
    /// object starts.
    /// </summary>
    private Money? Account => _account ??= Services.Find<Money>();

    public bool IsOpen => active;

    public CarTypes CurrantCarType
    {
        get => currantCarType;
        set
        {
            // Choosing the current tab again does nothing, not even a redraw; Init therefore tints
            // the tabs itself in that case.
            if (currantCarType == value) return;
            currantCarType = value;
            TintTabs();
            Refresh();
        }
    }

    public int CurrantMarketCarIndex
    {
        get => currantMarketCarIndex[(int)currantCarType];
        set
        {
            int type = (int)currantCarType;
            int max = CarsData.Default.MaxMarketIndex(currantCarType);
            // Wraps at both ends: with a highest index of 4, 5 becomes 0 and -1 becomes 4. The
            // refresh below runs even when the index is unchanged, which Init relies on to draw
            // the first car.
            currantMarketCarIndex[type] = value > max ? 0 : value < 0 ? max : value;
            Refresh();
        }
    }

    /// <summary>The catalogue record on show.</summary>
    public CarData CurrantCar => CarsData.Default.GetMarketCar(CurrantMarketCarIndex, currantCarType);

    protected override void Start()
    {
        if (swiper.Exists()) swiper.OnSwipe += OnSwipe;
        // Kept in a field so that OnDestroy unsubscribes from the same instance, whatever is
        // active by then.
        touch = TouchManager.Active;
        if (touch != null) touch.OnBack += Close;
    }

    protected override void OnDestroy()
    {
        if (swiper.Exists()) swiper.OnSwipe -= OnSwipe;
        if (touch != null) touch.OnBack -= Close;
    }

    private void OnSwipe(bool right)
    {
        // The subscription outlasts each visit, so swipes are ignored while closed. The direction
        // is inverted: a swipe to the right shows the previous car.
        if (active) ChangeCar(!right);
    }

    /// <summary>Opens the market on the player's car.</summary>
    public void Init(Action onSelectCar, Action exit)
    {
        this.onSelectCar = onSelectCar;
        this.exit = exit;
        var own = SavedData.CurrantPlayerCarData;
        // A player's car without a type opens the common tab.
        var type = own.CarType == CarTypes.Null ? CarTypes.Common : own.CarType;
        if (currantCarType != type) CurrantCarType = type;
        else TintTabs();
        CurrantMarketCarIndex = own.MarketIndex;
        active = true;
        if (carRenderer.Exists()) carRenderer.Enabled = true;
    }

    public void Common() => CurrantCarType = CarTypes.Common;

    public void Vip() => CurrantCarType = CarTypes.Vip;

    public void ChangeCar(bool right) => CurrantMarketCarIndex = CurrantMarketCarIndex + (right ? 1 : -1);

    public void TryBuy()
    {
        var car = CurrantCar;
        if (car.IsEmpty) return;
        if (CarsData.Default.IsCarOpened(car.Index))
        {
            OnSelect(car);
            return;
        }
        // Too small a balance changes nothing here, as no failure callback is given. On success
        // OnBought runs before the money is taken.
        Account?.TryBuy(OnBought, null, car);
    }

    /// <summary>
    /// Unlocks the car but leaves the player's current one selected; the button now offers SELECT
    /// for a second press.
    /// </summary>
    private void OnBought(CarData car)
    {
        CarsData.Default.OpenCar(car.Index);
        SetUIActive(buyOrSelectImage, true);
        Write(buyOrSelect, "SELECT");
        if (carRenderer.Exists()) carRenderer.DoJump();
        SetUsable(true);
        SetCostShown(false);
        SoundManagment.PlaySound("buy", 1f, 0f);
    }

    private void OnSelect(CarData car)
    {
        // Saved before the callback below, so the listener already reads the new choice.
        SavedData.CurrantPlayerCarIndex = car.Index;
        SetUIActive(buyOrSelectImage, false);
        Write(buyOrSelect, "SELECTED");
        SetCostShown(false);
        SetUsable(false);
        onSelectCar?.Invoke();
        // The delay leaves SELECTED readable for a moment before the market closes.
        Invoke(Close, CLOSE_DELAY);
    }

    public void Close()
    {
        // The back key, an outside call and the delayed call after a selection can all arrive
        // here; the flag lets the exit callback run once per opening. It is cleared first, so the
        // callback already sees the market closed.
        if (!active) return;
        active = false;
        if (carRenderer.Exists()) carRenderer.Enabled = false;
        exit?.Invoke();
    }

    public void SetUIActive(Image? image, bool isActive)
    {
        if (image.Exists()) image.Color = isActive ? activeUIColor : nonActiveUIColor;
    }

    private void TintTabs()
    {
        SetUIActive(commonButton, currantCarType == CarTypes.Common);
        SetUIActive(vipButton, currantCarType == CarTypes.Vip);
    }

    private void Refresh()
    {
        var car = CurrantCar;
        if (carRenderer.Exists())
        {
            carRenderer.CreateCar(car.Vehicle, 0f, car.zOffset);
            carRenderer.StartRotation(NEW_CAR_ROTATION_DELAY);
        }
        Write(carName, car.Name?.ToUpperInvariant() ?? "");
        CheckForBuy(car);
        if (carPefromance.Exists()) carPefromance.Accept(car.perfomance);
    }

    /// <summary>A VIP car still being earned as the gift: how far it has filled.</summary>
    public Text? giftProgress;

    private void WriteGiftProgress(CarData car)
    {
        bool earning = !car.IsEmpty && car.CarType == CarTypes.Vip && !CarsData.Default.IsCarOpened(car.Index);
        // The share is clamped, then rounded to a whole percent with halves to even: 0.456 reads
        // 46%, 0.125 reads 12%. Other cars get an empty caption.
        Write(giftProgress, earning ? "GIFT " + (int)MathF.Round(Math.Clamp(car.Filled, 0f, 1f) * 100f) + "% - WIN LEVELS TO FILL IT" : "");
    }

    /// <summary>
    /// The order of the cases matters: the selected car is tested before the opened ones, or an
    /// owned car in use would offer SELECT again.
    /// </summary>
    private void CheckForBuy(CarData car)
    {
        WriteGiftProgress(car);
        // A tab without cars shows none: nothing to buy or select.
        if (car.IsEmpty)
        {
            SetUIActive(buyOrSelectImage, false);
            Write(buyOrSelect, "");
            SetUsable(false);
            SetCostShown(false);
        }
        else if (car.Index == SavedData.CurrantPlayerCarIndex)
        {
            SetUIActive(buyOrSelectImage, false);
            Write(buyOrSelect, "SELECTED");
            SetUsable(false);
            SetCostShown(false);
        }
        else if (CarsData.Default.IsCarOpened(car.Index))
        {
            SetUIActive(buyOrSelectImage, true);
            Write(buyOrSelect, "SELECT");
            SetUsable(true);
            SetCostShown(false);
        }
        else
        {
            // Only the tint tells whether the balance covers the price; the button stays usable
            // either way. Without an account it is drawn inactive.
            SetUIActive(buyOrSelectImage, Account?.IsEnought(car.Cost) ?? false);
            Write(buyOrSelect, "BUY");
            SetUsable(true);
            SetCostShown(true);
            Write(costText, car.Cost.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>What the action button reads now.</summary>
    public string ActionCaption => buyOrSelect.Exists() ? buyOrSelect.Value : "";

    private void SetUsable(bool usable)
    {
        if (buyOrSelectButton.Exists()) buyOrSelectButton.Interactable = usable;
    }

    private void SetCostShown(bool shown)
    {
        if (costRect.Exists()) costRect.SceneObject.SetActive(shown);
    }

    private static void Write(Text? caption, string value)
    {
        if (caption.Exists()) caption.Value = value;
    }
}
