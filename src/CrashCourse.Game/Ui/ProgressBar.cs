using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>The car's health bar; at the end of a won level it turns into the reward, counted up from the health that is left.</summary>
public sealed class ProgressBar : UIPanel
{
    public float changeTime = 0.25f;
    public Transform? hidePoint;
    public Transform? gamePoint;
    /// <summary>Where the reward panel moves to.</summary>
    public Transform? endPoint;
    /// <summary>The reward panel.</summary>
    public UIPanel? money;
    public Image? slider;
    /// <summary>The coin icon of the reward panel; the coin shower starts there.</summary>
    public Transform? moneyIcon;
    public Text? finalMoney;
    public Text? text;
    /// <summary>Award captions, lowest first.</summary>
    public List<Text> awards = new();
    private Tween? tween;
    private Tween? punchTween;
    public bool playingCreditMoneyAnimation;
    public float percent;

    /// <summary>The reward the last count credited (for the screens and tests).</summary>
    public int LastReward { get; private set; }

    /// <summary>The shown share of health, 0..1; writing updates the bar and the caption.</summary>
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    public float Percent
    {
        get => percent;
        set
        {
            percent = Math.Clamp(value, 0f, 1f);
            if (text.Exists())
            {
                int shown = ToInt(percent * 100f);
                // The bar eases every physics step: the texts are made once, not per step.
                text.Value = (uint)shown < (uint)PercentTexts.Length ? PercentTexts[shown] : shown + "%";
            }
            if (slider.Exists()) slider.FillAmount = value;
        }
    }

    protected override void AddAnimations()
    {
        animations.Add(new UiMoveBehavior(panel, show, hide, gamePoint, hidePoint));
        animations.Add(new UiScaleBehavior(panel, show, hide));
    }

    protected override void OnShow() => Percent = 1f;

    protected override void OnHide()
    {
        if (money.Exists()) money.IsShown = false;
    }

    protected override void Start()
    {
        if (panel.Exists() && hidePoint.Exists()) UiSpace.SetCanvasPoint(panel, UiSpace.CanvasPoint(hidePoint));
        playingCreditMoneyAnimation = false;
        int perPercent = GameData.Default.MoneyPerPercent;
        for (int i = 0; i < awards.Count; i++)
            if (awards[i].Exists()) awards[i].Value = ToInt(perPercent * 100f * (i + 1) / awards.Count).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Animates the bar to a share of health, with a small bounce.</summary>
    public void SetPercent(float x)
    {
        if (tween != null && tween.IsActive()) tween.Kill();
        tween = Tweens.To(() => Percent, v => Percent = v, x, changeTime).SetUpdate(UpdateType.Fixed).SetTarget(this);
        if ((punchTween != null && punchTween.IsActive()) || IsPlaying || playingCreditMoneyAnimation) return;
        if (!panel.Exists()) return;
        punchTween = panel.DoPunchScale(new Vector3(0.1f), 0.3f, 5, 1f).SetEase(Ease.InOutSine);
        punchTween.OnKill(() => punchTween = null);
    }

    /// <summary>Counts the reward from the health left, then credits it with the coin shower; the callback runs after.</summary>
    public void CreditMoney(Action? callback)
    {
        StartSequence(CreditSequence(callback));
        if (punchTween != null && punchTween.IsActive()) punchTween.Kill();
        punchTween = null;
    }

    private IEnumerator<Wait> CreditSequence(Action? callback)
    {
        playingCreditMoneyAnimation = true;
        if (finalMoney.Exists()) finalMoney.Value = "0";
        IsShown = false;
        if (money.Exists())
        {
            if (endPoint.Exists()) money.GoTo(UiSpace.CanvasPoint(endPoint), 1.5f, null, Ease.InOutSine);
            money.IsShown = true;
        }
        yield return Wait.Seconds(0.5f);

        float p = percent;
        int perPercent = GameData.Default.MoneyPerPercent;
        int n = ToInt(p * 100f);
        int reward = 0;
        for (int i = n; i >= 0; i--)
        {
            reward = ToInt((p * 100f - i) * perPercent);
            if (finalMoney.Exists()) finalMoney.Value = reward.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(0.02f);
        }
        yield return Wait.Seconds(0.5f);

        LastReward = reward;
        var point = moneyIcon.Exists() ? UiSpace.CanvasPoint(moneyIcon) : Vector2.Zero;
        Services.Find<Money>()?.AddMoney(reward, point);
        callback?.Invoke();
        playingCreditMoneyAnimation = false;
    }

    /// <summary>Nearest integer, halves to even.</summary>
    private static int ToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
