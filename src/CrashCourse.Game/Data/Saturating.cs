namespace CrashCourse.Game.Data;

/// <summary>Counts that stop at the largest int instead of wrapping to a negative one (a balance, a level count).</summary>
public static class Saturating
{
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);

    /// <summary>The level number a player reads: the levels done so far plus one, never negative.</summary>
    public static long LevelNumber(int levelsDone) => Math.Max(levelsDone, 0) + 1L;
}
