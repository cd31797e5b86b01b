/*
 * Builds lazy wait routines for a sequence runner: nothing runs until the runner first advances
 * them.
 */
namespace CrashCourse.Engine.Timing;

/// <summary>Ready-made sequences behind Invoke and its kin.</summary>
public static class Sequences
{
    public static IEnumerator<Wait> Delayed(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    public static IEnumerator<Wait> DelayedRealtime(Action action, float delay)
    {
        yield return Wait.Realtime(delay);
        action();
    }

    /// <summary>
    /// A rate of zero or less still calls once per frame, because the runner turns such waits into
    /// next-frame waits.
    /// </summary>
    public static IEnumerator<Wait> Repeating(Action action, float delay, float rate)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            action();
            yield return Wait.Seconds(rate);
        }
    }
}
