using CrashCourse.Content;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>A level plays the same whichever bay of the finish truck is loaded next: its stored run, planned on an empty truck,
/// wins with the truck holding one, two or three cars already, as a campaign meets it.</summary>
public sealed class TruckSlotRunTests
{
    // Cars of different lengths on the raised lifts the player's car drives in under.
    private static readonly int[] Delivered = { 1, 2, 0 };

    public static TheoryData<int, int> LevelsAndSlots()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= MainSceneFactory.Instance.LevelCount; level++)
            for (int slot = 0; slot < SavedData.TRUCK_SLOTS; slot++)
                data.Add(level, slot);
        return data;
    }

    /// <summary>A fresh profile whose truck holds <paramref name="slot"/> delivered cars, so the next one goes into that bay.</summary>
    private static MemoryPrefs TruckAt(int slot)
    {
        var values = new List<KeyValuePair<string, PreferenceValue>> { KeyValuePair.Create(SavedData.TRUCK_STATE_KEY, PreferenceValue.Of(slot)) };
        for (int i = 0; i < slot; i++) values.Add(KeyValuePair.Create(SavedData.TRUCK_CAR_KEY + i, PreferenceValue.Of(Delivered[i])));
        return new MemoryPrefs(values);
    }

    private static LevelResult Play(int level, int slot)
        => PlayRunner.PlayLevel(MainSceneFactory.Instance, new PlayOptions { Level = level, ReferenceCars = true, RethrowHookExceptions = true },
            profile: TruckAt(slot));

    [Theory]
    [MemberData(nameof(LevelsAndSlots))]
    public void The_reference_run_wins_whichever_bay_the_truck_loads(int level, int slot)
    {
        var result = Play(level, slot);

        Assert.True(result.State == StateType.Done, $"bay {slot}: {result.Line}");
        Assert.True(result.HealthPercent > 0f, $"bay {slot}: {result.Line}");
        // Up to the lift the run is the one planned on the empty truck: the same time and the same damage.
        if (slot > 0) Assert.Equal(Play(level, 0).Line, result.Line);
    }
}
