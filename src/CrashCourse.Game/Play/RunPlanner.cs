using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Play;

/// <summary>Level-design helper: searches for a touch run that wins a level by waiting out the obstacle that ended the last try.</summary>
/// <remarks>Greedy: play, see where the car failed, try letting go a little before that for a while, keep what got furthest.</remarks>
public static class RunPlanner
{
    private static readonly int[] LeadSteps = { 20, 40, 60, 90, 120, 160, 200, 260 };
    private static readonly int[] WaitSteps = { 20, 40, 60, 90, 120, 180, 240 };

    public static TouchRun? Find(ISceneFactory factory, int level, int rounds = 6, Action<string>? report = null, int? car = null)
    {
        var toggles = new List<int>();
        var best = PlayRunner.PlayLevel(factory, level, new TouchRun(toggles.ToArray()), car: car);
        for (int round = 0; round < rounds; round++)
        {
            report?.Invoke($"round {round}: [{string.Join(", ", toggles)}] -> {best.Line}");
            if (best.State == StateType.Done) return new TouchRun(toggles.ToArray()) { Car = car };
            int failStep = (int)MathF.Round(best.Seconds / PlayRunner.FRAME);
            int floor = toggles.Count > 0 ? toggles[^1] + 10 : 10;
            List<int>? bestToggles = null;
            foreach (int lead in LeadSteps)
            {
                int release = failStep - lead;
                if (release < floor) continue;
                foreach (int wait in WaitSteps)
                {
                    var candidate = new List<int>(toggles) { release, release + wait };
                    var r = PlayRunner.PlayLevel(factory, level, new TouchRun(candidate.ToArray()), car: car);
                    if (Better(r, best))
                    {
                        best = r;
                        bestToggles = candidate;
                        if (r.State == StateType.Done) break;
                    }
                }
                if (best.State == StateType.Done) break;
            }
            if (bestToggles == null)
            {
                report?.Invoke("no try got further");
                return null;
            }
            toggles = bestToggles;
        }
        if (best.State == StateType.Done) return new TouchRun(toggles.ToArray()) { Car = car };
        Log.Warning($"level {level}: no winning run found");
        return null;
    }

    // A win beats everything; otherwise the longer a try lasted before failing, the further it got.
    private static bool Better(LevelResult r, LevelResult than)
    {
        if (than.State == StateType.Done) return false;
        if (r.State == StateType.Done) return true;
        return r.Seconds > than.Seconds + 0.5f;
    }
}
