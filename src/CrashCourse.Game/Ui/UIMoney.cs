using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Ui;

/// <summary>The money counter panel and its reward shower.</summary>
public sealed class UIMoney : UIPanel
{
    private Sequence? shower;
    private Action? callback;

    /// <summary>The balance text.</summary>
    public Text? money;

    protected override void Start()
    {
        var money = GameManagement.PlayerMoney;
        if (money != null) money.OnMoneyUpdate += UpdateMoney;
        var ui = GameManagement.Ui;
        if (ui != null) ui.OnNextClick += Hide;
    }

    protected override void OnDestroy()
    {
        var money = GameManagement.PlayerMoney;
        if (money != null) money.OnMoneyUpdate -= UpdateMoney;
        var ui = GameManagement.Ui;
        if (ui != null) ui.OnNextClick -= Hide;
    }

    public void UpdateMoney(int amount)
    {
        if (money.Exists()) money.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the reward shower and calls back when it ends.</summary>
    public void SpawnMoney(Vector2 from, int count, Action onDone)
    {
        callback = onDone;
        shower = StartSequence(Shower());
    }

    private IEnumerator<Wait> Shower()
    {
        if (IsShown && GameManagement.Ui?.State == UIManager.UIState.Done)
            SoundManagment.PlaySound("get_money", 1f, 0f);
        yield return Wait.Seconds(1f);
        shower = null;
        var c = callback;
        callback = null;
        c?.Invoke();
    }

    /// <summary>Cuts a running shower short; its reward is credited at once.</summary>
    public void Hide()
    {
        if (shower == null) return;
        StopSequence(shower);
        shower = null;
        var c = callback;
        callback = null;
        c?.Invoke();
    }
}
