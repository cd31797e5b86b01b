/*
 * Plays the main scene in showcase mode, headless, and feeds it Space taps to check that each tap
 * demolishes one more of the four props and that a fresh set later stands where the first stood.
 * The order of engine runs matters: the props settle first, then come four taps, a long wait and a
 * second settling. `props` keeps the first set of objects, while `again` has to be searched for
 * anew because the replacements are different objects.
 */
using CrashCourse.Content;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Tests.Content;

public sealed class ShowcaseShatterTests
{
    [Fact]
    public void Space_shatters_the_showcase_props_one_by_one_and_they_stand_again()
    {
        using var engine = new GameEngine();
        MainScene.Build(engine, new MainScene.Settings { Showcase = true, Headless = true });
        engine.Run(0.5f);
        var props = engine.Scene.FindObjectsOfType<Demolishable>();
        Assert.Equal(4, props.Length);
        // Standing on the ground, not fallen through it.
        Assert.All(props, p => Assert.InRange(p.Transform.Position.Y, -0.05f, 1.3f));
        Assert.All(props, p => Assert.True(p.IsPrepared));
        var pool = DemolitionManager.For(engine).Fragments;
        var standing = props.Select(p => p.Transform.Position).ToArray();

        // The tap is only seen while the engine runs, hence the 0.2 s after it. With one prop
        // down, the pool's live count must equal that prop's own fragment count.
        InputState.Of(engine).TapKey(KeyCode.Space);
        engine.Run(0.2f);
        Assert.Single(props, p => p.IsDemolished);
        Assert.Equal(props.Single(p => p.IsDemolished).FragmentCount, pool.LiveCount);

        // Three more taps make four in all, one for each prop.
        for (int i = 0; i < 3; i++)
        {
            InputState.Of(engine).TapKey(KeyCode.Space);
            engine.Run(0.2f);
        }
        Assert.All(props, p => Assert.True(p.IsDemolished));

        // A while after the last, the fragments are gone and fresh props stand in the same places.
        engine.Run(6f);
        Assert.Equal(0, pool.LiveCount);
        var again = engine.Scene.FindObjectsOfType<Demolishable>();
        Assert.Equal(4, again.Length);
        Assert.All(again, p => Assert.False(p.IsDemolished));
        engine.Run(0.5f);
        // `Zip` pairs by index, so this also relies on both searches listing the props in the same
        // order.
        Assert.All(again.Zip(standing), pair => Assert.True(System.Numerics.Vector3.Distance(pair.First.Transform.Position, pair.Second) < 0.05f, $"{pair.First.Transform.Position} vs {pair.Second}"));
    }
}
