/*
 * Animates the showcase's screen, button and engine sound from one clock in Update, skipping
 * widgets that were left null. Start subscribes OnTap to the button, and OnTap counts the tap and
 * sets _flash, which later Updates turn into a shrinking pulse. In autoplay, AutoTap feeds touches
 * into InputState, so automatic taps reach OnTap through the button as well.
 */
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Content.Showcase;

/// <summary>Drives the showcase's screen: the damage bar follows the dents, the button counts taps, keys fire effects.</summary>
public sealed class ShowcaseHud : Behaviour
{
    public Image? damageBar;
    public Image? radial;
    public Text? caption;
    public Text? buttonLabel;
    public Button? button;
    public Image? buttonImage;
    public DentOverTime? dents;
    public ParticleEffect? sparks;
    public AudioSource? clickSound;
    public EngineSoundSynth? engineSound;
    public Material? showroomFill;
    public RenderTexture? showroom;

    /// <summary>Taps the button by itself every so often (the demo mode).</summary>
    public bool autoplay;
    public float autoTapInterval = 0.75f;

    private const int AutoFinger = 9;
    private int _taps;
    private float _flash;
    private float _nextAutoTap;
    private bool _autoDown;
    /// <summary>
    /// No hit count is expected to equal -1, so the first Update writes the caption even at zero
    /// hits.
    /// </summary>
    private int _shownHits = -1;
    private bool _readBack;

    protected override void Start()
    {
        button?.OnClick.AddListener(OnTap);
    }

    /// <summary>A finger of its own goes down on the button one frame and lifts the next, through the real event routing.</summary>
    private void AutoTap()
    {
        var input = InputState.Current;
        // Lifting comes before the timer, so a press lasts until the next call and the countdown
        // pauses for that frame.
        if (_autoDown)
        {
            input.EndTouch(AutoFinger);
            _autoDown = false;
            return;
        }
        _nextAutoTap -= Time.UnscaledDeltaTime;
        var rt = button?.GetComponent<RectTransform>();
        var canvas = button?.GetComponentInParent<Canvas>();
        if (_nextAutoTap > 0f || rt == null || canvas == null) return;
        _nextAutoTap = autoTapInterval;
        // The rect's local origin goes to canvas units, then ScaleFactor turns those into the
        // pixels that touches use.
        var pixel = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, rt.LocalToCanvas) * canvas.ScaleFactor;
        input.BeginTouch(AutoFinger, pixel);
        _autoDown = true;
    }

    /// <summary>Copies the showroom view into a picture once and reports what it saw.</summary>
    private void ReadBackShowroom()
    {
        // Set before the read, so a failing read is not retried each frame.
        _readBack = true;
        var pic = showroom!.ReadPixels();
        float r = 0, g = 0, b = 0;
        int n = 0;
        // Sampling every eighth pixel both ways is enough for a mean: a 256x256 picture gives 32 x
        // 32 = 1024 samples.
        for (int y = 0; y < pic.Height; y += 8)
        for (int x = 0; x < pic.Width; x += 8)
        {
            var c = pic.GetPixel(x, y);
            r += c.R; g += c.G; b += c.B;
            n++;
        }
        CrashCourse.Engine.Diagnostics.Log.Info($"showroom picture {pic.Width}x{pic.Height}: mean colour {r / n:0.00} {g / n:0.00} {b / n:0.00}");
    }

    private void OnTap()
    {
        _taps++;
        _flash = 0.35f;
        if (buttonLabel != null) buttonLabel.Value = $"TAPPED {_taps}";
        if (buttonImage != null) buttonImage.Color = _taps % 2 == 1 ? Color.FromHex("#FF8A1F") : Color.FromHex("#2EB85C");
        sparks?.Emit(40);
        clickSound?.Play();
    }

    protected override void Update()
    {
        float t = (float)Time.TimeSinceStart;
        // Runs from full to empty over 12 seconds by the clock, then jumps back: at t = 3 it shows
        // 0.75.
        if (damageBar != null) damageBar.FillAmount = 1f - (t % 12f) / 12f;
        if (radial != null) radial.FillAmount = (t * 0.25f) % 1f;
        if (caption != null && dents != null && dents.Hits != _shownHits)
        {
            _shownHits = dents.Hits;
            caption.Value = $"HITS {_shownHits}";
        }
        if (showroomFill != null) showroomFill.SetFloat("_fill", (t * 0.2f) % 1f);
        if (_flash > 0f)
        {
            _flash -= Time.UnscaledDeltaTime;
            // A fresh tap starts near 1 + 0.35 * 0.3 = 1.105 times size; once _flash runs out, the
            // else branch restores exactly one.
            if (button != null) button.Transform.LocalScale = new System.Numerics.Vector3(1f + _flash * 0.3f, 1f + _flash * 0.3f, 1f);
        }
        else if (button != null) button.Transform.LocalScale = System.Numerics.Vector3.One;
        if (Input.GetKeyDown(KeyCode.Space)) sparks?.Emit(80);
        if (autoplay) AutoTap();
        if (!_readBack && showroom != null && showroom.FramesDrawn > 30) ReadBackShowroom();
        if (engineSound != null)
        {
            // Revs up and down like a car pulling away and braking.
            float rev = 0.5f + 0.5f * MathF.Sin(t * 0.7f);
            // The 0.7 keeps the revs within the lower 70% of the span between MinRpm and MaxRpm.
            engineSound.CurrentRpm = engineSound.MinRpm + (engineSound.MaxRpm - engineSound.MinRpm) * rev * 0.7f;
            // The cosine is the slope of the sine above, so the pedal is down just while the revs
            // rise.
            engineSound.GasPedal = MathF.Cos(t * 0.7f) > 0f ? 1f : 0f;
            engineSound.CurrentSpeed = rev * engineSound.MaxSpeed;
        }
    }
}
