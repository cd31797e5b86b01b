/*
 * Builds optional add-on meshes for a car from its profile, placing each against the body outline
 * so the same code fits differently shaped cars. Add checks the profile's options and has one
 * private builder per kit item assemble boxes in car space, then Piece passes the mesh to
 * CarBodyBuilder to become a separate CarPiece. The hood scoop takes another path: its boxes go
 * into a mesh builder supplied by the caller, so it yields no piece. Heights come from
 * interpolating the profile's lower-body and cabin lines at a chosen z.
 */
using CrashCourse.Content.Meshes;
using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The bolt-on kit that gives a body its own silhouette: spoilers, roof lamps, a roof sign, a rack, a push bar, a hood scoop.</summary>
internal static class CarExtras
{
    private static readonly Vector4 SignLight = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Vector4 Rack = new(0.16f, 0.16f, 0.18f, 1f);

    /// <summary>
    /// Appends to the caller's list and leaves existing entries alone. Roof lamps, sign, rack and
    /// push bar share the Accessory kind, so only their names tell them apart.
    /// </summary>
    public static void Add(CarProfile p, List<CarPiece> pieces, Vector4 trim)
    {
        var spoilerColor = p.SpoilerColor ?? trim;
        if (p.Spoiler == CarSpoiler.Deck) pieces.Add(Piece("Spoiler", CarPieceKind.Spoiler, DeckWing(p, spoilerColor)));
        if (p.Spoiler == CarSpoiler.Roof) pieces.Add(Piece("Spoiler", CarPieceKind.Spoiler, RoofLip(p, spoilerColor)));
        if (p.RoofLamps > 0) pieces.Add(Piece("RoofLamps", CarPieceKind.Accessory, RoofLampBar(p)));
        if (p.RoofSign) pieces.Add(Piece("RoofSign", CarPieceKind.Accessory, Sign(p)));
        if (p.RoofRack) pieces.Add(Piece("RoofRack", CarPieceKind.Accessory, RoofRails(p)));
        if (p.PushBar) pieces.Add(Piece("PushBar", CarPieceKind.Accessory, Bar(p)));
    }

    /// <summary>A raised air intake in the middle of the hood, added to the hood's own mesh.</summary>
    public static void AddHoodScoop(CarProfile p, MeshBuilder b, Vector4 trim)
    {
        float length = (p.HoodFrontZ - p.CowlZ) * 0.45f;
        float z = p.CowlZ + (p.HoodFrontZ - p.CowlZ) * 0.4f;
        // Samples the hood at both ends of the scoop and uses the higher, so a sloping hood does
        // not swallow one end. With the hood from z = 1.0 to 2.0, length is 0.45, centre 1.4 and
        // the samples 1.175 and 1.625.
        float y = MathF.Max(Low(p, z - length * 0.5f), Low(p, z + length * 0.5f)) + 0.012f;
        b.AddBox(new Vector3(0f, y + 0.06f, z), new Vector3(0.5f, 0.12f, length), trim);
        b.AddBox(new Vector3(0f, y + 0.065f, z + length * 0.5f + 0.005f), new Vector3(0.38f, 0.07f, 0.02f), CarPalette.Grille);
    }

    private static MeshData DeckWing(CarProfile p, Vector4 color)
    {
        float hw = p.Width * 0.5f;
        float z = -p.Length * 0.5f + 0.24f;
        float deck = Low(p, z);
        float h = p.SpoilerHeight;
        var b = new MeshBuilder();
        foreach (float x in new[] { -(hw - 0.4f), hw - 0.4f })
            b.AddBox(new Vector3(x, deck + h * 0.5f, z), new Vector3(0.05f, h, 0.12f), CarPalette.Bumper);
        // The blade's underside is exactly at the post tops, deck + h. Its rear edge ends 0.03
        // inside the car's length, so moving z back makes it overhang.
        b.AddBox(new Vector3(0f, deck + h + 0.025f, z - 0.04f), new Vector3(p.Width - 0.14f, 0.05f, 0.34f), color);
        foreach (float x in new[] { -(hw - 0.08f), hw - 0.08f })
            b.AddBox(new Vector3(x, deck + h + 0.02f, z - 0.04f), new Vector3(0.03f, 0.16f, 0.38f), color);
        return b.ToMeshData();
    }

    private static MeshData RoofLip(CarProfile p, Vector4 color)
    {
        float z = RoofRear(p);
        float y = Roof(p, z);
        var b = new MeshBuilder();
        // Only a fifth of SpoilerHeight lifts the lip: the default 0.2 adds 0.04.
        b.AddBox(new Vector3(0f, y + 0.035f + p.SpoilerHeight * 0.2f, z - 0.06f), new Vector3(2f * p.RoofHalfWidth + 0.04f, 0.05f, 0.36f), color);
        return b.ToMeshData();
    }

