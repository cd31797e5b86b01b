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

    private static int SceneObjects(PlayRunner play)
    {
        int n = 0;
        foreach (var root in play.Engine.Scene.Roots) n += CountObjects(root);
        return n;
    }

    [Fact]
    public void Two_hundred_levels_leave_memory_and_the_scene_as_they_were_after_the_first_twenty()
    {
        Log.ToConsole = false;
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var factory = MainSceneFactory.Instance;
        using var play = PlayRunner.Start(factory, new PlayOptions { ReferenceCars = true, RethrowHookExceptions = true });
        var physics = PhysicsWorld.For(play.Engine);
        long afterTwenty = 0;
        // What a level starts with depends on the level, which cars stand on the truck and the car in the showroom; once it has been seen
        // a while, it never grows.
        var seen = new Dictionary<(string Level, string Truck, string Shown), (int Objects, int Bodies)>();
        var grew = new List<string>();
        var numbers = new List<int>();

        var campaign = Campaign.PlayThrough(play, factory, 200, level =>
        {
            numbers.Add(level.Number);
            if (level.Number == 20) afterTwenty = GC.GetTotalMemory(forceFullCollection: true);
            if (level.Number <= 20) return;
            // The showroom's car (the next gift) is one of the scene's objects too, and cars have their own numbers of parts.
            var turntable = play.Scene.Root.Transform.Find("Showroom/Turntable");
            var shown = turntable != null && turntable.ChildCount > 0 ? turntable.GetChild(0).SceneObject.Name : "";
            // The cars on the truck, each with its own parts.
            var truck = string.Join(",", Enumerable.Range(0, SavedData.CurrantTruckState).Select(SavedData.GetTruckCar));
            var key = (play.Levels.LoadedLevel!.Name, truck, shown);
            var now = (SceneObjects(play), physics.BodyCount);
            if (level.Number <= 100)
            {
                var most = seen.TryGetValue(key, out var m) ? m : (0, 0);
                seen[key] = (Math.Max(most.Item1, now.Item1), Math.Max(most.Item2, now.Item2));
            }
            else if (seen.TryGetValue(key, out var most) && (now.Item1 > most.Objects || now.Item2 > most.Bodies))
                grew.Add($"after level {level.Number}, {key}: {now} against at most {most}");
        });
        long atEnd = GC.GetTotalMemory(forceFullCollection: true);

        Assert.False(campaign.Stuck);
        Assert.Equal(200, campaign.Played);
        Assert.Equal(Enumerable.Range(1, 200), numbers);
        Assert.Equal(200, SavedData.LevelsDone);
        Assert.True(SavedData.LocationsDone >= play.Levels.locations.Count, "the campaign went on into the random locations");
        Assert.True(campaign.Won > 0 && campaign.Failed >= 0);
        Assert.Empty(grew);
        double change = (atEnd - afterTwenty) / (double)afterTwenty;
        Assert.True(Math.Abs(change) <= 0.05, $"managed memory {afterTwenty / 1048576.0:F1} MB after 20 levels, {atEnd / 1048576.0:F1} MB after 200");
    }
}
