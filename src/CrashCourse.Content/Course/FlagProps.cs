using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course;

/// <summary>The checkpoint flag and the finish arch: flags that pop up and confetti, over a crossing volume.</summary>
public static class FlagProps
{
    public const string FLAG_PATH = "Props/CheckpointFlag";
    public const string FINISH_FLAG_PATH = "Props/FinishFlag";

    /// <summary>Width between the two poles; the road is 8 m wide with its kerbs beside it.</summary>
    public const float SPAN = 10.5f;

    public static readonly ObjectTemplate CheckpointFlag = new("CheckpointFlag", () => Build(finish: false));
    public static readonly ObjectTemplate FinishFlag = new("FinishFlag", () => Build(finish: true));

    /// <summary>Registers both templates at the paths the tuning data names.</summary>
    public static void Register()
    {
        Resources.Register(FLAG_PATH, CheckpointFlag);
        Resources.Register(FINISH_FLAG_PATH, FinishFlag);
    }

    private static SceneObject Build(bool finish)
    {
        var root = new SceneObject(finish ? "FinishFlag" : "CheckpointFlag", active: false);
        var cp = root.AddComponent<CheckPoint>();
        cp.time = finish ? 0.6f : 0.45f;
        cp.delay = 0f;
        cp.ease = Ease.OutBack;

        // The crossing volume: across the whole road, deep enough that a fast car cannot step over it.
        var trigger = HazardProps.Volume("Crossing", root.Transform, new Vector3(0f, 2f, 0f), new Vector3(SPAN + 2f, 4f, 2.5f));
        cp.trigger = trigger;

        float poleHeight = finish ? 5.5f : 4f;
        Bases(root.Transform, finish);
        for (int s = -1; s <= 1; s += 2)
        {
            // Each pole grows from its foot, so its pivot is at the ground.
            var pole = new SceneObject(s < 0 ? "LeftPole" : "RightPole", root.Transform);
            pole.Transform.LocalPosition = new Vector3(s * SPAN * 0.5f, 0f, 0f);
            var m = new MeshBuilder { SeparateTriangles = true };
            if (finish)
            {
                m.AddStripedBox(new Vector3(0f, poleHeight * 0.5f, 0f), new Vector3(0.6f, poleHeight, 0.6f), Quaternion.Identity,
                    CoursePalette.FinishRed, CoursePalette.FinishWhite, 0.6f);
            }
            else
            {
                m.AddPrism(Vector3.Zero, 0.12f, poleHeight, 6, CoursePalette.Pole, CoursePalette.Pole);
                // A pennant pointing inwards, over the road.
                var top = new Vector3(0f, poleHeight - 0.1f, 0f);
                var color = s < 0 ? CoursePalette.FlagBlue : CoursePalette.FlagYellow;
                var tip = new Vector3(-s * 1.6f, poleHeight - 0.6f, 0f);
                var low = new Vector3(0f, poleHeight - 1.2f, 0f);
                m.AddTriangle(top, tip, low, color);
                m.AddTriangle(top, low, tip, color);
            }
            HazardProps.Show(pole, m, pole.Name);
            cp.flags.Add(pole.Transform);
            cp.confitty.Add(Confetti(root.Transform, new Vector3(s * SPAN * 0.5f, poleHeight, 0f), s));
        }

        if (finish)
        {
            // A chequered banner across the top of the arch.
            var banner = new SceneObject("Banner", root.Transform);
            banner.Transform.LocalPosition = new Vector3(0f, poleHeight, 0f);
            var m = new MeshBuilder { SeparateTriangles = true };
            int cells = 14;
            float w = SPAN / cells, h = 0.5f;
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < cells; i++)
                {
                    var c = (i + row) % 2 == 0 ? CoursePalette.Checker : CoursePalette.FinishWhite;
                    m.AddBox(new Vector3(-SPAN * 0.5f + w * (i + 0.5f), -h * (row + 0.5f), 0f), new Vector3(w, h, 0.15f), c);
                }
            HazardProps.Show(banner, m, "Banner");
            cp.flags.Add(banner.Transform);
            // Solid for the camera, which keeps out of it; it hangs well above any car.
            var block = new SceneObject("BannerBlock", root.Transform) { Layer = Math.Max(0, LayerMask.NameToLayer("Props")) };
            block.Transform.LocalPosition = new Vector3(0f, poleHeight - h, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(SPAN, 2f * h, 0.15f);
        }
        return root;
    }

    // What stands before the crossing: the pole feet, and for the finish a chequered line across the road.
    private static void Bases(Transform parent, bool finish)
    {
        var o = new SceneObject("Base", parent);
        var m = new MeshBuilder { SeparateTriangles = true };
        for (int s = -1; s <= 1; s += 2)
            m.AddPrism(new Vector3(s * SPAN * 0.5f, 0f, 0f), 0.35f, 0.3f, 8, CoursePalette.DarkSteel, CoursePalette.Steel);
        if (finish)
        {
            int cells = 16;
            float w = (SPAN - 1f) / cells;
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < cells; i++)
                {
                    var c = (i + row) % 2 == 0 ? CoursePalette.Checker : CoursePalette.FinishWhite;
                    float x0 = -(SPAN - 1f) * 0.5f + w * i, z0 = -w + w * row;
                    m.AddQuad(new Vector3(x0, 0.02f, z0), new Vector3(x0, 0.02f, z0 + w), new Vector3(x0 + w, 0.02f, z0 + w), new Vector3(x0 + w, 0.02f, z0), c);
                }
        }
        HazardProps.Show(o, m, "Base");
    }

    /// <summary>A one-shot burst of confetti thrown up and inwards from one side (-1 left, +1 right).</summary>
    public static ParticleEffect Confetti(Transform parent, Vector3 at, int side)
    {
        var o = new SceneObject("Confetti", parent);
        o.Transform.LocalPosition = at;
        // Thrown up and inwards, over the road.
        o.Transform.LocalRotation = CrashCourse.Engine.Mathf.Euler(0f, 0f, side * 25f);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 1.5f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 70));
        p.StartLifetime = 1.6f;
        p.StartSpeed = 7f;
        p.SpeedRandomness = 0.5f;
        p.StartSize = 0.18f;
        p.ConeAngle = 35f;
        p.GravityModifier = 0.45f;
        p.Damping = 0.6f;
        p.StartColor = CoursePalette.Confetti[(side + 1) % CoursePalette.Confetti.Length];
        p.EndColor = Color.White.WithAlpha(0.2f);
        p.BlendMode = BlendMode.Opaque;
        return p;
    }
}
