using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Ui;

/// <summary>The player's account: the saved balance plus a display that counts towards it in small steps.</summary>
public sealed class Money
{
    private const float STEP_WAIT = 0.01f;
    private const int BIG_STEP = 7;

    private readonly UIMoney? uiMoney;
    private int tempMoney;

    /// <summary>The amount the display should show now.</summary>
    public event Action<int>? OnMoneyUpdate;

    public Money(UIMoney? main, Behaviour host, bool zeroMoney)
    {
        uiMoney = main;
        host.StartSequence(zeroMoney ? ZeroDisplay() : Counting());
    }

    /// <summary>The saved balance.</summary>
    public int CurrantMoney
    {
        get => SavedData.Money;
        private set => SavedData.Money = value;
    }

    /// <summary>The part of the last change the display has not counted yet.</summary>
    public int Uncounted => tempMoney;

    public bool IsEnought(int money) => CurrantMoney >= money;

    /// <summary>Credits at once; the display then counts up to the new balance (an uncounted rest is dropped).</summary>
    public void AddMoney(int money)
    {
        // A balance at the top stays there: a win never wraps it to a negative one.
        CurrantMoney = Saturating.Add(CurrantMoney, money);
        tempMoney = money;
    }

    /// <summary>Pays a reward as a shower of icons; the balance changes when the panel calls back.</summary>
    public void AddMoney(int money, Vector2 spawnPoint)
    {
        int perIcon = GameData.Default.MoneyPerIcon;
        int icons = perIcon == 0 ? 0 : money / perIcon;
        if (uiMoney.Exists()) uiMoney.SpawnMoney(spawnPoint, icons, () => AddMoney(money));
        else AddMoney(money);
    }

    /// <summary>Buys a car when the balance covers it; the success callback runs before the money is taken.</summary>
    public bool TryBuy(Action<CarData>? onSuccsess, Action<CarData>? onFail, CarData carData)
    {
        if (CurrantMoney < carData.Cost)
        {
            onFail?.Invoke(carData);
            return false;
        }
        onSuccsess?.Invoke(carData);
        CurrantMoney -= carData.Cost;
        tempMoney = -carData.Cost;
        return true;
    }

    private void Raise() => OnMoneyUpdate?.Invoke(CurrantMoney - tempMoney);

    private IEnumerator<Wait> Counting()
    {
        yield return Wait.Seconds(STEP_WAIT);
        OnMoneyUpdate?.Invoke(CurrantMoney);
        while (true)
        {
            while (tempMoney > BIG_STEP) { tempMoney -= BIG_STEP; Raise(); yield return Wait.Seconds(STEP_WAIT); }
            while (tempMoney > 0) { tempMoney -= 1; Raise(); yield return Wait.Seconds(STEP_WAIT); }
            while (tempMoney < -BIG_STEP) { tempMoney += BIG_STEP; Raise(); yield return Wait.Seconds(STEP_WAIT); }
            while (tempMoney < 0) { tempMoney += 1; Raise(); yield return Wait.Seconds(STEP_WAIT); }
            yield return Wait.Seconds(STEP_WAIT);
        }
    }

    private IEnumerator<Wait> ZeroDisplay()
    {
        yield return Wait.Seconds(STEP_WAIT);
        OnMoneyUpdate?.Invoke(0);
    }
}
