using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>A long campaign: it runs alone, since it weighs the whole process's managed memory.</summary>
[Collection(ProcessMemoryCollection.NAME)]
public sealed class LongCampaignTests
{
    private static int CountObjects(SceneObject o)
    {
        // A sound still playing (the click of the last button) is not left over: a finished one would be.
        if (o.Name.StartsWith("source: ", StringComparison.Ordinal) && o.GetComponent<CrashCourse.Engine.Audio.AudioSource>() is { IsPlaying: true }) return 0;
        int n = 1;
        foreach (var c in o.Transform.Children) n += CountObjects(c.SceneObject);
        return n;
    }

    // What the loaded level itself holds: its objects (a one-shot sound's source parked on it aside) and its bodies.
    // The pools of the main scene fill up to their caps as rarer crashes happen, later or sooner by the levels drawn.
    private static (int Objects, int Bodies) LevelContent(PlayRunner play)
    {
        var root = play.Levels.LevelTransform!.SceneObject;
        int objects = CountObjects(root);
        foreach (var c in root.Transform.Children)
            if (c.Name.StartsWith("source: ", StringComparison.Ordinal)) objects -= CountObjects(c.SceneObject);
        return (objects, root.GetComponentsInChildren<Rigidbody>().Length);
    }

    [Fact]
    public void Two_hundred_levels_leave_memory_and_the_scene_as_they_were_after_the_first_twenty()
    {
        Log.ToConsole = false;
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var factory = MainSceneFactory.Instance;
        using var play = PlayRunner.Start(factory, new PlayOptions { ReferenceCars = true, RethrowHookExceptions = true });
        // Managed memory as levels end, early and late: the least of each, since a busy street just played or loading
        // weighs more than an empty road, and what stays behind raises even the least.
        var early = new List<long>();
        var late = new List<long>();
        // What a level starts with depends on the level and on the vehicles standing on the truck; once it has been seen
        // a while, it never grows.
        var seen = new Dictionary<(string Level, int Slot, string Truck), (int Objects, int Bodies)>();
        var grew = new List<string>();
        var numbers = new List<int>();

        var campaign = Campaign.PlayThrough(play, factory, 200, level =>
        {
            numbers.Add(level.Number);
            if (level.Number is > 20 and <= 40 or > 180)
                (level.Number <= 40 ? early : late).Add(GC.GetTotalMemory(forceFullCollection: true));
            if (level.Number <= 20) return;
            // The bike lane delivers a bike, not a car: which vehicles stand on the truck is part of what the level starts with.
            var truck = string.Join(",", Enumerable.Range(0, SavedData.TRUCK_SLOTS).Select(SavedData.GetTruckCar));
            var key = (play.Levels.LoadedLevel!.Name, SavedData.CurrantTruckState, truck);
            var now = LevelContent(play);
            if (level.Number <= 100)
            {
                var most = seen.TryGetValue(key, out var m) ? m : (0, 0);
                seen[key] = (Math.Max(most.Item1, now.Item1), Math.Max(most.Item2, now.Item2));
            }
            else if (seen.TryGetValue(key, out var most) && (now.Item1 > most.Objects || now.Item2 > most.Bodies))
                grew.Add($"after level {level.Number}, {key}: {now} against at most {most}");
        });

        Assert.False(campaign.Stuck);
        Assert.Equal(200, campaign.Played);
        Assert.Equal(Enumerable.Range(1, 200), numbers);
        Assert.Equal(200, SavedData.LevelsDone);
        Assert.True(SavedData.LocationsDone >= play.Levels.locations.Count, "the campaign went on into the random locations");
        Assert.True(campaign.Won > 0 && campaign.Failed >= 0);
        Assert.Empty(grew);
        double before = early.Min(), after = late.Min();
        double change = (after - before) / before;
        Assert.True(Math.Abs(change) <= 0.05, $"managed memory {before / 1048576.0:F1} MB in levels 21-40, {after / 1048576.0:F1} MB in levels 181-200 (the least of each)");
    }
}