    private static MeshData RoofLampBar(CarProfile p)
    {
        float z = RoofFront(p) - 0.14f;
        float y = Roof(p, z) + 0.04f;
        float span = 2f * p.RoofHalfWidth * 0.86f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, y, z), new Vector3(span, 0.05f, 0.08f), Rack);
        int n = p.RoofLamps;
        for (int i = 0; i < n; i++)
        {
            // A single lamp is centred, which also avoids dividing by zero. Otherwise the end
            // lamps sit 0.1 in from the bar's ends: span 1.2 with four lamps gives -0.5, -0.167,
            // 0.167 and 0.5.
            float x = n == 1 ? 0f : -span * 0.5f + 0.1f + (span - 0.2f) * i / (n - 1);
            b.AddBox(new Vector3(x, y + 0.1f, z), new Vector3(0.17f, 0.15f, 0.1f), CarPalette.Bumper);
            b.AddBox(new Vector3(x, y + 0.1f, z + 0.055f), new Vector3(0.13f, 0.11f, 0.02f), CarPalette.Headlight);
        }
        return b.ToMeshData();
    }

    private static MeshData Sign(CarProfile p)
    {
        float z = (RoofFront(p) + RoofRear(p)) * 0.5f + 0.1f;
        float y = Roof(p, z);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, y + 0.025f, z), new Vector3(0.62f, 0.05f, 0.26f), CarPalette.Bumper);
        b.AddBox(new Vector3(0f, y + 0.14f, z), new Vector3(0.56f, 0.18f, 0.2f), SignLight);
        // Slightly larger than the lit box in width and depth, so the dark band shows on all four
        // sides.
        b.AddBox(new Vector3(0f, y + 0.14f, z), new Vector3(0.58f, 0.05f, 0.22f), CarPalette.Grille);
        return b.ToMeshData();
    }

    private static MeshData RoofRails(CarProfile p)
    {
        float front = RoofFront(p) - 0.1f, rear = RoofRear(p) + 0.1f;
        float top = MathF.Max(Roof(p, front), Roof(p, rear));
        float x = p.RoofHalfWidth - 0.07f;
        var b = new MeshBuilder();
        foreach (float side in new[] { -x, x })
            b.AddBox(new Vector3(side, top + 0.06f, (front + rear) * 0.5f), new Vector3(0.05f, 0.05f, front - rear), Rack);
        for (int i = 0; i < 3; i++)
        {
            // Spaces three crossbars evenly, the outer two 0.15 in from the rail ends: front 0.6
            // and rear -0.8 give 0.45, -0.1 and -0.65.
            float z = front - 0.15f - (front - rear - 0.3f) * i / 2f;
            b.AddBox(new Vector3(0f, top + 0.09f, z), new Vector3(2f * x + 0.06f, 0.03f, 0.05f), Rack);
        }
        return b.ToMeshData();
    }

    private static MeshData Bar(CarProfile p)
    {
        float z = p.Length * 0.5f + 0.2f;
        float y0 = p.FrontBottomY + 0.08f;
        // The frame stops 0.02 below the nose's top line but is at least 0.4 tall, so a low nose
        // gets a bar rising above it.
        float h = MathF.Max(0.4f, Low(p, p.Length * 0.5f) - y0 - 0.02f);
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.34f, 0.34f })
        {
            b.AddBox(new Vector3(x, y0 + h * 0.5f, z), new Vector3(0.07f, h, 0.07f), Rack);
            b.AddBox(new Vector3(x, y0 + 0.1f, z - 0.1f), new Vector3(0.06f, 0.06f, 0.16f), Rack);
        }
        b.AddBox(new Vector3(0f, y0 + h - 0.04f, z), new Vector3(0.84f, 0.07f, 0.07f), Rack);
        b.AddBox(new Vector3(0f, y0 + h * 0.45f, z), new Vector3(0.84f, 0.06f, 0.06f), Rack);
        return b.ToMeshData();
    }

    private static CarPiece Piece(string name, CarPieceKind kind, MeshData carSpace)
        => CarBodyBuilder.MakePiece(name, kind, CarSide.Center, carSpace, null, Vector3.UnitZ, null);

    private static float Low(CarProfile p, float z) => CarBodyBuilder.Interp(p.LowerTop, z);
    private static float Roof(CarProfile p, float z) => CarBodyBuilder.Interp(p.CabinTop, z);
    /// <summary>
    /// Profile points store z in X. Index 1 ends the windscreen segment and ^2 starts the rear
    /// window, so these two bound the roof.
    /// </summary>
    private static float RoofFront(CarProfile p) => p.CabinTop[1].X;
    private static float RoofRear(CarProfile p) => p.CabinTop[^2].X;
}
