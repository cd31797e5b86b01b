using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Scenery;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A water tank on four legs standing over the road, a striped brace low between its front legs.</summary>
/// <remarks>The tank stands on its legs like a table: each leg is fixed to the tank, none to the ground. A car through the
/// brace brings the whole tower down: the legs let go, the tank drops onto the road, bursts and takes its legs with it.</remarks>
public sealed class WaterTowerBuilder : ObstacleBuilder<WaterTowerBuilder.Settings>
{
    /// <param name="LegHeight">The tank stands this high on its legs, metres.</param>
    public sealed record Settings(float LegHeight);

    public const string COLLAPSE_SOUND = "metal_crash";
    public const string BURST_SOUND = "tank_burst";

    /// <summary>Legs stand this far inside the road's edges, metres; and this far before and after the site.</summary>
    public const float LEG_INSET = 0.7f, LEG_DEPTH = 1.6f;
    public const float LEG_HEIGHT = 6f, LEG_RADIUS = 0.16f, LEG_MASS = 60f;
    public const float TANK_RADIUS = 2.3f, TANK_HEIGHT = 2.6f, TANK_MASS = 300f;
    public const float BRACE_HEIGHT = 0.75f, BRACE_MASS = 10f;
    public const float LEG_BREAK_FORCE = 9000f, LEG_BREAK_TORQUE = 8000f;
    public const float BRACE_BREAK_FORCE = 1500f, BRACE_BREAK_TORQUE = 3000f;

    /// <summary>What the falling tank bursts on: the ground, the road, cars and obstacles.</summary>
    public static readonly int BurstLayers = LayerMask.GetMask("Default", "Road", "Player", "Vehicle", "Traps");

    public override string Kind => "waterTower";

    public override Settings Read(LevelFields f) => new(f.Float("legHeight", LEG_HEIGHT, 2.5f, 15f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var tower = new SceneObject("WaterTower", site.Transform);
        float x = site.HalfWidth - LEG_INSET;

        var tank = SceneryProps.Body("TowerTank", tower.Transform, TANK_MASS);
        tank.Transform.LocalPosition = new Vector3(0f, s.LegHeight, 0f);
        var tankBody = tank.GetComponent<Rigidbody>()!;
        var legs = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var leg = SceneryProps.Pole("TowerLeg" + i, tower.Transform, LEG_RADIUS, s.LegHeight, CoursePalette.Rust, CoursePalette.DarkSteel, LEG_MASS);
            leg.Transform.LocalPosition = new Vector3((i & 1) == 0 ? -x : x, 0f, i < 2 ? -LEG_DEPTH : LEG_DEPTH);
            SceneryProps.Fix(leg, tankBody, LEG_BREAK_FORCE, LEG_BREAK_TORQUE);
            SceneryProps.Shatterable(leg, onImpact: false, chunks: 3);
            legs[i] = leg;
        }

        var brace = SceneryProps.Board("TowerBrace", tower.Transform, new Vector3(2f * x - 0.4f, 0.35f, 0.14f), CoursePalette.HazardOrange, CoursePalette.HazardYellow, BRACE_MASS);
        brace.Transform.LocalPosition = new Vector3(0f, BRACE_HEIGHT, -LEG_DEPTH - 0.2f);
        SceneryProps.Fix(brace, legs[0].GetComponent<Rigidbody>(), BRACE_BREAK_FORCE, BRACE_BREAK_TORQUE);

        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddPrism(new Vector3(0f, 0f, 0f), TANK_RADIUS, TANK_HEIGHT, 10, n => CoursePalette.Vary(CoursePalette.TankGrey, CoursePalette.Steel, (int)(n.X * 10 + n.Z * 7)).ToVector4(), CoursePalette.Steel.ToVector4());
        m.AddCone(new Vector3(0f, TANK_HEIGHT, 0f), TANK_RADIUS + 0.1f, 1.1f, 10, _ => CoursePalette.FinishRed.ToVector4(), CoursePalette.Steel.ToVector4());
        HazardProps.Show(tank, m, "TowerTank");
        var box = tank.AddComponent<BoxCollider>();
        box.Size = new Vector3(TANK_RADIUS * 1.8f, TANK_HEIGHT, TANK_RADIUS * 1.8f);
        box.Center = new Vector3(0f, TANK_HEIGHT * 0.5f, 0f);
        var burst = SceneryProps.Shatterable(tank, onImpact: true, BURST_SOUND, chunks: 8, layers: BurstLayers);

        var combine = tower.AddComponent<BreakCombine>();
        combine.watchedBody = burst;
        foreach (var leg in legs) combine.childs.Add(leg.GetComponent<Demolishable>()!);

        var breakable = tower.AddComponent<Breakable>();
        // Any joint gone (the brace, a leg) brings it down.
        breakable.minPartAlive = 4;
        breakable.playSound = true;
        breakable.soundId = COLLAPSE_SOUND;
        SceneryProps.Settle(tower);
        return null;
    }
}
