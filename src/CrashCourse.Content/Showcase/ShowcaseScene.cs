/*
 * Builds the showcase scene in code: Build sets sky and light, then calls one builder for each
 * part of the scene. Static shapes are gathered as coloured boxes, prisms and cones in a
 * MeshBuilder, turned into a mesh and put in the scene by Show. The car comes before the effects,
 * the showroom camera and the HUD, because those attach to it or look up its components. The
 * showroom's render texture links the last two steps: a camera on the car draws into it, and
 * BuildHud shows it on screen and hands it to ShowcaseHud.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Content.Showcase;

/// <summary>A small scene that shows every engine facility: lit props, a denting body, breakable props, particles, a line, a showroom view and a screen.</summary>
public static class ShowcaseScene
{
    private static readonly Color Asphalt = Color.FromHex("#3B3E45");
    private static readonly Color Grass = Color.FromHex("#6DBE4B");
    private static readonly Color Kerb = Color.FromHex("#E23B3B");
    private static readonly Color Hazard = Color.FromHex("#FFB000");

    public static void Build(GameEngine engine, MainScene.Settings settings)
    {
        var s = RenderWorld.Of(engine).Settings;
        s.SkyHorizon = Color.FromHex("#CFE6F5");
        s.SkyZenith = Color.FromHex("#3F86D8");
        // Fog shares the horizon colour, so distant ground fades into the sky without a visible
        // edge.
        s.FogColor = s.SkyHorizon;
        s.AmbientColor = Color.FromHex("#BCD3EA");
        s.AmbientIntensity = 0.45f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The light shines along its forward axis, here steeply down and towards positive x and
        // negative z.
        sun.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(0.55f, -1f, -0.45f)));
        sun.Intensity = 0.85f;
        sun.Color = Color.FromHex("#FFF3DF");

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 400f;
        cameraObj.AddComponent<AudioListener>();
        cameraObj.AddComponent<OrbitCamera>();

        BuildCourse();
        new SceneObject("Breakables").AddComponent<ShatterDemo>().autoplay = settings.Autoplay;
        BuildWarningLamps();
        // The next three calls take this root: effects and showroom camera become its children,
        // and BuildHud searches it for the dents and the engine sound.
        var car = BuildCar();
        // Only the sparks are kept, since the HUD triggers them on taps; the smoke runs on its own
        // emission rate.
        var (sparks, _) = BuildEffects(car);
        var rt = BuildShowroom(car);
        BuildHud(car, sparks, rt, settings);
    }

    /// <summary>
    /// Without a parent the object stands at the top level of the scene, and callers then set its
    /// world position; with one they set LocalPosition instead.
    /// </summary>
    private static SceneObject Show(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    private static void BuildCourse()
    {
        // A white base colour leaves the vertex colours as they are, so one material serves
        // differently coloured props.
        var white = new Material("vertex colour", Color.White);
        uint h = 7;
        // Hashes the two indices to a repeatable value from 0 up to but not including 1: the shift
        // leaves 24 bits, and 16777216 is 2 to the 24th. The same indices give the same value, so
        // the scene looks alike on each run.
        float Noise(int i, int j) { h = (uint)(i * 73856093 ^ j * 19349663) * 2654435761u; return (h >> 8) / 16777216f; }

        var ground = new MeshBuilder();
        // The patch covers x from -200 to 200 and z from -100 to 320, in cells about 8 units wide,
        // each tinted by its own noise value.
        Ground(ground, new Vector3(-200f, 0f, -100f), new Vector2(400f, 420f), 50, 52, (i, j) =>
        {
            float n = Noise(i, j);
            return new Color(Grass.R * (0.9f + 0.15f * n), Grass.G * (0.92f + 0.1f * n), Grass.B * (0.9f + 0.15f * n));
        });
        Show("Ground", ground.ToMesh("ground"), white);

        // Road with white edge lines and red-white kerbs.
        var road = new MeshBuilder();
        Ground(road, new Vector3(-4f, 0.01f, -30f), new Vector2(8f, 300f), 1, 60, (_, j) => (Asphalt * (0.97f + 0.05f * Noise(3, j))).WithAlpha(1f));
        Ground(road, new Vector3(-3.7f, 0.02f, -30f), new Vector2(0.2f, 300f), 1, 1, (_, _) => Color.White);
        Ground(road, new Vector3(3.5f, 0.02f, -30f), new Vector2(0.2f, 300f), 1, 1, (_, _) => Color.White);
        // 100 pieces of 3 units cover the road's 300. The added 1.5 is half a piece, as Box takes
        // a centre: k = 0 spans z from -30 to -27.
        for (int k = 0; k < 100; k++)
        {
            var c = k % 2 == 0 ? Kerb : Color.White;
            Box(road, new Vector3(-4.3f, 0.06f, -30f + k * 3f + 1.5f), new Vector3(0.6f, 0.12f, 3f), c);
            Box(road, new Vector3(4.3f, 0.06f, -30f + k * 3f + 1.5f), new Vector3(0.6f, 0.12f, 3f), c);
        }
        Show("Road", road.ToMesh("road"), white);

        // Props: trees, crates, barrels, a striped barrier, each grounded by a soft shadow blob.
        var blob = new Material("blob shadow", new Color(0f, 0.05f, 0.1f, 0.35f), BlendMode.Transparent)
        {
            MainTexture = SpriteShapes.SoftBlob(64).Picture,
        };
        // One unit quad is shared by the props' shadows, and Shadow scales it to fit each prop.
        var blobMesh = BlobQuad();
        int props = 0;
        for (int k = 0; k < 14; k++)
        {
            // The rows run from z = -10 to z = -10 + 13 * 11 = 133, with one tree on each side of
            // the road.
            float z = -10f + k * 11f;
            foreach (int side in new[] { -1, 1 })
            {
                // Noise below 1 keeps the trunks between 9 and 13 units from the centre line, well
                // clear of the kerbs. Adding 5 to side gives the two sides different indices, 4
                // and 6.
                float x = side * (9f + 4f * Noise(k, side + 5));
                var tree = new MeshBuilder();
                float height = 3f + 2f * Noise(side, k);
                Prism(tree, Vector3.Zero, 0.25f, 1.2f, 6, Color.FromHex("#7A5230"));
                // The lower cone starts at 1.0, inside the trunk that ends at 1.2, so no gap shows
                // between them.
                Cone(tree, new Vector3(0, 1.0f, 0), 1.4f, height, 7, Color.FromHex("#2F8F3A"));
                // The upper cone starts 45% of the way up the lower one and ends above its tip.
                // With height 4 the lower spans 1 to 5 and the upper 2.8 to 5.6.
                Cone(tree, new Vector3(0, 1.0f + height * 0.45f, 0), 1.0f, height * 0.7f, 7, Color.FromHex("#3BA548"));
                var t = Show("Tree", tree.ToMesh("tree"), white);
                t.Transform.Position = new Vector3(x, 0f, z);
                // Called after the position is set, because the shadow copies it once and is not
                // parented to the tree.
                Shadow(blobMesh, blob, t.Transform.Position, 3.2f);
                props++;
            }
        }
        var crateColours = new[] { Color.FromHex("#C98A3C"), Color.FromHex("#3C7DD9"), Color.FromHex("#D94A8C") };
        for (int k = 0; k < 8; k++)
        {
            var crate = new MeshBuilder();
            // The centre sits at half the crate's height, which puts the object's origin on the
            // ground.
            Box(crate, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), crateColours[k % 3]);
            var o = Show("Crate", crate.ToMesh("crate"), white);
            // Even crates stand left and odd ones right, from z = 14 to z = 63, each turned 23
            // degrees further than the one before.
            o.Transform.Position = new Vector3(k % 2 == 0 ? -6f : 6f, 0f, 14f + k * 7f);
            o.Transform.Rotation = Mathf.Euler(0f, k * 23f, 0f);
            Shadow(blobMesh, blob, o.Transform.Position, 2.2f);
            props++;
        }
        for (int k = 0; k < 6; k++)
        {
            var barrel = new MeshBuilder();
            Prism(barrel, Vector3.Zero, 0.45f, 1.1f, 10, Color.FromHex("#D8342C"), Color.FromHex("#B02A22"));
            var o = Show("Barrel", barrel.ToMesh("barrel"), white);
            // Remainder and quotient by 3 lay the barrels out in two rows of three: k = 4 lands at
            // x = -1.1, z = 31.1. The 1.1 spacing leaves 0.2 between barrels 0.9 wide.
            o.Transform.Position = new Vector3(-2.2f + (k % 3) * 1.1f, 0f, 30f + (k / 3) * 1.1f);
            Shadow(blobMesh, blob, o.Transform.Position, 1.4f);
            props++;
        }
        var barrier = new MeshBuilder();
        for (int k = 0; k < 8; k++)
            Box(barrier, new Vector3(-3.5f + k + 0.5f, 0.7f, 0f), new Vector3(1f, 0.5f, 0.3f), k % 2 == 0 ? Hazard : Color.FromHex("#222222"));
        // The posts are 0.9 high and stand at x = -3.6 and 3.6. BuildWarningLamps repeats these
        // numbers to set lamps on top of them, so change both together.
        Box(barrier, new Vector3(-3.6f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.2f), Color.FromHex("#888888"));
        Box(barrier, new Vector3(3.6f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.2f), Color.FromHex("#888888"));
        Show("Barrier", barrier.ToMesh("barrier"), white).Transform.Position = new Vector3(0f, 0f, 45f);
        props++;

        // A checkpoint arch with bright flags.
        var arch = new MeshBuilder();
        Box(arch, new Vector3(-5f, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), Color.FromHex("#F2F2F2"));
        Box(arch, new Vector3(5f, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), Color.FromHex("#F2F2F2"));
        for (int k = 0; k < 10; k++)
            Box(arch, new Vector3(-4.5f + k + 0.5f, 4.6f, 0f), new Vector3(1f, 0.8f, 0.2f), k % 2 == 0 ? Kerb : Color.White);
        Show("Checkpoint", arch.ToMesh("arch"), white).Transform.Position = new Vector3(0f, 0f, 22f);
        props++;
        Log.Info($"showcase: {props} props");
    }

    /// <summary>Amber warning lamps that blink in turn: a glowing body, a point light on the road and a halo.</summary>
    private static void BuildWarningLamps()
    {
        // The posts share this material, while each lamp head below gets its own, because
        // WarningLamp recolours the material of a single head.
        var post = new Material("lamp post", Color.White);
        (float X, float Y, float Z, float Post)[] spots = { (-3.6f, 0.9f, 45f, 0f), (3.6f, 0.9f, 45f, 0f), (-4.9f, 0f, 13f, 1.4f), (4.9f, 0f, 13f, 1.4f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, z, height) = spots[i];
            var root = new SceneObject("Warning lamp");
            root.Transform.Position = new Vector3(x, y, z);
            // Zero height marks a lamp that rests on the barrier's posts, whose tops are at 0.9;
            // the other two stand on the ground and need a pole of their own.
            if (height > 0f)
            {
                var pole = new MeshBuilder();
                Box(pole, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.14f, height, 0.14f), Color.FromHex("#3A3D44"));
                Show("Post", pole.ToMesh("lamp post"), post, root.Transform);
            }
            var head = new MeshBuilder();
            head.AddBox(Vector3.Zero, new Vector3(0.32f, 0.22f, 0.32f), Color.White);
            var body = Show("Lamp", head.ToMesh("lamp"), new Material("lamp", Color.FromHex("#5A4A2A")), root.Transform);
            // Half the head's height is 0.11, so its underside ends 0.01 above the top of the
            // pole.
            body.Transform.LocalPosition = new Vector3(0f, height + 0.12f, 0f);
            var light = new SceneObject("Lamp light", body.Transform).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Color.FromHex("#FFB347");
            light.Intensity = 1.6f;
            light.Range = 7f;
            light.HaloSize = 1.6f;
            var blink = body.AddComponent<WarningLamp>();
            // Has to be set by the time WarningLamp's Start runs, because Start switches the light
            // off through this reference.
            blink.lamp = light;
            // 0.45 is half of WarningLamp's default period of 0.9, and a lamp is lit for half its
            // period, so the right lamp of each pair is lit while the left is dark. Changing that
            // period means changing this offset.
            blink.phase = i % 2 == 0 ? 0f : 0.45f;
        }
    }


    // The soft shadow's texture spans the quad once: a plain quad with its own texture coordinates.
    private static Mesh BlobQuad()
    {
        // The quad is one unit wide and centred on the origin, so an object's x and z scale is
        // directly the shadow's size.
        var m = new Mesh("blob")
        {
            Vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Colors = new[] { Color.White, Color.White, Color.White, Color.White },
            Uv = new[] { new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) },
        };
        // Both triangles run in the same direction around the quad and face up, in line with the
        // normals.
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        m.RecalculateBounds();
        return m;
    }

    // ---- the showcase's shapes, on the game's one mesh builder; a slight shade per face so sides of one colour read apart ----

    private static Vector4 Shade(Color c, Vector3 n)
    {
        // Faces towards x get 0.96 of the colour, the top 1.02, the underside 0.98 and faces
        // towards z exactly 1. Alpha is left alone.
        float k = 1f - 0.04f * MathF.Abs(n.X) + 0.02f * n.Y;
        return new Vector4(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>
    /// Appends to the builder, so several boxes can end up in one mesh; the face index is turned
    /// into a normal to pick the shade.
    /// </summary>
    private static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color)
        => b.AddBox(centre, size, Quaternion.Identity, f => Shade(color, MeshBuilder.BoxFaceNormal(f)));

    /// <summary>
    /// The caps take the side colour when none is given, and they are not shaded.
    /// </summary>
    private static void Prism(MeshBuilder b, Vector3 bottom, float radius, float height, int sides, Color side, Color? cap = null)
        => b.AddPrism(bottom, radius, height, sides, n => Shade(side, n), (cap ?? side).ToVector4());

    /// <summary>
    /// The sloping faces are shaded by their normals; the last colour is passed on as it is.
    /// </summary>
    private static void Cone(MeshBuilder b, Vector3 bottom, float radius, float height, int sides, Color color)
        => b.AddCone(bottom, radius, height, sides, n => Shade(color, n), color.ToVector4());

    /// <summary>A flat ground patch of cells, each cell coloured by the function (low-poly variation).</summary>
    private static void Ground(MeshBuilder b, Vector3 min, Vector2 size, int cellsX, int cellsZ, Func<int, int, Color> color)
        => b.AddGrid((i, j) => new Vector3(min.X + size.X * i / cellsX, min.Y, min.Z + size.Y * j / cellsZ), cellsX, cellsZ,
            (i, j) => color(i, j).ToVector4(), Vector3.UnitY);

    /// <summary>
    /// The height of 0.03 clears both the road at 0.01 and its lines at 0.02. Only x and z are
    /// scaled, as the quad is flat.
    /// </summary>
    private static void Shadow(Mesh quad, Material blob, Vector3 at, float size)
    {
        var o = Show("Shadow", quad, blob);
        o.Transform.Position = at + new Vector3(0f, 0.03f, 0f);
        o.Transform.LocalScale = new Vector3(size, 1f, size);
    }

    private static SceneObject BuildCar()
    {
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0f, 0f, 6f);
        // A face of 21 cells has 22 vertices along each edge, and the six faces share none: 6 * 22
        // * 22 = 2904.
        var body = new MeshBuilder();
        // 21 cells a side: the 2,904 vertices the host re-uploads while the body dents.
        body.AddSubdividedBox(new Vector3(2f, 0.9f, 4.2f), 21, Color.FromHex("#E8322B").ToVector4());
        // Marked dynamic because the vertices change while the scene runs, unlike those of the
        // other meshes here.
        var mesh = body.ToMesh("car body", dynamic: true);
        var bodyObj = Show("Body", mesh, new Material("paint", Color.White), root.Transform);
        // With a height of 0.9 the body spans y from 0.4 to 1.3, leaving room for the wheels
        // below.
        bodyObj.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        bodyObj.AddComponent<DentOverTime>();

        var trim = new MeshBuilder();
        // The body ends at z = 2.1 and -2.1, so the bumpers straddle its ends, and the two lights
        // start at 2.13, just in front of the paint.
        Box(trim, new Vector3(0f, 0.45f, 2.15f), new Vector3(2.05f, 0.25f, 0.15f), Color.FromHex("#7A1512"));
        Box(trim, new Vector3(0f, 0.45f, -2.15f), new Vector3(2.05f, 0.25f, 0.15f), Color.FromHex("#7A1512"));
        Box(trim, new Vector3(-0.65f, 0.75f, 2.16f), new Vector3(0.4f, 0.18f, 0.06f), Color.FromHex("#FFF6C8"));
        Box(trim, new Vector3(0.65f, 0.75f, 2.16f), new Vector3(0.4f, 0.18f, 0.06f), Color.FromHex("#FFF6C8"));
        Show("Trim", trim.ToMesh("trim"), new Material("trim", Color.White), root.Transform);

        var wheels = new MeshBuilder();
        foreach (var (x, z) in new[] { (-1f, 1.4f), (1f, 1.4f), (-1f, -1.4f), (1f, -1.4f) })
        {
            var w = new MeshBuilder();
            Prism(w, new Vector3(-0.15f, 0f, 0f), 0.42f, 0.3f, 12, Color.FromHex("#202226"), Color.FromHex("#B8BCC4"));
            var o = Show("Wheel", w.ToMesh("wheel"), new Material("tyre", Color.White), root.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0.42f, z);
            // The prism is built upright; a quarter turn about z lays its axis across the car.
            o.Transform.LocalRotation = Mathf.Euler(0f, 0f, 90f);
        }

        // Dark blue see-through cabin glass: drawn in the sorted pass.
        var glass = new MeshBuilder();
        // The glass starts at 1.275, slightly inside the body's top at 1.3, so there is no gap.
        // White vertices leave the tint to the material.
        Box(glass, new Vector3(0f, 1.65f, -0.3f), new Vector3(1.7f, 0.75f, 2.2f), Color.White);
        Show("Glass", glass.ToMesh("glass"), new Material("glass", new Color(0.12f, 0.2f, 0.45f, 0.55f), BlendMode.Transparent), root.Transform);

        // Parented to the car, unlike the props' shadows, so it moves with it.
        var shadow = Show("Shadow", BlobQuad(), new Material("car shadow", new Color(0f, 0.04f, 0.08f, 0.45f), BlendMode.Transparent)
        {
            MainTexture = SpriteShapes.SoftBlob(64).Picture,
        }, root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        shadow.Transform.LocalScale = new Vector3(3.4f, 1f, 5.6f);

        // Placed on the root because BuildHud looks for it there with GetComponent, which does not
        // search children.
        var synth = root.AddComponent<EngineSoundSynth>();
        synth.MasterVolume = 0.35f;
        return root;
    }

    private static (ParticleEffect Sparks, ParticleEffect Smoke) BuildEffects(SceneObject car)
    {
        // Created inactive and switched on only after the settings and the opening burst are in
        // place, so the effect never runs with half of its values. The smoke below follows the
        // same order.
        var sparksObj = new SceneObject("Sparks", car.Transform, active: false);
        sparksObj.Transform.LocalPosition = new Vector3(0f, 1.6f, 2.3f);
        var sparks = sparksObj.AddComponent<ParticleEffect>();
        sparks.EmissionRate = 25f;
        sparks.StartSpeed = 6f;
        sparks.ConeAngle = 35f;
        sparks.StartLifetime = 1.1f;
        sparks.StartSize = 0.22f;
        sparks.EndSizeMultiplier = 0.4f;
        sparks.GravityModifier = 1f;
        sparks.StartColor = Color.FromHex("#FFD24A");
        // Alpha zero at the end of life makes the sparks fade out instead of vanishing at once.
        sparks.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        sparks.BlendMode = BlendMode.Additive;
        sparks.Bursts.Add(new ParticleBurst(0f, 30));
        sparksObj.SetActive(true);

        var smokeObj = new SceneObject("Smoke", car.Transform, active: false);
        smokeObj.Transform.LocalPosition = new Vector3(0.6f, 0.4f, -2.3f);
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.EmissionRate = 12f;
        smoke.StartSpeed = 1.2f;
        smoke.ConeAngle = 20f;
        smoke.StartLifetime = 2.5f;
        smoke.StartSize = 0.6f;
        smoke.EndSizeMultiplier = 3.5f;
        // Negative gravity makes the smoke drift up, while each puff grows from 0.6 to 0.6 * 3.5 =
        // 2.1.
        smoke.GravityModifier = -0.05f;
        smoke.StartColor = new Color(0.55f, 0.57f, 0.6f, 0.55f);
        smoke.EndColor = new Color(1f, 1f, 1f, 0f);
        smoke.Damping = 0.5f;
        smokeObj.SetActive(true);

        // A child of the sparks object, so the glow stays with the sparks when the car moves.
        var glow = new SceneObject("Spark light", sparksObj.Transform).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Color.FromHex("#FFB347");
        glow.Intensity = 1.2f;
        glow.Range = 6f;

        // The racing line: a yellow ribbon weaving up the road.
        var lineObj = new SceneObject("Racing line");
        var line = lineObj.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("line", Color.White);
        line.StartWidth = 0.35f;
        line.EndWidth = 0.15f;
        line.StartColor = Color.FromHex("#FFE14D");
        line.EndColor = Color.FromHex("#FF7A1A").WithAlpha(0.6f);
        const int points = 40;
        // The count has to be set first, as SetPosition fills slots that must already exist.
        line.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            float z = 9f + i * 3f;
            // The sway of 2.2 keeps the ribbon on the road, which reaches 4 either side, and 0.05
            // lifts it over the shadows. One full weave takes about 18 points, or 54 units.
            line.SetPosition(i, new Vector3(MathF.Sin(i * 0.35f) * 2.2f, 0.05f, z));
        }
        return (sparks, smoke);
    }

    private static RenderTexture BuildShowroom(SceneObject car)
    {
        // Square, like the HUD frame that shows it, so the picture is not stretched.
        var rt = new RenderTexture(256, 256, "showroom");
        var camObj = new SceneObject("Showroom camera", car.Transform);
        camObj.Transform.LocalPosition = new Vector3(4.5f, 3f, 4.5f);
        // LookAt takes a world point, so the car's position is added. The camera must already be
        // in place, because the direction depends on where it stands.
        camObj.Transform.LookAt(car.Transform.Position + new Vector3(0f, 0.9f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.FieldOfView = 45f;
        cam.FarClipPlane = 25f; // only the car and what stands near it
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.FromHex("#2B3A55");
        return rt;
    }

    private static void BuildHud(SceneObject car, ParticleEffect sparks, RenderTexture showroom, MainScene.Settings settings)
    {
        var rounded = SpriteShapes.RoundedRect(40);
        var circle = SpriteShapes.Circle(128);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Positions and sizes below are in units of this portrait layout, which the scaler fits to
        // the real screen.
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        canvasObj.AddComponent<RectTransform>();
        var root = canvasObj.Transform;

        // The anchor is a fraction of the parent and pos an offset from it with y pointing up:
        // anchor (0.5, 1) with y = -70 hangs below the middle of the top edge.
        Text Label(string name, Transform parent, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box, TextAnchor align)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>().Place(anchor, pos, box);
            var t = o.AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Alignment = align;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.05f, 0.08f, 0.15f, 0.9f);
            t.OutlineWidth = 4f;
            return t;
        }

        Image Panel(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>().Place(anchor, pos, size);
            var img = o.AddComponent<Image>();
            img.Sprite = sprite;
            // Only the rounded sprite is sliced, which keeps its corners in shape at any size.
            // Callers that need a filled image must set Type after this returns, as the damage bar
            // and the radial do.
            img.Type = sprite == rounded ? ImageType.Sliced : ImageType.Simple;
            img.Color = color;
            return img;
        }

        // Without a level in the settings the caption falls back to LEVEL 1.
        Label("Level caption", root, settings.Level is int n ? $"LEVEL {n}" : "LEVEL 1", 92f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 120f), TextAnchor.MiddleCenter);
        var moneyBack = Panel("Money", root, rounded, new Color(0f, 0f, 0f, 0.35f), new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 100f));
        Label("Money text", moneyBack.Transform, "$ 1,250", 58f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 100f), TextAnchor.MiddleCenter);

        var barBack = Panel("Damage bar", root, rounded, new Color(0.05f, 0.08f, 0.15f, 0.6f), new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(720f, 60f));
        // 696 by 36 inside 720 by 60 leaves a border of 12 on each side.
        var fill = Panel("Damage fill", barBack.Transform, null, Color.FromHex("#3DDC6B"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(696f, 36f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var hits = Label("Hits", root, "HITS 0", 52f, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(600f, 80f), TextAnchor.MiddleCenter);

        var radial = Panel("Radial", root, circle, Color.FromHex("#FFD24A"), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(130f, 130f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;

        // The showroom view in a corner, filling up like the gift screen's car.
        var showroomFill = new Material("fill", Color.White);
        // Only a starting value: ShowcaseHud writes _fill each frame, so the picture and the HUD
        // must hold this same material.
        showroomFill.SetFloat("_fill", 0.5f);
        var frame = Panel("Showroom frame", root, rounded, Color.White, new Vector2(0f, 0f), new Vector2(40f, 330f), new Vector2(300f, 300f));
        var rawObj = new SceneObject("Showroom", frame.Transform);
        // Insets of 12 leave 276 by 276 of the 300 frame, which is still square.
        rawObj.AddComponent<RectTransform>().Stretch(12f, 12f, 12f, 12f);
        var raw = rawObj.AddComponent<RawImage>();
        raw.Texture = showroom;
        raw.Material = showroomFill;
        // Keeps the picture from catching touches.
        raw.RaycastTarget = false;

        var buttonImage = Panel("Play button", root, rounded, Color.FromHex("#2EB85C"), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(640f, 170f));
        // The button shares the image's object and the label is its child, so the HUD's tap pulse
        // scales the three together.
        var button = buttonImage.SceneObject.AddComponent<Button>();
        var label = Label("Play label", buttonImage.Transform, "TAP ME", 80f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 160f), TextAnchor.MiddleCenter);
        Label("Help", root, "Space: sparks, shatter   Arrows: camera", 36f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1000f, 60f), TextAnchor.MiddleCenter);

        var click = canvasObj.AddComponent<AudioSource>();
        click.Clip = ShowcaseSounds.Click();
        click.Volume = 0.8f;

        // The references must be filled in before the HUD's Start, which attaches the tap listener
        // only if button is set.
        var hud = canvasObj.AddComponent<ShowcaseHud>();
        hud.damageBar = fill;
        hud.radial = radial;
        hud.caption = hits;
        hud.button = button;
        hud.buttonImage = buttonImage;
        hud.buttonLabel = label;
        // The dents sit on the Body child, so this lookup has to search below the car's root.
        hud.dents = car.GetComponentInChildren<DentOverTime>();
        hud.sparks = sparks;
        hud.clickSound = click;
        hud.engineSound = car.GetComponent<EngineSoundSynth>();
        hud.showroomFill = showroomFill;
        hud.autoplay = settings.Autoplay;
        hud.showroom = showroom;
    }
}
