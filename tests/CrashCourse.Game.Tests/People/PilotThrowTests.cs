/*
 * Follows a driver out of a running car, in a full headless level. One class throws the pilot by
 * hand with ThrowDriver and watches its flight, landing and removal; the other makes the car
 * itself lose its driver and checks the chain from car to ragdoll, camera and failed game. Tests
 * that need a landing must call SolidGround after the level has started, because the slab is
 * attached to the current level's transform.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

public class PilotThrowTests
{
    /// <summary>The level's ground as something to land on (the stand-in course only draws it).</summary>
    internal static void SolidGround()
    {
        // As a child of the level, the slab belongs to it and needs no cleaning up of its own. Its
        // top is at y = 0 and it runs from z = -150 to 250.
        var ground = new SceneObject("SolidGround", GameManagement.LevelTransform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 50f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 400f);
    }

    /// <summary>Throws the player's driver out of the windscreen the way the car does: at its eye, flying forward and up.</summary>
    internal static Pilot ThrowDriver(float speed)
    {
        var car = GameManagement.PlayerCar!;
        var eye = car.GetCenterEyes[1];
        // Adding 0.35 up tilts the throw about 19 degrees above a level car's forward. Normalising
        // afterwards keeps the launch speed equal to the speed argument.
        var direction = Mathf.Normalized(car.Transform.Forward + new Vector3(0f, 0.35f, 0f));
        // The body starts in the car's own space, so the car is passed as the thing to ignore;
        // colliding with it would spoil the launch.
        var pilot = Pilot.Throw(PilotTemplate.Template, eye.Position + 0.5f * Vector3.UnitY, car.Transform.Rotation,
            direction * speed, GameManagement.LevelTransform, ignore: car.SceneObject)!;
        // The throw goes round the car's own code, so its event is raised by hand to let listeners
        // learn about the pilot.
        car.RaisePilotOut(pilot);
        return pilot;
    }

    [Fact]
    public void A_driver_thrown_at_15_m_s_screams_once_flies_on_forward_and_lands()
    {
        using var play = Headless.Start();
        SolidGround();
        play.Tap();
        play.Run(1f);
        var car = GameManagement.PlayerCar!;
        var forward = car.Transform.Forward;

        var pilot = ThrowDriver(15f);
        Assert.Equal(1, play.Sound.PlayingCount("scream"));
        var start = pilot.Center.Position;
        // A body already limp must refuse this, so the scream count stays at 1.
        pilot.DoRagdoll(forward * 30f);
        Assert.Equal(1, play.Sound.PlayingCount("scream"));

        float highest = start.Y;
        bool landed = play.RunUntil(() =>
        {
            // The condition doubles as a probe: it is evaluated as the run goes on, which is how
            // the peak of the flight is caught.
            highest = MathF.Max(highest, pilot.Center.Position.Y);
            return pilot.bodyParts.All(b => b.Velocity.Length() < 0.1f);
        }, maxSeconds: 15f);

        Assert.True(landed, "the body never came to rest");
        var travel = pilot.Center.Position - start;
        float along = Vector3.Dot(travel, forward);
        Assert.InRange(along, 12f, 60f);
        // Sideways drift is limited in proportion to the flight: with 12 m travelled forward, at
        // most 3.6 m to either side.
        Assert.InRange(MathF.Abs(Vector3.Dot(travel, car.Transform.Right)), 0f, 0.3f * along);
        Assert.True(highest > start.Y + 0.5f, "it flew up out of the car first");
        Assert.InRange(pilot.Center.Position.Y, 0f, 0.5f);
        Assert.Same(GameManagement.LevelTransform, pilot.Transform.Parent);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_thrown_driver_goes_with_the_level_when_it_is_restarted()
    {
        using var play = Headless.Start();
        SolidGround();
        play.Tap();
        // The pilot is parented to the level, and that alone ties its life to the restart checked
        // below.
        var pilot = ThrowDriver(10f);

        play.Levels.RestartLevel();
        play.Step();

        Assert.True(pilot.IsDestroyed);
    }
}

public class PilotOutTests
{
    [Fact]
    public void A_car_that_loses_its_driver_throws_a_screaming_ragdoll_that_the_camera_follows()
    {
        using var play = Headless.Start();
        PilotThrowTests.SolidGround();
        PilotTemplate.Register();
        // The car takes its thrown driver from this shared setting, so it must be in place before
        // PilotOut is called.
        GameData.Default.basePilot = PilotTemplate.Template;
        play.Tap();
        play.Run(1f);
        var car = GameManagement.PlayerCar!;
        var forward = car.Transform.Forward;
        for (int i = 0; i < 12; i++)
        {
            // The speed is set again before each step, so drag and grip cannot slow the car and
            // the driver leaves at close to 15 m/s.
            car.Velocity = forward * 15f;
            play.Step();
        }
        Pilot? thrown = null;
        // Subscribed before PilotOut, since the event is the only way the test gets hold of the
        // thrown pilot.
        car.OnPilotOut += p => thrown = p;

        car.GetState!.PilotOut();

        Assert.NotNull(thrown);
        Assert.True(thrown!.Dead);
        Assert.Equal(1, play.Sound.PlayingCount("scream"));
        Assert.Equal(CrashCourse.Game.Camera.PlayerCamera.LookTypes.Pilot, GameManagement.MainCamera!.LookType);
        var start = thrown.Center.Position;
        play.Run(6f);
        Assert.True(Vector3.Dot(thrown.Center.Position - start, forward) > 8f);
        Assert.Equal(StateType.Failed, GameManagement.GameState);
    }
}
