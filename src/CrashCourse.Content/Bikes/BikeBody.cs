/*
 * Turns a BikeTuning into low-poly geometry, working in bike space: origin on the ground between
 * the wheels, +Z forward. BikeTemplates asks for the frame once, walks the pieces, and asks for a
 * wheel mesh per axle. The frame comes out as one mesh already in place, while pieces and wheels
 * are built about their own origins and positioned by the caller. StepThrough chooses the layout
 * in both the frame and the pieces, so a change to one body shape usually needs the matching piece
 * offsets moved too.
 */
using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;

namespace CrashCourse.Content.Bikes;

/// <summary>The low-poly shapes of a bike: the frame that dents (tank, seat, fairing or leg shield, forks, bars), its pieces and its wheels.</summary>
public static class BikeBody
{
    private static readonly Vector4 Chrome = new(0.72f, 0.74f, 0.78f, 1f);

    /// <summary>The body that dents, in bike space.</summary>
    public static MeshData Frame(BikeTuning t)
    {
        // Everything added here ends up in a single mesh, which the template both dents and wraps
        // in a convex collider, so a box that sticks out also widens the bike's hull.
        var m = new MeshBuilder();
        float r = t.WheelRadius, f = t.FrontAxleZ, back = t.RearAxleZ;
        var s = t.Seat;
        // The steering head, from which fork tops, bars and frame rail are measured. With the
        // default tuning it lies at Y 0.84 + 0.32 = 1.16 and Z 0.72 - 0.24 = 0.48, so the forks
        // slope back as they rise.
        var head = new Vector3(0f, s.Y + 0.32f, f - 0.24f);
        // Forks or the steering column down to the front axle, and the bars across their top.
        for (int side = -1; side <= 1; side += 2)
            Bar(m, new Vector3(side * 0.07f, r, f), head + new Vector3(side * 0.07f, 0f, 0f), 0.045f, Chrome);
        m.AddBox(head + new Vector3(0f, 0.08f, -0.04f), new Vector3(0.64f, 0.04f, 0.04f), t.Trim);
        // The front mudguard is centred 4 cm above the tyre's top (2r), which leaves 2.5 cm under
        // its 3 cm thickness.
        m.AddBox(new Vector3(0f, 2f * r + 0.04f, f), new Vector3(t.WheelWidth + 0.04f, 0.03f, 0.42f), t.Paint);
        if (t.StepThrough)
        {
            float mid = (f + back) * 0.5f;
            // The floorboard's length comes from the wheelbase: 1.2 - 0.5 = 0.7 m on the scooter.
            // The axles must stay more than 0.5 m apart or the size turns negative.
            m.AddBox(new Vector3(0f, r * 0.7f + 0.14f, mid + 0.08f), new Vector3(0.36f, 0.08f, f - back - 0.5f), t.Paint);
            m.AddBox(new Vector3(0f, r + 0.42f, f - 0.2f), new Vector3(0.46f, 0.78f, 0.1f), t.Paint);
            m.AddBox(new Vector3(0f, s.Y - 0.2f, s.Z - 0.05f), new Vector3(0.38f, 0.36f, 0.72f), t.Paint);
            m.AddBox(new Vector3(0f, s.Y + 0.01f, s.Z), new Vector3(0.3f, 0.08f, 0.56f), t.Trim);
            m.AddBox(new Vector3(0f, s.Y - 0.3f, back), new Vector3(t.WheelWidth + 0.06f, 0.04f, 0.36f), t.Paint);
        }
        else
        {
            // Tank, seat and tail are placed from the seat point and overlap by 2 cm, so no gap
            // shows. With the seat at Z -0.2 they span 0.02 to 0.50, -0.44 to 0.04 and -0.78 to
            // -0.42.
            m.AddBox(new Vector3(0f, s.Y + 0.1f, s.Z + 0.46f), new Vector3(0.3f, 0.22f, 0.48f), t.Paint);
            m.AddBox(new Vector3(0f, s.Y + 0.02f, s.Z), new Vector3(0.26f, 0.08f, 0.48f), t.Trim);
            m.AddBox(new Vector3(0f, s.Y + 0.06f, s.Z - 0.4f), new Vector3(0.22f, 0.14f, 0.36f), t.Paint);
            m.AddBox(new Vector3(0f, s.Y + 0.1f, f - 0.22f), new Vector3(0.4f, 0.44f, 0.3f), t.Paint);
            // The frame rail from the steering head back under the seat, and the swingarm to the rear axle.
            Bar(m, head + new Vector3(0f, -0.1f, 0f), new Vector3(0f, s.Y - 0.08f, s.Z - 0.1f), 0.08f, t.Trim);
            Bar(m, new Vector3(0f, r, back), new Vector3(0f, r + 0.12f, s.Z + 0.1f), 0.07f, t.Trim);
            // A chrome pipe low along the +X side, opposite the stand.
            Bar(m, new Vector3(0.17f, r + 0.02f, back + 0.1f), new Vector3(0.17f, r + 0.08f, s.Z + 0.45f), 0.09f, Chrome);
            m.AddBox(new Vector3(0f, 2f * r + 0.05f, back - 0.02f), new Vector3(t.WheelWidth + 0.04f, 0.03f, 0.36f), t.Paint);
        }
        return m.ToMeshData();
    }

