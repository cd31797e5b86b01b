/*
 * Turns a CarProfile's measurements into a CarBlueprint: one body mesh, a list of separately posed
 * pieces and four wheels. Build derives the underside line first, since the body, bumpers and
 * tailgate all read it, then passes one pieces list through the Add methods, which append to it by
 * way of MakePiece. Outlines are Vector2 points holding (z, y), ordered front to rear, and Interp
 * reads heights off them. The body leaves interior-coloured cells behind doors, hood and glass,
 * and the piece methods repeat the same subdivision sums to land on those cells, so a change to
 * one side needs the same change on the other. No state is kept between calls.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>Builds a car's body shell, pieces and wheels from its measurements.</summary>
internal static class CarBodyBuilder
{
    /// <summary>
    /// Tolerance of 0.1 mm for comparing z positions. Columns merges values closer than this, and
    /// BottomLine uses it to recognise the ends of an arch.
    /// </summary>
    private const float Eps = 1e-4f;
    /// <summary>
    /// Panes sit 8 mm out from the body along their normal, so they do not share a plane with the
    /// interior-coloured cells behind them.
    /// </summary>
    private const float GlassLift = 0.008f;
    private const float GlassThickness = 0.006f;
    /// <summary>
    /// Fractions of the height from the belt line to the roof line. CabinRows and AddGlass both use
    /// them, which keeps the side panes in line with the dark cells of the body.
    /// </summary>
    private const float WindowLow = 0.16f, WindowHigh = 0.84f;

    public static CarBlueprint Build(CarProfile p)
    {
        var trim = CarPalette.Trim(p.BodyColor);
        var bottom = BottomLine(p);
        var body = BuildBody(p, bottom, trim);
        var pieces = new List<CarPiece>();
        AddDoors(p, pieces, trim);
        AddHood(p, pieces, trim);
        AddBumpers(p, bottom, pieces);
        if (p.Tailgate) AddTailgate(p, bottom, pieces, trim);
        AddGlass(p, pieces);
        AddLights(p, pieces);
        AddEngine(p, pieces);
        if (p.LightBar) AddLightBar(p, pieces);
        CarExtras.Add(p, pieces, trim);
        var wheels = BuildWheels(p);

        // The profile gives just the front axle and the wheelbase; the hatchback's rear axle comes
        // out at 1.23 - 2.45 = -1.22.
        float rearAxle = p.FrontAxleZ - p.Wheelbase;
        var seat = new Vector3(-p.CabinHalfWidth * 0.42f, p.SillY + 0.3f, p.SeatZ);
        // Lies 0.1 m ahead of the midpoint between the axles. For the hatchback that is (1.23 -
        // 1.22) / 2 + 0.1 = 0.105.
        var com = new Vector3(0f, p.CenterOfMassY, (p.FrontAxleZ + rearAxle) * 0.5f + 0.1f);
        return new CarBlueprint(p.Name, p.Style, new Vector3(p.Width, p.Height, p.Length), body, pieces, wheels, seat,
            p.Mass, com, p.Wheelbase, p.Track, p.SuspensionDistance, p.BodyColor);
    }

    // ---- body shell ----

    private static MeshData BuildBody(CarProfile p, Vector2[] bottom, Vector4 trim)
    {
        var b = new MeshBuilder();
        float hw = p.Width * 0.5f;
        float half = p.Length * 0.5f;
        float s = p.Spacing;
        // At least four columns, so that painted edge columns still leave two in the middle for
        // the hood bay or grille side of the strip.
        int across = Math.Max(4, (int)MathF.Ceiling(p.Width / s));
        float LowerHw(float _) => hw;

        // Lower body sides: a flat panel between the bottom line (with wheel arches) and the top line.
        var cuts = new List<float> { p.DoorFrontZ, p.DoorRearZ, p.HoodFrontZ, p.CowlZ, p.CabinRearZ };
        // Corners of both outlines and the door edges become column positions. A cell is coloured
        // by its middle, so without a column at each door edge the dark opening would not end
        // where the door does.
        var cols = Columns(p.LowerTop.Select(v => v.X).Concat(bottom.Select(v => v.X)).Concat(cuts), s);
        // At least three rows, since the lowest becomes the trim strip. AddDoors repeats this sum
        // to find where that strip ends.
        int rows = Math.Max(3, (int)MathF.Ceiling((p.BeltY - p.SillY) / s));
        // Remembers where the right side begins in the buffers, so that MirrorX works from this
        // grid onward.
        int v0 = b.VertexCount, i0 = b.IndexCount;
        b.AddGrid((i, j) =>
        {
            float z = cols[i];
            // Rows are spread between the two outlines column by column, so they bend over the
            // wheel arches instead of being cut by them.
            float y = Lerp(Interp(bottom, z), Interp(p.LowerTop, z), (float)j / rows);
            return new Vector3(hw, y, z);
        }, cols.Length - 1, rows, (i, j) =>
        {
            float zm = (cols[i] + cols[i + 1]) * 0.5f;
            if (j == 0) return trim;
            // The panel behind a door takes the interior colour, which shows once the door no
            // longer covers it.
            if (zm < p.DoorFrontZ && zm > p.DoorRearZ) return CarPalette.Interior;
            return p.BodyColor;
        }, Vector3.UnitX);
        b.MirrorX(v0, i0);

        // Lower body top: full-width strips, except beside the cabin (shoulders) and over an open bed.
        float shoulderU = p.CabinHalfWidth / hw;
        // Each segment is handled whole: beside the cabin, over the bed, or full width. That is
        // why LowerTop needs points at CowlZ and CabinRearZ. On the pickup, 0.85 to -0.75 gives
        // shoulders and -0.75 to -2.6 gives the bed.
        for (int k = 0; k + 1 < p.LowerTop.Length; k++)
        {
            var a = p.LowerTop[k];
            var c = p.LowerTop[k + 1];
            int along = Along(a, c, s);
            if (a.X <= p.CowlZ + Eps && c.X >= p.CabinRearZ - Eps)
            {
                // Covers just the ledge outside the cabin wall. On the pickup shoulderU is 0.88 /
                // 0.95, which leaves 0.07 m on each side.
                AddStrip(b, a, c, LowerHw, shoulderU, 1f, 1, along, (_, _) => p.BodyColor);
                AddStrip(b, a, c, LowerHw, -1f, -shoulderU, 1, along, (_, _) => p.BodyColor);
            }
            else if (p.OpenBed && a.X <= p.CabinRearZ + Eps)
            {
                // One rail height, taken from the front point, serves the whole bed, so the
                // segment has to be level.
                AddBed(b, p, a.X, c.X, a.Y, trim);
            }
            else
            {
                float zm = (a.X + c.X) * 0.5f;
                // Cells under the hood are dark except for the outermost columns, which stay
                // painted as a rim.
                bool bay = zm < p.HoodFrontZ && zm > p.CowlZ;
                AddStrip(b, a, c, LowerHw, -1f, 1f, across, along,
                    (i, _) => bay && i > 0 && i < across - 1 ? CarPalette.Interior : p.BodyColor);
            }
        }

        // Front and rear faces, then the underside running forward.
        var frontLow = new Vector2(half, Interp(bottom, half));
        var frontTop = new Vector2(half, Interp(p.LowerTop, half));
        int frontAlong = Along(frontLow, frontTop, s);
        // The grille fills the middle columns in the upper half of the face. With 8 columns, 8 / 4
        // = 2, so columns 3 and 4 get it.
        AddStrip(b, frontLow, frontTop, LowerHw, -1f, 1f, across, frontAlong,
            (i, j) => i > across / 4 && i < across - 1 - across / 4 && j >= frontAlong / 2 ? CarPalette.Grille : p.BodyColor);
        var rearTop = new Vector2(-half, Interp(p.LowerTop, -half));
        var rearLow = new Vector2(-half, Interp(bottom, -half));
        // Runs from top to bottom, unlike the front face, because AddStrip takes the facing from
        // the direction of travel: downwards gives a face towards -Z.
        AddStrip(b, rearTop, rearLow, LowerHw, -1f, 1f, across, Along(rearTop, rearLow, s), (_, _) => p.BodyColor);
        AddUnderside(b, p);

        AddCabin(b, p, s);
        return b.ToMeshData();
    }

    /// <summary>The flat underside, and a pocket for each wheel on each side: an arched ceiling and an inner wall,
    /// so the middle of the car (engine, cabin floor) stays closed between the wheels.</summary>
    private static void AddUnderside(MeshBuilder b, CarProfile p)
    {
        float hw = p.Width * 0.5f;
        float xi = PocketX(p);
        // Strips measure across as a fraction of the half width, so the pocket wall's x is
        // converted once here.
        float ui = xi / hw;
        var u = CarPalette.Underside;
        float LowerHw(float _) => hw;
        var flat = FlatBottom(p);
        var arches = Axles(p).Select(a => ArchCurve(p, a)).ToArray();
        bool InArch(float z) => arches.Any(c => z < c[0].X && z > c[^1].X);
        // Walks from the tail to the nose, because a strip travelling forward faces down.
        for (int k = flat.Length - 1; k > 0; k--)
        {
            float zm = (flat[k].X + flat[k - 1].X) * 0.5f;
            // Between the ends of an arch the floor narrows to the part inside the pockets.
            // FlatBottom breaks the line at those ends, so a segment lies wholly inside or wholly
            // outside an arch.
            float reach = InArch(zm) ? ui : 1f;
            AddStrip(b, flat[k], flat[k - 1], LowerHw, -reach, reach, 2, 1, (_, _) => u);
        }
        foreach (var curve in arches)
        {
            // The arch is walked rear to front as well, so its ceiling faces down at the tyre. One
            // strip covers the right pocket, the other the left.
            for (int k = curve.Length - 1; k > 0; k--)
            {
                AddStrip(b, curve[k], curve[k - 1], LowerHw, ui, 1f, 1, 1, (_, _) => u);
                AddStrip(b, curve[k], curve[k - 1], LowerHw, -1f, -ui, 1, 1, (_, _) => u);
            }
            var cols = Columns(curve.Select(v => v.X), p.Spacing);
            int v0 = b.VertexCount, i0 = b.IndexCount;
            // The wall rises from the sill to the arch curve in two rows. At the curve's ends,
            // where it meets the sill, its height falls to zero.
            b.AddGrid((i, j) => new Vector3(xi, Lerp(p.SillY, Interp(curve, cols[i]), j * 0.5f), cols[i]),
                cols.Length - 1, 2, (_, _) => u, Vector3.UnitX);
            b.MirrorX(v0, i0);
        }
    }

    private static void AddCabin(MeshBuilder b, CarProfile p, float s)
    {
        int n = p.CabinTop.Length;
        // Index of the last segment: n points make n - 1 segments. The first carries the
        // windscreen and the last the rear window.
        int last = n - 2;
        for (int k = 0; k + 1 < n; k++)
        {
            var a = p.CabinTop[k];
            var c = p.CabinTop[k + 1];
            int along = Along(a, c, s);
            int across = Math.Max(4, (int)MathF.Ceiling(2f * p.CabinHalfWidth / s));
            bool glass = k == 0 || k == last;
            int inset = GlassInset(k, last, along);
            // Dark cells run over columns 1 to across - 2 and rows inset to along - inset - 1, the
            // same area AddGlass covers with a pane.
            AddStrip(b, a, c, y => CabinHw(p, y), -1f, 1f, across, along, (i, j) =>
                glass && i > 0 && i < across - 1 && j >= inset && j < along - inset ? CarPalette.Interior : p.BodyColor);
        }

        var top = SideTop(p.CabinTop);
        var cuts = p.SideWindows.SelectMany(w => new[] { w.X, w.Y });
        // The window edges become columns, so the dark cells end exactly where the side panes do.
        var cols = Columns(top.Select(v => v.X).Concat(cuts), s);
        var rows = CabinRows(p);
        int v0 = b.VertexCount, i0 = b.IndexCount;
        b.AddGrid((i, j) => CabinSidePoint(p, top, cols[i], rows[j]), cols.Length - 1, rows.Length - 1, (i, j) =>
        {
            float zm = (cols[i] + cols[i + 1]) * 0.5f;
            // The grid has rows.Length - 1 bands. The first is the sill band and the last the
            // header, and both stay painted.
            return j > 0 && j < rows.Length - 2 && InWindow(p, zm) ? CarPalette.Interior : p.BodyColor;
        }, Vector3.UnitX);
        // A steep end (upright tailgate, cab back) is filled in rows of height so it gets no long slivers.
        if (top[0].X < p.CabinTop[0].X - Eps) AddSteepEnd(b, p, top[0], p.CabinTop[0]);
        // Steep ends are added before the MirrorX call so that the left side gets them too.
        if (top[^1].X > p.CabinTop[^1].X + Eps) AddSteepEnd(b, p, top[^1], p.CabinTop[^1]);
        b.MirrorX(v0, i0);
    }

    private static void AddBed(MeshBuilder b, CarProfile p, float zFront, float zRear, float rail, Vector4 trim)
    {
        const float wall = 0.06f;
        float hw = p.Width * 0.5f;
        float xi = hw - wall;
        // Inner faces of the front wall and tailgate. On the pickup they lie at -0.81 and -2.54,
        // inside a bed segment from -0.75 to -2.6.
        float zb1 = zFront - wall, zb0 = zRear + wall;
        float floor = p.BedFloorY;
        // There is no minimum of 1 here, so the segment must be longer than the two walls
        // together, 0.12 m.
        int along = (int)MathF.Ceiling((zb1 - zb0) / p.Spacing);
        int across = Math.Max(2, (int)MathF.Ceiling(2f * xi / p.Spacing));
        int deep = Math.Max(1, (int)MathF.Ceiling((rail - floor) / p.Spacing));
        var up = Vector3.UnitY;
        // Rails and the tops of the front wall and tailgate.
        b.AddPanel(new(xi, rail, zFront), new(hw, rail, zFront), new(hw, rail, zRear), new(xi, rail, zRear), 1, along, p.BodyColor, up);
        b.AddPanel(new(-hw, rail, zFront), new(-xi, rail, zFront), new(-xi, rail, zRear), new(-hw, rail, zRear), 1, along, p.BodyColor, up);
        // The end caps reach just from -xi to xi, because the side rails already run the full
        // length and cover the corners.
        b.AddPanel(new(-xi, rail, zFront), new(xi, rail, zFront), new(xi, rail, zb1), new(-xi, rail, zb1), across, 1, p.BodyColor, up);
        b.AddPanel(new(-xi, rail, zb0), new(xi, rail, zb0), new(xi, rail, zRear), new(-xi, rail, zRear), across, 1, p.BodyColor, up);
        // Inner walls face into the bed.
        b.AddPanel(new(xi, floor, zb1), new(xi, rail, zb1), new(xi, rail, zb0), new(xi, floor, zb0), deep, along, trim, -Vector3.UnitX);
        // The last argument gives the side the panel faces. Here it points to the middle of the
        // car, so the wall is seen from inside the bed.
        b.AddPanel(new(-xi, floor, zb1), new(-xi, rail, zb1), new(-xi, rail, zb0), new(-xi, floor, zb0), deep, along, trim, Vector3.UnitX);
        b.AddPanel(new(-xi, floor, zb1), new(xi, floor, zb1), new(xi, rail, zb1), new(-xi, rail, zb1), across, deep, trim, -Vector3.UnitZ);
        b.AddPanel(new(-xi, floor, zb0), new(xi, floor, zb0), new(xi, rail, zb0), new(-xi, rail, zb0), across, deep, trim, Vector3.UnitZ);
        b.AddPanel(new(-xi, floor, zb1), new(xi, floor, zb1), new(xi, floor, zb0), new(-xi, floor, zb0), across, along, CarPalette.BedFloor, up);
    }

    // ---- pieces ----

    private static void AddDoors(CarProfile p, List<CarPiece> pieces, Vector4 trim)
    {
        float hw = p.Width * 0.5f;
        float x = hw + 0.012f;
        // The door begins one body row above the sill, leaving the trim strip uncovered. With
        // three rows on the hatchback that is 0.22 + 0.73 / 3, about 0.46 m.
        float yLow = p.SillY + (p.BeltY - p.SillY) / Math.Max(3, (int)MathF.Ceiling((p.BeltY - p.SillY) / p.Spacing));
        float yTop = p.BeltY - 0.01f;
        var b = new MeshBuilder();
        b.AddSheet(new[] { new Vector3(x, yLow, p.DoorFrontZ), new Vector3(x, yLow, p.DoorRearZ) },
            new[] { new Vector3(x, yTop, p.DoorFrontZ), new Vector3(x, yTop, p.DoorRearZ) }, 0.04f, Vector3.UnitX,
            p.DoorColor ?? p.BodyColor, trim);
        b.AddBox(new Vector3(x + 0.01f, yTop - 0.09f, p.DoorRearZ + 0.16f), new Vector3(0.02f, 0.035f, 0.13f), trim);
        var right = b.ToMeshData();
        // The hinge line runs up the door's front edge, at half height and slightly inside its
        // outer face.
        var hinge = new CarHinge(new Vector3(x - 0.02f, (yLow + yTop) * 0.5f, p.DoorFrontZ), Vector3.UnitY);
        // The right door is modelled and the left is its mirror image. Only the hinge point's x
        // changes sign; the axis is vertical and stays the same under mirroring.
        pieces.Add(MakePiece("DoorLeft", CarPieceKind.Door, CarSide.Left, right.MirroredX(), null, Vector3.UnitZ,
            hinge with { Point = hinge.Point * new Vector3(-1, 1, 1) }));
        pieces.Add(MakePiece("DoorRight", CarPieceKind.Door, CarSide.Right, right, null, Vector3.UnitZ, hinge));
    }

    private static void AddHood(CarProfile p, List<CarPiece> pieces, Vector4 trim)
    {
        float x = p.Width * 0.5f - 0.05f;
        // Takes the outline points from HoodFrontZ back to CowlZ, ends included. At least two are
        // needed: with none the indexing below throws, and with one the normal has no direction.
        var pts = p.LowerTop.Where(v => v.X <= p.HoodFrontZ + Eps && v.X >= p.CowlZ - Eps).ToArray();
        var left = pts.Select(v => new Vector3(-x, v.Y + 0.012f, v.X)).ToArray();
        var right = pts.Select(v => new Vector3(x, v.Y + 0.012f, v.X)).ToArray();
        var b = new MeshBuilder();
        b.AddSheet(left, right, 0.03f, Vector3.UnitY, p.BodyColor, trim);
        if (p.HoodScoop) CarExtras.AddHoodScoop(p, b, trim);
        var mesh = b.ToMeshData();
        var normal = Vector3.Normalize(Vector3.Cross(new Vector3(0, pts[^1].Y - pts[0].Y, pts[^1].X - pts[0].X), Vector3.UnitX));
        // The points run rearward, so the cross product comes out pointing down and is turned
        // over. The hatchback's (0, -0.85, -0.09) direction becomes (0, 0.85, 0.09), up and
        // slightly forward.
        if (normal.Y < 0) normal = -normal;
        pieces.Add(MakePiece("Hood", CarPieceKind.Hood, CarSide.Center, mesh, normal, Vector3.UnitX, null));
    }

    /// <summary>A gate over the rear face between the tail lights, hinged along its bottom edge.</summary>
    private static void AddTailgate(CarProfile p, Vector2[] bottom, List<CarPiece> pieces, Vector4 trim)
    {
        float half = p.Length * 0.5f;
        // Half the gate's width: the body side less the light's 0.07 m margin, the light itself
        // and a 0.05 m gap. The pickup gets 0.95 - 0.07 - 0.12 - 0.05 = 0.71.
        float x = p.Width * 0.5f - 0.07f - p.TailLightSize.X - 0.05f;
        float z = -half - 0.012f;
        // Starts 1 cm above the top of the bumper, which AddBumpers places at the bottom line +
        // 0.02 + BumperHeight. For the pickup the gate begins at 0.73 and the bumper ends at 0.72.
        float yLow = Interp(bottom, -half) + 0.03f + p.BumperHeight;
        float yTop = Interp(p.LowerTop, -half) - 0.01f;
        var b = new MeshBuilder();
        b.AddSheet(new[] { new Vector3(-x, yLow, z), new Vector3(-x, yTop, z) }, new[] { new Vector3(x, yLow, z), new Vector3(x, yTop, z) },
            0.04f, -Vector3.UnitZ, p.BodyColor, trim);
        b.AddBox(new Vector3(0, yTop - 0.08f, z - 0.01f), new Vector3(0.18f, 0.04f, 0.02f), trim);
        var hinge = new CarHinge(new Vector3(0, yLow, z + 0.02f), Vector3.UnitX);
        pieces.Add(MakePiece("Tailgate", CarPieceKind.Tailgate, CarSide.Center, b.ToMeshData(), null, Vector3.UnitX, hinge));
    }

    private static void AddBumpers(CarProfile p, Vector2[] bottom, List<CarPiece> pieces)
    {
        const float depth = 0.2f, stickOut = 0.06f;
        float half = p.Length * 0.5f;
        var size = new Vector3(p.Width + 0.04f, p.BumperHeight, depth);
        foreach (bool front in new[] { true, false })
        {
            // The box stands 6 cm proud of the body and the other 14 cm is sunk into it. The
            // hatchback's front bumper is centred at 1.95 + 0.06 - 0.1 = 1.91.
            float z = front ? half + stickOut - depth * 0.5f : -half - stickOut + depth * 0.5f;
            float y = Interp(bottom, front ? half : -half) + 0.02f + p.BumperHeight * 0.5f;
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, y, z), size, CarPalette.Bumper);
            pieces.Add(MakePiece(front ? "BumperFront" : "BumperRear", front ? CarPieceKind.FrontBumper : CarPieceKind.RearBumper,
                CarSide.Center, b.ToMeshData(), null, Vector3.UnitZ, null));
        }
    }

    private static void AddGlass(CarProfile p, List<CarPiece> pieces)
    {
        int n = p.CabinTop.Length;
        int last = n - 2;
        foreach (int k in new[] { 0, last })
        {
            var a = p.CabinTop[k];
            var c = p.CabinTop[k + 1];
            // These three counts must match those in AddCabin, or the pane's edges will miss the
            // dark cells.
            int along = Along(a, c, p.Spacing);
            int across = Math.Max(4, (int)MathF.Ceiling(2f * p.CabinHalfWidth / p.Spacing));
            int inset = GlassInset(k, last, along);
            var tangent = new Vector3(0, c.Y - a.Y, c.X - a.X);
            // The tangent turned a quarter turn in the side plane. Going up and back along the
            // windscreen gives a normal up and forward; going down the rear window gives one up
            // and rearward.
            var normal = Vector3.Normalize(new Vector3(0, -tangent.Z, tangent.Y));
            Vector3 P(int i, int j)
            {
                var zy = Vector2.Lerp(a, c, (float)j / along);
                float hw = CabinHw(p, zy.Y);
                return new Vector3(Lerp(-hw, hw, (float)i / across), zy.Y, zy.X) + normal * GlassLift;
            }
            var b = new MeshBuilder();
            // Four corners are enough, because the segment is straight and the cabin's width
            // changes evenly with height.
            b.AddSheet(new[] { P(1, inset), P(1, along - inset) }, new[] { P(across - 1, inset), P(across - 1, along - inset) },
                GlassThickness, normal, CarPalette.Glass, CarPalette.Glass);
            bool screen = k == 0;
            pieces.Add(MakePiece(screen ? "Windscreen" : "RearWindow", screen ? CarPieceKind.Windscreen : CarPieceKind.RearWindow,
                CarSide.Center, b.ToMeshData(), normal, Vector3.UnitX, null));
        }

        var top = SideTop(p.CabinTop);
        // The same columns as the cabin side, so the pane has a point wherever the body behind it
        // may bend.
        var cols = Columns(top.Select(v => v.X).Concat(p.SideWindows.SelectMany(w => new[] { w.X, w.Y })), p.Spacing);
        float slope = (p.RoofHalfWidth - p.CabinHalfWidth) / (RoofY(p) - p.BeltY);
        // The side leans in towards the roof, so its normal tips upward. On the hatchback the
        // slope is (0.64 - 0.78) / 0.5 = -0.28, giving the direction (1, 0.28, 0).
        var sideNormal = Vector3.Normalize(new Vector3(1f, -slope, 0f));
        for (int w = 0; w < p.SideWindows.Length; w++)
        {
            var span = p.SideWindows[w];
            // Both window edges are among the columns, so this keeps them and the columns between
            // them.
            var zs = cols.Where(z => z <= span.X + Eps && z >= span.Y - Eps).ToArray();
            var lo = zs.Select(z => CabinSidePoint(p, top, z, WindowLow) + sideNormal * GlassLift).ToArray();
            var hi = zs.Select(z => CabinSidePoint(p, top, z, WindowHigh) + sideNormal * GlassLift).ToArray();
            var b = new MeshBuilder();
            b.AddSheet(lo, hi, GlassThickness, sideNormal, CarPalette.Glass, CarPalette.Glass);
            var right = b.ToMeshData();
            var leftNormal = sideNormal * new Vector3(-1, 1, 1);
            pieces.Add(MakePiece($"SideWindowLeft{w}", CarPieceKind.SideWindow, CarSide.Left, right.MirroredX(), leftNormal, Vector3.UnitZ, null));
            pieces.Add(MakePiece($"SideWindowRight{w}", CarPieceKind.SideWindow, CarSide.Right, right, sideNormal, Vector3.UnitZ, null));
        }
    }

    private static void AddLights(CarProfile p, List<CarPiece> pieces)
    {
        float half = p.Length * 0.5f;
        float hw = p.Width * 0.5f;
        foreach (bool front in new[] { true, false })
        {
            float z = front ? half : -half;
            var size2 = front ? p.HeadlightSize : p.TailLightSize;
            var size = new Vector3(size2.X, size2.Y, 0.04f);
            // The lens's upper edge lies 3 cm below the body's top line at that end. The
            // hatchback's tail light is centred at 0.90 - 0.03 - 0.07 = 0.80.
            float y = Interp(p.LowerTop, z) - 0.03f - size2.Y * 0.5f;
            float x = hw - 0.07f - size2.X * 0.5f;
            float zc = front ? z + 0.01f : z - 0.01f;
            var color = front ? CarPalette.Headlight : CarPalette.TailLight;
            var kind = front ? CarPieceKind.Headlight : CarPieceKind.TailLight;
            string name = front ? "Headlight" : "TailLight";
            foreach (var side in new[] { CarSide.Left, CarSide.Right })
            {
                var b = new MeshBuilder();
                var centre = new Vector3(side == CarSide.Left ? -x : x, y, zc);
                // A dark housing round the lens keeps the light readable on any paint.
                b.AddBox(centre - new Vector3(0, 0, front ? 0.006f : -0.006f), size + new Vector3(0.04f, 0.04f, -0.012f), CarPalette.Bumper);
                // The lens reaches 20 mm beyond its centre and the housing just 8 mm, so the lens
                // stands 12 mm proud of its frame.
                b.AddBox(centre, size, color);
                pieces.Add(MakePiece(name + side, kind, side, b.ToMeshData(), null, Vector3.UnitZ, null));
            }
        }
    }

    private static void AddEngine(CarProfile p, List<CarPiece> pieces)
    {
        var b = new MeshBuilder();
        float z = (p.HoodFrontZ + p.CowlZ) * 0.5f;
        // The hood slopes, so the lower of its heights over the engine's two ends sets the limit.
        // For the van these are at z 1.975 and 1.675; the lower is about 1.018, which puts the
        // engine's top near 0.968 after the 5 cm gap.
        float hoodLow = MathF.Min(Interp(p.LowerTop, z + p.EngineSize.Z * 0.5f), Interp(p.LowerTop, z - p.EngineSize.Z * 0.5f));
        float y = hoodLow - 0.05f - p.EngineSize.Y * 0.5f;
        b.AddBox(new Vector3(0, y, z), p.EngineSize, CarPalette.Engine);
        pieces.Add(MakePiece("Engine", CarPieceKind.Engine, CarSide.Center, b.ToMeshData(), null, Vector3.UnitZ, null));
    }

    private static void AddLightBar(CarProfile p, List<CarPiece> pieces)
    {
        // Leaves out the first and last points, which are the feet of the windscreen and rear
        // window. The cabin outline therefore needs at least three points.
        var roof = p.CabinTop.Skip(1).Take(p.CabinTop.Length - 2).ToArray();
        float z = (roof[0].X + roof[^1].X) * 0.5f;
        float y = Interp(p.CabinTop, z);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, y + 0.025f, z), new Vector3(1.0f, 0.05f, 0.24f), CarPalette.Bumper);
        // The lamps span y + 0.05 to y + 0.12, so they rest on the base box, whose top is at y +
        // 0.05.
        b.AddBox(new Vector3(-0.26f, y + 0.085f, z), new Vector3(0.44f, 0.07f, 0.18f), CarPalette.PoliceRed);
        b.AddBox(new Vector3(0.26f, y + 0.085f, z), new Vector3(0.44f, 0.07f, 0.18f), CarPalette.PoliceBlue);
        pieces.Add(MakePiece("LightBar", CarPieceKind.LightBar, CarSide.Center, b.ToMeshData(), null, Vector3.UnitZ, null));
    }

    private static CarWheel[] BuildWheels(CarProfile p)
    {
        float r = p.WheelRadius, w = p.WheelWidth;
        var b = new MeshBuilder();
        // A giant tyre needs more sides to stay round.
        int sides = r > 0.5f ? 20 : 14;
        b.AddCylinderX(Vector3.Zero, r, w, sides, CarPalette.Tyre, CarPalette.Tyre, CarPalette.Tyre);
        var rim = p.RimColor ?? CarPalette.Rim;
        // Rim and hub are placed on the +X face, which is the outer side of a right-hand wheel;
        // the left wheels use the mirrored mesh.
        b.AddCylinderX(new Vector3(w * 0.5f, 0, 0), r * 0.62f, 0.03f, sides, rim, rim, rim);
        b.AddCylinderX(new Vector3(w * 0.5f + 0.015f, 0, 0), r * 0.2f, 0.04f, 8, CarPalette.Hub, CarPalette.Hub, CarPalette.Hub);
        var right = b.ToMeshData();
        var left = right.MirroredX();
        float x = p.Track * 0.5f;
        float rear = p.FrontAxleZ - p.Wheelbase;
        // The order front left, front right, rear left, rear right is what CarBlueprint.Wheels
        // documents. Centres lie one radius up, so the tyres touch the ground at y = 0.
        return new[]
        {
            new CarWheel("WheelFrontLeft", true, CarSide.Left, left, new Vector3(-x, r, p.FrontAxleZ), r, w),
            new CarWheel("WheelFrontRight", true, CarSide.Right, right, new Vector3(x, r, p.FrontAxleZ), r, w),
            new CarWheel("WheelRearLeft", false, CarSide.Left, left, new Vector3(-x, r, rear), r, w),
            new CarWheel("WheelRearRight", false, CarSide.Right, right, new Vector3(x, r, rear), r, w),
        };
    }

    /// <summary>
    /// Turns a car-space mesh into a piece: with a normal, the piece's axes are (tangent, normal x tangent, normal)
    /// so its collider box hugs a tilted panel; without one the piece keeps the car's axes.
    /// </summary>
    internal static CarPiece MakePiece(string name, CarPieceKind kind, CarSide side, MeshData carSpace, Vector3? normal,
        Vector3 tangent, CarHinge? hinge)
    {
        var rotation = Quaternion.Identity;
        if (normal is { } n)
        {
            // Removes the part of the tangent that lies along the normal, so the axes are at right
            // angles. A tangent parallel to the normal would leave a zero vector that cannot be
            // normalised.
            var x = Vector3.Normalize(tangent - n * Vector3.Dot(tangent, n));
            var y = Vector3.Cross(n, x);
            // System.Numerics multiplies row vectors, so the rows hold the car-space directions of
            // the piece's X, Y and Z axes.
            var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, n.X, n.Y, n.Z, 0, 0, 0, 0, 1);
            rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
        var turned = carSpace.ToLocal(Vector3.Zero, rotation);
        var (min, max) = turned.GetBounds();
        var center = (min + max) * 0.5f;
        // At least 2 cm on each axis, so a pane made from a 6 mm sheet does not get a paper-thin
        // box.
        var size = Vector3.Max(max - min, new Vector3(0.02f));
        // The mesh is moved so its box centre is the piece's origin, and that centre, turned back
        // into car space, becomes the position. Mesh and pose together put the piece back where it
        // was modelled.
        return new CarPiece(name, kind, side, turned.Translated(-center), Vector3.Transform(center, rotation), rotation, size, hinge);
    }

    // ---- profile helpers ----

    /// <summary>Sill line with a lifted nose and tail and a round arch over each axle, front to rear.</summary>
    private static Vector2[] BottomLine(CarProfile p)
    {
        var pts = new List<Vector2>();
        foreach (var v in FlatBottom(p))
        {
            // A point that starts an arch is replaced by the arch's whole curve, and the point
            // that ends it is skipped because the curve already holds it. The hatchback gets 2
            // nose points, two arches of 9 points and 2 tail points, 22 in all.
            var arch = Axles(p).Select(a => ArchCurve(p, a)).FirstOrDefault(c => MathF.Abs(c[0].X - v.X) < Eps);
            if (arch != null) pts.AddRange(arch);
            else if (!Axles(p).Select(a => ArchCurve(p, a)).Any(c => MathF.Abs(c[^1].X - v.X) < Eps)) pts.Add(v);
        }
        return pts.ToArray();
    }

    /// <summary>The underside without arches: nose, sill (with a break at each arch's ends), tail.</summary>
    private static Vector2[] FlatBottom(CarProfile p)
    {
        float half = p.Length * 0.5f;
        var pts = new List<Vector2> { new(half, p.FrontBottomY) };
        // The sloping nose is left out when it would be level with the sill. Arch ends must fall
        // between this point and its partner at the tail, or the line would no longer run front to
        // rear as Interp needs.
        if (MathF.Abs(p.FrontBottomY - p.SillY) > Eps) pts.Add(new(half - 0.25f, p.SillY));
        foreach (float axle in Axles(p))
        {
            var c = ArchCurve(p, axle);
            pts.Add(c[0]);
            pts.Add(c[^1]);
        }
        if (MathF.Abs(p.RearBottomY - p.SillY) > Eps) pts.Add(new(-half + 0.25f, p.SillY));
        pts.Add(new(-half, p.RearBottomY));
        return pts.ToArray();
    }

    private static float[] Axles(CarProfile p) => new[] { p.FrontAxleZ, p.FrontAxleZ - p.Wheelbase };

    /// <summary>The arch over one axle, front to rear, starting and ending on the sill with a short flare.</summary>
    private static Vector2[] ArchCurve(CarProfile p, float axle)
    {
        // h is the height of the arch's centre and r its radius. For the sports car they are 0.34
        // and 0.39, so the arch peaks at 0.73.
        float h = p.WheelRadius + p.ArchLift, r = p.WheelRadius + p.ArchClearance;
        var pts = new List<Vector2> { new(axle + r + 0.05f, p.SillY) };
        for (int k = 0; k <= 6; k++)
        {
            float a = k * MathF.PI / 6f;
            // Seven points in steps of 30 degrees, from the front of the arch over the top to the
            // rear. The maximum keeps an arch point from dipping below the sill.
            pts.Add(new(axle + r * MathF.Cos(a), MathF.Max(p.SillY, h + r * MathF.Sin(a))));
        }
        pts.Add(new(axle - r - 0.05f, p.SillY));
        return pts.ToArray();
    }

    /// <summary>Inner wall of the wheel pockets: clear of the tyre's inner face.</summary>
    private static float PocketX(CarProfile p) => p.Track * 0.5f - p.WheelWidth * 0.5f - 0.05f;

    /// <summary>The cabin top as a function of z for the side panels: an end segment steeper than 45 degrees is dropped.</summary>
    private static Vector2[] SideTop(Vector2[] cabin)
    {
        static bool Steep(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < MathF.Abs(a.Y - b.Y);
        var list = cabin.ToList();
        // A steep end would squeeze the side grid's height into a very narrow column. The count
        // check keeps at least two points, so a line always remains.
        if (list.Count > 2 && Steep(list[0], list[1])) list.RemoveAt(0);
        if (list.Count > 2 && Steep(list[^1], list[^2])) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    /// <summary>Fills the cabin side between the column under <paramref name="inner"/> and the steep edge down to <paramref name="end"/>.</summary>
    private static void AddSteepEnd(MeshBuilder b, CarProfile p, Vector2 inner, Vector2 end)
    {
        int rows = Math.Max(1, (int)MathF.Ceiling((inner.Y - p.BeltY) / p.Spacing));
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(end.X - inner.X) / p.Spacing));
        b.AddGrid((i, j) =>
        {
            float f = (float)j / rows;
            float y = Lerp(p.BeltY, inner.Y, f);
            // The row's far end slides from the foot of the edge to its top, so rows shrink to
            // nothing at the roof. On the hatchback, halfway up at y = 1.175, the edge is at z =
            // -1.71.
            float edge = Lerp(end.X, inner.X, f);
            return new Vector3(CabinHw(p, y), y, Lerp(inner.X, edge, (float)i / cols));
        }, cols, rows, (_, _) => p.BodyColor, Vector3.UnitX);
    }

    private static Vector3 CabinSidePoint(CarProfile p, Vector2[] top, float z, float fraction)
    {
        // Fraction 0 is the belt line and 1 the roof line at that z. The width follows from the
        // height, so body and panes made through here share one leaning surface.
        float y = Lerp(p.BeltY, Interp(top, z), fraction);
        return new Vector3(CabinHw(p, y), y, z);
    }

    /// <summary>Row fractions of the cabin side: a sill band, window rows no taller than the spacing, a header band.</summary>
    private static float[] CabinRows(CarProfile p)
    {
        // Counted at the highest roof point, so rows are no taller than the spacing where the roof
        // is lower. With n = 2 the fractions are 0, 0.16, 0.5, 0.84 and 1.
        int n = Math.Max(1, (int)MathF.Ceiling((RoofY(p) - p.BeltY) * (WindowHigh - WindowLow) / p.Spacing));
        var rows = new float[n + 3];
        rows[0] = 0f;
        for (int k = 0; k <= n; k++) rows[k + 1] = Lerp(WindowLow, WindowHigh, (float)k / n);
        rows[n + 2] = 1f;
        return rows;
    }

    /// <summary>
    /// A window is stored as (front z, rear z), so X is the larger value.
    /// </summary>
    private static bool InWindow(CarProfile p, float z) => p.SideWindows.Any(w => z < w.X && z > w.Y);

    /// <summary>
    /// Leaves a painted row above and below the rear window, but only when four or more rows exist;
    /// with four, the glass still has two.
    /// </summary>
    private static int GlassInset(int k, int last, int along) => k == last && along >= 4 ? 1 : 0;

    private static float RoofY(CarProfile p) => p.CabinTop.Max(v => v.Y);

    /// <summary>
    /// Narrows evenly from belt to roof: the hatchback is 0.71 wide per side at y = 1.20. The roof
    /// has to be higher than the belt, or this divides by zero.
    /// </summary>
    private static float CabinHw(CarProfile p, float y)
        => Lerp(p.CabinHalfWidth, p.RoofHalfWidth, (y - p.BeltY) / (RoofY(p) - p.BeltY));

    /// <summary>Adds a strip from a to c ((z, y) points) across x = u * halfWidth(y) for u in [u0, u1], facing out of the outline.</summary>
    private static void AddStrip(MeshBuilder b, Vector2 a, Vector2 c, Func<float, float> halfWidth, float u0, float u1,
        int across, int along, Func<int, int, Vector4> color)
    {
        var t = c - a;
        // Travelling rearward faces up, forward faces down, upward faces forward and downward
        // faces rearward. Callers choose the order of a and c to get the side they want.
        var outward = new Vector3(0f, -t.X, t.Y);
        b.AddGrid((i, j) =>
        {
            var zy = Vector2.Lerp(a, c, (float)j / along);
            float u = Lerp(u0, u1, (float)i / across);
            return new Vector3(u * halfWidth(zy.Y), zy.Y, zy.X);
        }, across, along, color, outward);
    }

    private static int Along(Vector2 a, Vector2 c, float spacing) => Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, c) / spacing));

    /// <summary>Distinct z values, front to rear, with extra columns so no gap exceeds the spacing.</summary>
    private static float[] Columns(IEnumerable<float> zs, float spacing)
    {
        var sorted = zs.OrderByDescending(z => z).ToList();
        var distinct = new List<float>();
        // The list is sorted, so comparing with the last kept value is enough to drop
        // near-duplicates that would make slivers.
        foreach (var z in sorted)
            if (distinct.Count == 0 || distinct[^1] - z > Eps) distinct.Add(z);
        var result = new List<float>();
        for (int k = 0; k < distinct.Count; k++)
        {
            result.Add(distinct[k]);
            if (k + 1 == distinct.Count) break;
            float gap = distinct[k] - distinct[k + 1];
            // Rounds up so that each part fits the spacing: a gap of 0.5 at spacing 0.2 gives 3
            // parts, hence 2 extra columns.
            int parts = (int)MathF.Ceiling(gap / spacing);
            for (int q = 1; q < parts; q++) result.Add(distinct[k] - gap * q / parts);
        }
        return result.ToArray();
    }

    /// <summary>Piecewise-linear y at z along points ordered by falling z; held flat past the ends.</summary>
    internal static float Interp(Vector2[] pts, float z)
    {
        if (z >= pts[0].X) return pts[0].Y;
        for (int k = 0; k + 1 < pts.Length; k++)
        {
            var a = pts[k];
            var c = pts[k + 1];
            // The first segment containing z is used. One with almost no length in z returns its
            // higher end instead of dividing by nearly zero. On the hatchback's cabin line, z =
            // 0.41 is halfway from 0.80 to 0.02 and gives 1.18.
            if (z <= a.X && z >= c.X)
                return a.X - c.X < Eps ? MathF.Max(a.Y, c.Y) : Lerp(a.Y, c.Y, (a.X - z) / (a.X - c.X));
        }
        return pts[^1].Y;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
