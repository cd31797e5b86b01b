using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The gift screen: the next VIP car fills with colour by one share per won level; at 100 % the player takes it.</summary>
public sealed class UIGiftMenu : Behaviour
{
    private const float CLOSE_DELAY = 0.6f;

    public float delay = 0.3f;
    public float afterDelay = 0.3f;
    public float fillTime = 1f;
    public RawImageFill? fill;
    public UIPanel? continueButton;
    public UIPanel? takeButton;
    public UIPanel? effect;
    public Text? procentText;
    /// <summary>The line under the title: what the player does next for this car.</summary>
    public Text? hintText;

    public const string HINT_EARNING = "WIN LEVELS TO UNLOCK IT";
    public const string HINT_EARNED = "IT IS YOURS!";
    public CarRenderer? carRenderer;
    public float procent;
    public int giftCarIndex = -1;
    private Action? onDone;
    private Sequence? filling;
    private bool active;
    private TouchManager? touch;

    public bool IsRunning => filling != null;

    /// <summary>The buttons still take a press.</summary>
    public bool Active => active;

    public float Procent
    {
        get => procent;
        set
        {
            procent = value;
            if (procentText.Exists()) procentText.Value = (int)MathF.Round(value * 100f, MidpointRounding.ToEven) + "%";
            if (fill.Exists()) fill.Fill = value;
        }
    }

    public void Execute(Action onDone)
    {
        this.onDone = onDone;
        active = true;
        touch = TouchManager.Active;
        if (touch != null)
        {
            touch.OnTap -= Skip;
            touch.OnTap += Skip;
        }
        giftCarIndex = CarsData.Default.CurrantGiftCarIndex;
        WriteHint(HINT_EARNING);
        Show(takeButton, false);
        Show(continueButton, false);
        var car = CarsData.Default.GetCar(giftCarIndex);
        if (carRenderer.Exists())
        {
            carRenderer.Enabled = true;
            carRenderer.CreateCar(car.Vehicle, -1f, car.zOffset);
        }
        if (fill.Exists()) fill.CalculateRange();
        StopSequence(filling);
        filling = StartSequence(Filling());
    }

    private IEnumerator<Wait> Filling()
    {
        var car = CarsData.Default.GetCar(giftCarIndex);
        float start = car.Filled;
        float next = start + car.fillRatio;
        // Saved before anything is shown, so quitting in the middle keeps the progress.
        car.SetFilled(next);
        // A car whose fill is complete is opened at once: the catalogue stops offering it as the gift from now on,
        // so quitting before pressing take must not lose it.
        if (next >= 1f) CarsData.Default.OpenCar(car.Index);
        yield return Wait.Seconds(0.5f);
        if (fill.Exists()) fill.CalculateRange();
        Procent = start;
        yield return Wait.Seconds(delay);
        Tweens.To(() => Procent, v => Procent = v, next, fillTime).SetEase(Ease.InOutSine).SetTarget(this);
        yield return Wait.Seconds(afterDelay + fillTime);
        filling = null;
        Finish(next);
    }

    private void Finish(float value)
    {
        if (value >= 1f)
        {
            // GET IT! shows: the line no longer asks for more wins.
            WriteHint(HINT_EARNED);
            SoundManagment.PlaySound("finish", 1f, 0f);
            Show(effect, true);
            Show(takeButton, true);
            if (carRenderer.Exists()) carRenderer.StartRotation(0.25f);
        }
        else Show(continueButton, true);
    }

    /// <summary>A tap while the picture fills jumps to the end.</summary>
    public void Skip()
    {
        if (filling == null) return;
        StopSequence(filling);
        filling = null;
        float saved = CarsData.Default.GetCar(giftCarIndex).Filled;
        Procent = saved;
        Finish(saved);
    }

    public void OnContinue()
    {
        if (!active) return;
        active = false;
        StartSequence(Closing(CLOSE_DELAY));
        SoundManagment.PlaySound("click", 1f, 0f);
    }

    public void OnTake()
    {
        if (!active) return;
        active = false;
        CarsData.Default.OpenCar(giftCarIndex);
        SavedData.CurrantPlayerCarIndex = giftCarIndex;
        StartSequence(Closing(CLOSE_DELAY));
        SoundManagment.PlaySound("click", 1f, 0f);
    }

    private IEnumerator<Wait> Closing(float wait)
    {
        Show(effect, false);
        Show(takeButton, false);
        Show(continueButton, false);
        if (touch != null) touch.OnTap -= Skip;
        yield return Wait.Seconds(wait);
        if (carRenderer.Exists()) carRenderer.Enabled = false;
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }

    private void WriteHint(string value)
    {
        if (hintText.Exists()) hintText.Value = value;
    }

    private static void Show(UIPanel? p, bool shown)
    {
        if (p.Exists()) p.IsShown = shown;
    }
}