    /// <summary>The pieces that break off: engine, lamps and the screen (the glass the rider goes through).</summary>
    public static IEnumerable<BikePiece> Pieces(BikeTuning t)
    {
        // As an iterator this builds each mesh only when the caller's loop reaches it, and builds
        // it again on a second walk. The three numbers after the colour are hit points before
        // Toughness scales them, break radius and mass.
        float r = t.WheelRadius, f = t.FrontAxleZ, back = t.RearAxleZ;
        var s = t.Seat;
        if (t.StepThrough)
        {
            yield return Piece("Engine", new Vector3(0f, r + 0.06f, back + 0.3f), new Vector3(0.22f, 0.22f, 0.36f), CarPalette.Engine, 80, 0.45f, 25f, engine: true);
            yield return Piece("Headlight", new Vector3(0f, r + 0.7f, f - 0.14f), new Vector3(0.16f, 0.1f, 0.05f), CarPalette.Headlight, 8, 0.3f, 1f);
            yield return Piece("TailLight", new Vector3(0f, s.Y - 0.06f, s.Z - 0.43f), new Vector3(0.14f, 0.06f, 0.04f), CarPalette.TailLight, 8, 0.3f, 1f);
            yield return Piece("Screen", new Vector3(0f, s.Y + 0.62f, f - 0.22f), new Vector3(0.42f, 0.34f, 0.03f), CarPalette.Glass, 16, 0.35f, 2f, glass: true);
        }
        else
        {
            yield return Piece("Engine", new Vector3(0f, r + 0.14f, (f + back) * 0.5f + 0.08f), new Vector3(0.34f, 0.34f, 0.46f), CarPalette.Engine, 90, 0.5f, 45f, engine: true);
            yield return Piece("Headlight", new Vector3(0f, s.Y + 0.16f, f - 0.06f), new Vector3(0.16f, 0.12f, 0.06f), CarPalette.Headlight, 8, 0.3f, 1f);
            yield return Piece("TailLight", new Vector3(0f, s.Y + 0.08f, s.Z - 0.59f), new Vector3(0.14f, 0.06f, 0.04f), CarPalette.TailLight, 8, 0.3f, 1f);
            yield return Piece("Screen", new Vector3(0f, s.Y + 0.42f, f - 0.3f), new Vector3(0.32f, 0.18f, 0.03f), CarPalette.Glass, 14, 0.35f, 1f, glass: true);
        }
    }

    /// <summary>A tyre with a rim and hub on both sides, about the axle (along X).</summary>
    public static MeshData Wheel(BikeTuning t)
    {
        float r = t.WheelRadius, w = t.WheelWidth;
        var b = new MeshBuilder();
        b.AddCylinderX(Vector3.Zero, r, w, 16, CarPalette.Tyre, CarPalette.Tyre, CarPalette.Tyre);
        for (int side = -1; side <= 1; side += 2)
        {
            // Each rim disc is centred on the tyre's side face, so half its 2 cm shows. The hub is
            // pushed out further, ending 2.7 cm beyond the tyre against the rim's 1 cm, which
            // keeps their faces from coinciding.
            b.AddCylinderX(new Vector3(side * w * 0.5f, 0f, 0f), r * 0.66f, 0.02f, 16, CarPalette.Rim, CarPalette.Rim, CarPalette.Rim);
            b.AddCylinderX(new Vector3(side * (w * 0.5f + 0.012f), 0f, 0f), r * 0.18f, 0.03f, 8, CarPalette.Hub, CarPalette.Hub, CarPalette.Hub);
        }
        return b.ToMeshData();
    }

    private static BikePiece Piece(string name, Vector3 at, Vector3 size, Vector4 color, int hp, float radius, float mass, bool glass = false, bool engine = false)
    {
        // The box is centred on zero and its place travels separately in the record; the same size
        // serves mesh and collider, so the two agree.
        var m = new MeshBuilder();
        m.AddBox(Vector3.Zero, size, color);
        return new BikePiece(name, m.ToMeshData(), at, size, hp, radius, mass, glass, engine);
    }

    // A square bar of a given thickness from one point to another.
    private static void Bar(MeshBuilder m, Vector3 a, Vector3 b, float thickness, Vector4 color)
    {
        var d = b - a;
        float length = d.Length();
        // Points that nearly coincide give no direction, and dividing by their distance could put
        // NaN into the mesh.
        if (length < 1e-4f) return;
        // The box is modelled with its length along Y, turned onto the line from a to b and
        // centred on the midpoint, so its ends fall exactly on the two points.
        var rotation = Mathf.FromToRotation(Vector3.UnitY, d / length);
        m.AddBox((a + b) * 0.5f, new Vector3(thickness, length, thickness), rotation, _ => color);
    }
}
