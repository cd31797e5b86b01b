/*
 * Checks the generated car models against what damage, physics and the player's eye need from
 * them. Most tests are theories that run once per body style: each fetches a blueprint from
 * CarBlueprints and measures its body mesh, pieces and wheels through bounds, enclosed volume and
 * ray casts in MeshChecks. The rest compare single cars or all of them with each other.
 * Throughout, X points right, Y up and Z forward, with the ground at Y = 0 and the body centred on
 * the origin.
 */
using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;
using Xunit.Abstractions;

namespace CrashCourse.Game.Tests.CarGeometry;

public sealed class CarBlueprintTests
{
    /// <summary>
    /// Receives the measured sizes in the size test, so that the numbers can be read next to the
    /// stated ones.
    /// </summary>
    private readonly ITestOutputHelper _out;
    public CarBlueprintTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Built from the enum's values, so a newly added style runs through every theory without a
    /// change here. It then needs a blueprint and must fit the ranges below.
    /// </summary>
    public static TheoryData<CarBodyStyle> Styles => new(Enum.GetValues<CarBodyStyle>());

    /// <summary>The monster truck stands on giant wheels: its ride height, wheels and weight are outside a road car's ranges.</summary>
    private static bool Giant(CarBlueprint car) => car.Style == CarBodyStyle.MonsterTruck;

    /// <summary>The bolt-on kit that changes a silhouette: wings, lamps, signs, racks, bars, a bed's gate.</summary>
    private static string Kit(CarBlueprint car) => string.Join(",", car.Pieces
        .Where(p => p.Kind is CarPieceKind.Spoiler or CarPieceKind.Accessory or CarPieceKind.LightBar or CarPieceKind.Tailgate)
        .Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>
    /// Pairs each mesh with a name for the failure messages. Pieces and wheels come in their own
    /// local space, which is fine for shape checks but not for comparing positions.
    /// </summary>
    private static IEnumerable<(string Name, MeshData Mesh)> AllMeshes(CarBlueprint car)
        => new[] { ("body", car.Body) }
            .Concat(car.Pieces.Select(p => (p.Name, p.Mesh)))
            .Concat(car.Wheels.Select(w => (w.Name, w.Mesh)));

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_mesh_is_well_formed_flat_shaded_and_wound_outward(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        // The limits cut both ways: too few vertices leave nothing to dent, too many make each car
        // heavy to deform and draw.
        Assert.InRange(car.Body.VertexCount, 1000, 3000);
        foreach (var (name, mesh) in AllMeshes(car))
        {
            MeshChecks.AssertWellFormed(mesh, $"{car.Name}.{name}");
            // A positive enclosed volume means the faces point out, not in.
            Assert.True(mesh.SignedVolume() > 0f, $"{car.Name}.{name} is inside-out (volume {mesh.SignedVolume()})");
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Body_is_a_closed_shell_facing_away_from_its_centre(CarBodyStyle style)
    {
        var body = CarBlueprints.Get(style).Body;
        // The sign depends on the winding of the faces and the size on the shell being closed, so
        // this one number serves the checks below.
        float volume = body.SignedVolume();
        var (min, max) = body.GetBounds();
        var box = max - min;
        // A car fills roughly a third to four fifths of its bounding box.
        Assert.InRange(volume / (box.X * box.Y * box.Z), 0.3f, 0.85f);
        // A hole would make the enclosed volume depend on where it is measured from.
        Assert.Equal(volume, MeshChecks.VolumeAbout(body, new Vector3(3f, 5f, -7f)), volume * 1e-3f);
        Assert.True(MeshChecks.OutwardScore(body) > 0.3f, $"outward score {MeshChecks.OutwardScore(body)}");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Visible_panels_are_fine_enough_to_show_a_dent(CarBodyStyle style)
    {
        var body = CarBlueprints.Get(style).Body;
        // Dents push vertices within 0.2 m of the hit; a face larger than that would not bend.
        for (int t = 0; t < body.Triangles.Length; t += 3)
        {
            // The colour of the first corner stands for the whole face. Undersides are skipped
            // because they are not panels a player sees dented.
            if (body.Colors[body.Triangles[t]] == CarPalette.Underside) continue; // underside and wheel pockets
            var a = body.Vertices[body.Triangles[t]];
            var b = body.Vertices[body.Triangles[t + 1]];
            var c = body.Vertices[body.Triangles[t + 2]];
            // The worst case is an equilateral face: its centre lies 0.34 / √3, about 0.196 m,
            // from each corner and so just within the 0.2 m reach.
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            // Every point of a face with edges up to 0.34 m lies within 0.2 m of one of its corners.
            Assert.True(longest < 0.34f, $"triangle {t / 3} at {(a + b + c) / 3} has a {longest:F2} m edge");
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_hit_anywhere_on_the_roof_sides_front_or_rear_finds_vertices_to_push_in(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        var body = car.Body;
        var (min, max) = body.GetBounds();
        // Flat shading repeats a corner for each face that meets there. Without Distinct, one
        // corner could count as several vertices and pass the check alone.
        var distinct = body.Vertices.Distinct().ToArray();
        // Rays start 1 m outside the bounding box and point straight in, on a grid over the roof,
        // both sides, front and rear. The grid stops short of the box edges, where rays would
        // mostly miss.
        var probes = new List<(Vector3 From, Vector3 Dir)>();
        for (float x = min.X + 0.1f; x < max.X - 0.1f; x += 0.23f)
            for (float z = min.Z + 0.05f; z < max.Z - 0.05f; z += 0.23f)
                probes.Add((new Vector3(x, max.Y + 1f, z), -Vector3.UnitY));
        for (float y = min.Y + 0.05f; y < max.Y - 0.05f; y += 0.17f)
        {
            for (float z = min.Z + 0.05f; z < max.Z - 0.05f; z += 0.23f)
            {
                // The two sides share one grid and differ only in the starting side and direction.
                probes.Add((new Vector3(max.X + 1f, y, z), -Vector3.UnitX));
                probes.Add((new Vector3(min.X - 1f, y, z), Vector3.UnitX));
            }
            for (float x = min.X + 0.05f; x < max.X - 0.05f; x += 0.23f)
            {
                // Front first, then rear, on the same heights as the sides.
                probes.Add((new Vector3(x, y, max.Z + 1f), -Vector3.UnitZ));
                probes.Add((new Vector3(x, y, min.Z - 1f), Vector3.UnitZ));
            }
        }
        int hits = 0;
        foreach (var (from, dir) in probes)
        {
            // A ray can pass the rounded outline without touching the body; that is no failure and
            // is not counted as a hit.
            if (MeshChecks.RaycastTriangle(body, from, dir) is not { } hit) continue;
            // Rays that end in a wheel pocket are left out for the same reason as the underside
            // faces.
            if (body.Colors[body.Triangles[hit.Triangle]] == CarPalette.Underside) continue; // underside and wheel pockets
            var point = from + dir * hit.Distance;
            hits++;
            // The deformation moves vertices within 0.2 m of the contact; two or more bend the panel visibly.
            int near = distinct.Count(v => Vector3.DistanceSquared(v, point) < 0.04f);
            // The limit of 0.04 is 0.2 m squared, which spares a square root per vertex. A single
            // vertex would give a spike and not a dent.
            Assert.True(near >= 2, $"a hit at {point} finds only {near} vertices to dent");
        }
        // Skipped rays could otherwise leave the loop with nothing tested, so enough real hits are
        // required.
        Assert.True(hits > 200, $"only {hits} probes hit the body");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Body_matches_its_stated_size_and_stands_on_the_ground_under_its_centre(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        var (min, max) = car.Body.GetBounds();
        var size = max - min;
        _out.WriteLine($"{car.Name}: body {car.Body.VertexCount} vertices, {car.Body.TriangleCount} triangles, min {min}, max {max}");
        // The third argument is a tolerance of 10 percent: a stated length of 4 m allows 0.4 m
        // either way.
        Assert.Equal(car.Size.X, size.X, car.Size.X * 0.1f);
        // Height is compared with the top of the body and not with its extent, because the stated
        // height counts from the ground and the body floats above it.
        Assert.Equal(car.Size.Y, max.Y, car.Size.Y * 0.1f);
        Assert.Equal(car.Size.Z, size.Z, car.Size.Z * 0.1f);
        Assert.True(MathF.Abs(min.X + max.X) < 0.01f && MathF.Abs(min.Z + max.Z) < 0.01f, "body not centred on the origin");
        // The lowest point of the body is its ground clearance, which giant wheels raise well
        // above that of a road car.
        if (Giant(car)) Assert.InRange(min.Y, 0.8f, 1.1f);
        else Assert.InRange(min.Y, 0.1f, 0.5f);

        // Everything together (bumpers, lights, wheels) stays within 10 % of the stated size too.
        var all = car.Pieces.Select(MeshChecks.CarBounds)
            .Concat(car.Wheels.Select(w => (w.Mesh.GetBounds().Min + w.Mount, w.Mesh.GetBounds().Max + w.Mount)))
            .Append((min, max)).ToArray();
        // Folds all boxes into one. Starting from the largest float means the first box replaces
        // the start value on each axis. Wheel boxes were shifted by their mounts first, since
        // their meshes are centred on the hub.
        var allMin = all.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Item1));
        var allMax = all.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Item2));
        _out.WriteLine($"  with pieces and wheels: min {allMin}, max {allMax}");
        // Only an upper limit is needed here, because the body alone has already been held to both
        // sides of its size.
        Assert.True((allMax - allMin).X <= car.Size.X * 1.1f && (allMax - allMin).Z <= car.Size.Z * 1.1f && allMax.Y <= car.Size.Y * 1.1f);
        // With the wheels included the lowest point is the tyre bottom, which has to rest at zero.
        Assert.True(MathF.Abs(allMin.Y) < 0.02f, $"lowest point {allMin.Y} is not on the ground");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Wheels_touch_the_ground_at_their_mounts_with_the_axle_along_x(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        Assert.Equal(4, car.Wheels.Count);
        // The order is a contract: front left, front right, rear left, rear right. Other checks in
        // this class index Wheels[0], [1] and [2] and rely on it.
        Assert.Equal(new[] { (true, CarSide.Left), (true, CarSide.Right), (false, CarSide.Left), (false, CarSide.Right) },
            car.Wheels.Select(w => (w.Front, w.Side)));
        foreach (var w in car.Wheels)
        {
            if (Giant(car)) Assert.InRange(w.Radius, 0.55f, 0.7f);
            else Assert.InRange(w.Radius, 0.3f, 0.38f);
            var (min, max) = w.Mesh.GetBounds();
            // The mesh has its origin at the hub, so a wheel of radius 0.34 has its lowest vertex
            // near -0.34 and needs a mount height near 0.34.
            Assert.True(MathF.Abs(w.Mount.Y + min.Y) < 0.02f, $"{w.Name}: tyre bottom at {w.Mount.Y + min.Y}");
            Assert.Equal(2f * w.Radius, max.Y - min.Y, 0.02f);
            Assert.Equal(2f * w.Radius, max.Z - min.Z, 0.02f);
            // The mesh may be up to 0.1 m wider than the tyre, because the rim and hub stick out.
            Assert.InRange(max.X - min.X, w.Width, w.Width + 0.1f);
            // The rim and hub sit on the outer side.
            float outer = w.Side == CarSide.Right ? max.X : -min.X;
            // Both values are distances from the mount plane, mirrored by side so that one
            // comparison works for left and right wheels.
            float inner = w.Side == CarSide.Right ? -min.X : max.X;
            Assert.True(outer > inner + 0.01f, $"{w.Name}: rim not on the outside");
            // Ties the flags to the axes: right wheels have positive X and front wheels positive
            // Z.
            Assert.Equal(w.Side == CarSide.Right, w.Mount.X > 0);
            Assert.Equal(w.Front, w.Mount.Z > 0);
        }
        // Wheelbase is measured between the two left wheels and track between the two front ones.
        Assert.Equal(car.Wheelbase, car.Wheels[0].Mount.Z - car.Wheels[2].Mount.Z, 1e-4f);
        Assert.Equal(car.Track, car.Wheels[1].Mount.X - car.Wheels[0].Mount.X, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Wheels_sit_in_their_arches_clear_of_the_body(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        foreach (var w in car.Wheels)
        {
            // Straight up from the top of the tyre the body is still some centimetres away.
            var top = w.Mount + new Vector3(0, w.Radius, 0);
            float? hit = MeshChecks.Raycast(car.Body, top, Vector3.UnitY);
            // The pattern also fails on null, so a ray that finds no body above the wheel counts
            // as an error and not as clearance.
            Assert.True(hit is > 0.02f, $"{w.Name}: body {hit} m above the tyre");
            // Seen from the side the wheel shows through the arch: nothing of the body in front of its hub.
            var hub = w.Mount + new Vector3(MathF.Sign(w.Mount.X) * 2f, 0, 0);
            // The ray starts 2 m outside the hub and travels inward. A hit closer than 2 m less
            // the tyre width lies in front of the wheel and is kept, which fails the test; a miss
            // or a deeper hit becomes null. For a 0.2 m tyre the limit is 1.8 m.
            Assert.Null(MeshChecks.Raycast(car.Body, hub, new Vector3(-MathF.Sign(w.Mount.X), 0, 0)) is { } d && d < 2f - w.Width ? d : null);
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Car_has_every_piece_a_template_needs(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        // Two doors in total, and the next two lines make sure they are one per side and not a
        // pair on the same side.
        Assert.Equal(2, car.PiecesOf(CarPieceKind.Door).Count());
        Assert.NotNull(car.Piece(CarPieceKind.Door, CarSide.Left));
        Assert.NotNull(car.Piece(CarPieceKind.Door, CarSide.Right));
        // Exactly one of each: a second piece of these kinds fails just as a missing one does.
        foreach (var kind in new[] { CarPieceKind.Hood, CarPieceKind.FrontBumper, CarPieceKind.RearBumper, CarPieceKind.Windscreen,
                     CarPieceKind.RearWindow, CarPieceKind.Engine })
            Assert.Single(car.PiecesOf(kind));
        // Sides are sorted first, so the order in which a blueprint lists its lamps does not
        // matter.
        foreach (var kind in new[] { CarPieceKind.Headlight, CarPieceKind.TailLight })
            Assert.Equal(new[] { CarSide.Left, CarSide.Right }, car.PiecesOf(kind).Select(p => p.Side).OrderBy(s => s));
        Assert.True(car.PiecesOf(CarPieceKind.SideWindow).Count() >= 2);
        // Comparing the counts before and after Distinct shows that no two pieces share a name.
        Assert.Equal(car.Pieces.Count, car.Pieces.Select(p => p.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Pieces_fit_their_collider_boxes_and_sit_where_their_kind_belongs(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        var (bodyMin, bodyMax) = car.Body.GetBounds();
        foreach (var p in car.Pieces)
        {
            var (min, max) = p.Mesh.GetBounds();
            // The collider is taken as centred on the piece's origin, so each mesh corner must lie
            // within half its size, plus 1 mm for rounding.
            var half = p.ColliderSize * 0.5f + new Vector3(1e-3f);
            // Takes the larger reach per axis and names it e. A mesh from -0.4 to 0.5 needs a half
            // size of 0.5, so an off-centre mesh needs a larger box.
            Assert.True(Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) is var e && e.X <= half.X && e.Y <= half.Y && e.Z <= half.Z,
                $"{p.Name}: mesh {min}..{max} outside its collider {p.ColliderSize}");
            Assert.True(MathF.Abs(p.Rotation.Length() - 1f) < 1e-4f, $"{p.Name}: rotation not unit");
            // Pieces on neither side, such as bumpers, are not restricted here.
            if (p.Side == CarSide.Left) Assert.True(p.Position.X < 0, $"{p.Name} not on the left");
            if (p.Side == CarSide.Right) Assert.True(p.Position.X > 0, $"{p.Name} not on the right");
        }
        // Half the stated length, which is where the nose and the tail should be.
        float half_ = car.Size.Z * 0.5f;
        // Bumper centres may sit up to 0.2 m inside the ends, while lamps are held to 5 cm because
        // they have to show on the face.
        Assert.True(car.Piece(CarPieceKind.FrontBumper)!.Position.Z > half_ - 0.2f);
        Assert.True(car.Piece(CarPieceKind.RearBumper)!.Position.Z < -half_ + 0.2f);
        Assert.All(car.PiecesOf(CarPieceKind.Headlight), p => Assert.True(p.Position.Z > half_ - 0.05f));
        Assert.All(car.PiecesOf(CarPieceKind.TailLight), p => Assert.True(p.Position.Z < -half_ + 0.05f));

        // Moved into car space, since the comparisons below are with the body's bounds.
        var engine = MeshChecks.CarBounds(car.Piece(CarPieceKind.Engine)!);
        var hood = car.Piece(CarPieceKind.Hood)!;
        Assert.True(engine.Min.X > bodyMin.X && engine.Max.X < bodyMax.X && engine.Min.Y > bodyMin.Y && engine.Max.Z < bodyMax.Z);
        float? hoodAbove = MeshChecks.Raycast(car.Body, (engine.Min + engine.Max) * 0.5f, Vector3.UnitY);
        // The ray starts at the middle of the engine, so its height plus the distance travelled is
        // where the body lies above. With the middle at 0.7 and a hit after 0.2, the engine top
        // may reach 0.9 at most.
        Assert.True(hoodAbove is { } h && (engine.Min + engine.Max).Y * 0.5f + h >= engine.Max.Y, "engine pokes out of the hood");
        Assert.True(hood.Position.Z > 0 && hood.Position.Y > engine.Max.Y, "hood not over the engine");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Doors_hinge_on_their_front_edge_about_the_vertical(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        foreach (var door in car.PiecesOf(CarPieceKind.Door))
        {
            // A door without a hinge stops here, before its values are read.
            var hinge = Assert.NotNull(door.Hinge);
            Assert.Equal(1f, hinge.Axis.Length(), 1e-4f);
            // The absolute value lets the axis point up or down, since either is vertical.
            Assert.True(MathF.Abs(hinge.Axis.Y) > 0.99f);
            var (min, max) = MeshChecks.CarBounds(door);
            // Z points forward, so the largest Z of the door is its front edge. The bounds are in
            // car space, as is the hinge point.
            Assert.Equal(max.Z, hinge.Point.Z, 0.01f);
            Assert.InRange(hinge.Point.Y, min.Y, max.Y);
            Assert.InRange(hinge.Point.X, min.X - 0.01f, max.X + 0.01f);
            // The hinge is held in both car space and the door's own space; carrying the local one
            // through the door's position and rotation must land on the same spot.
            Assert.Equal(hinge.Point, door.ToCar(door.LocalHingePoint), new Vector3EqualityTolerance(1e-4f));
            Assert.InRange(max.Z - min.Z, 0.7f, 1.5f);
        }
    }

    [Fact]
    public void Pickup_tailgate_hinges_on_its_bottom_edge_between_the_tail_lights()
    {
        var pickup = CarBlueprints.Pickup;
        var gate = Assert.Single(pickup.PiecesOf(CarPieceKind.Tailgate));
        var hinge = Assert.NotNull(gate.Hinge);
        // The axis runs across the car, so the gate folds down instead of swinging sideways like a
        // door.
        Assert.Equal(Vector3.UnitX, hinge.Axis);
        var (min, max) = MeshChecks.CarBounds(gate);
        Assert.Equal(min.Y, hinge.Point.Y, 0.01f);
        // The gate has to reach behind the rear face, yet its inner side may lie at most 5 cm
        // ahead of it.
        Assert.True(min.Z < -pickup.Size.Z * 0.5f && max.Z < -pickup.Size.Z * 0.5f + 0.05f, "tailgate not on the rear face");
        foreach (var light in pickup.PiecesOf(CarPieceKind.TailLight))
        {
            var l = MeshChecks.CarBounds(light);
            // The lamp must lie wholly to one side of the gate along X, so that neither covers the
            // other.
            Assert.True(l.Min.X > max.X || l.Max.X < min.X, $"{light.Name} under the tailgate");
        }
        Assert.Empty(CarBlueprints.Hatchback.PiecesOf(CarPieceKind.Tailgate));
    }

    [Fact]
    public void Police_car_carries_a_red_and_blue_light_bar_on_its_roof()
    {
        var police = CarBlueprints.Police;
        var bar = Assert.Single(police.PiecesOf(CarPieceKind.LightBar));
        var (min, max) = MeshChecks.CarBounds(bar);
        // The bar is a separate piece, so the top of the body mesh is the bare roof.
        float roof = police.Body.GetBounds().Max.Y;
        // The base may sink up to 5 cm into the roof but float no more than 1 cm above it.
        Assert.InRange(min.Y, roof - 0.05f, roof + 0.01f);
        // The stated height of this car has to include the bar.
        Assert.True(max.Y <= police.Size.Y + 0.01f);
        // Colours run parallel to vertices, so index i picks the lamp. The length checks below
        // matter because All is true for an empty array.
        var red = bar.Mesh.Vertices.Where((_, i) => bar.Mesh.Colors[i] == CarPalette.PoliceRed).ToArray();
        var blue = bar.Mesh.Vertices.Where((_, i) => bar.Mesh.Colors[i] == CarPalette.PoliceBlue).ToArray();
        Assert.True(red.Length > 0 && red.All(v => v.X < 0), "red lamp not on the left");
        Assert.True(blue.Length > 0 && blue.All(v => v.X > 0), "blue lamp not on the right");
        Assert.All(CarBlueprints.All.Where(c => c != police), c => Assert.Empty(c.PiecesOf(CarPieceKind.LightBar)));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Driver_sits_inside_the_cabin_behind_the_windscreen_the_car_breaks_when_throwing_them(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        var seat = car.DriverSeat;
        var (min, max) = car.Body.GetBounds();
        // The seat must be left of the centre line and at least 0.2 m inside the body's side.
        Assert.True(seat.X < 0 && seat.X > min.X + 0.2f, "driver not on the left seat");
        // At least 0.4 m has to remain between the seat and the top of the body.
        Assert.True(seat.Y > min.Y && seat.Y < max.Y - 0.4f);
        // Straight up from the seat is the roof, not open air.
        Assert.NotNull(MeshChecks.Raycast(car.Body, seat, Vector3.UnitY));

        // The car throws the driver through the glass nearest the local point (0, 1, 1): that must be the windscreen.
        var glass = car.Pieces.Where(p => p.Kind is CarPieceKind.Windscreen or CarPieceKind.RearWindow or CarPieceKind.SideWindow);
        // Distance is measured to each pane's position and not to its nearest edge, so moving a
        // side window forward can change the result.
        var nearest = glass.OrderBy(p => Vector3.Distance(p.Position, new Vector3(0, 1, 1))).First();
        Assert.Equal(CarPieceKind.Windscreen, nearest.Kind);
        var screen = car.Windscreen;
        // Thrown forward and up from the seat, the driver has to meet the glass ahead of and above
        // them.
        Assert.True(screen.Position.Z > seat.Z && screen.Position.Y > seat.Y);
        // A tilted panel gets axes that hug it: its collider is thin along its normal.
        Assert.True(screen.ColliderSize.Z < 0.03f, $"windscreen collider {screen.ColliderSize}");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Suggested_physics_values_are_plausible(CarBodyStyle style)
    {
        var car = CarBlueprints.Get(style);
        bool giant = Giant(car);
        // Only the upper limits widen for the monster truck; the lower ones are shared by all
        // cars.
        Assert.InRange(car.Mass, 800f, giant ? 3200f : 2500f);
        Assert.InRange(car.CenterOfMass.Y, 0.4f, giant ? 1.1f : 0.65f);
        Assert.True(MathF.Abs(car.CenterOfMass.X) < 1e-4f);
        // The centre of mass must lie between the rear and front axles, or the car would tip over
        // one of them at rest.
        Assert.InRange(car.CenterOfMass.Z, car.Wheels[2].Mount.Z, car.Wheels[0].Mount.Z);
        Assert.InRange(car.SuspensionDistance, 0.1f, giant ? 0.5f : 0.3f);
        // The axles have to fit within the body, with room left for the overhangs at the nose and
        // tail.
        Assert.True(car.Track < car.Size.X && car.Wheelbase < car.Size.Z * 0.75f);
    }

    [Fact]
    public void Each_car_reads_differently_from_behind_and_above()
    {
        var cars = CarBlueprints.All;
        // Each style may appear only once in the list.
        Assert.Equal(cars.Count, cars.Select(c => c.Style).Distinct().Count());
        // Pairwise, the outline seen from behind (width x height) or above (width x length) differs clearly,
        // or the two carry different kit on it (a wing, roof lamps, a sign, a push bar).
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                var a = cars[i].Size;
                var b = cars[j].Size;
                // The largest relative difference over height, width and length, measured against
                // the first car. Heights of 1.4 and 1.5 differ by about 0.07, which is not enough
                // alone; 1.4 and 1.55 differ by about 0.11 and pass.
                float diff = MathF.Max(MathF.Abs(a.Y - b.Y) / a.Y, MathF.Max(MathF.Abs(a.X - b.X) / a.X, MathF.Abs(a.Z - b.Z) / a.Z));
                Assert.True(diff > 0.08f || Kit(cars[i]) != Kit(cars[j]), $"{cars[i].Name} and {cars[j].Name} look alike");
                // Same paint would make two cars of one size class hard to tell apart in the garage.
                Assert.True(Vector4.Distance(cars[i].BodyColor, cars[j].BodyColor) > 0.12f, $"{cars[i].Name} and {cars[j].Name} share a colour");
            }
        var sports = CarBlueprints.SportsCar;
        var low = new[] { CarBodyStyle.SportsCar, CarBodyStyle.GoldenSports, CarBodyStyle.Supercar };
        // The other low styles are exempt from this comparison, and all remaining cars must be
        // strictly taller than the sports car.
        Assert.True(cars.All(c => low.Contains(c.Style) || c.Size.Y > sports.Size.Y), "the sports cars are the lowest");
        var supercar = CarBlueprints.Get(CarBodyStyle.Supercar);
        Assert.True(cars.All(c => c == supercar || c.Size.Y > supercar.Size.Y), "the supercar is the lowest of all");
        // Comparing width to height shows a flatter stance even if both cars differ in overall
        // size.
        Assert.True(sports.Size.X / sports.Size.Y > CarBlueprints.Hatchback.Size.X / CarBlueprints.Hatchback.Size.Y);
        // Long hood: the windscreen starts well behind the front axle.
        Assert.True(sports.Windscreen.Position.Z < sports.Wheels[0].Mount.Z - 1f);
    }

    [Fact]
    public void Pickup_bed_is_open_behind_the_cab()
    {
        var pickup = CarBlueprints.Pickup;
        // The highest point of the whole body, used only in the last check on the pickup.
        float rail = pickup.Body.GetBounds().Max.Y;
        // Looking straight down into the bed the first thing hit is the bed floor, well below the rails.
        var from = new Vector3(0f, 3f, -1.7f);
        float? hit = MeshChecks.Raycast(pickup.Body, from, -Vector3.UnitY);
        Assert.NotNull(hit);
        // The ray starts at 3 m and points down, so a hit after 2.2 m means a floor at 0.8 m.
        float floorY = from.Y - hit!.Value;
        Assert.InRange(floorY, 0.6f, 1.0f);
        // Over the rail beside it the top is much higher.
        float? rail2 = MeshChecks.Raycast(pickup.Body, new Vector3(0.93f, 3f, -1.7f), -Vector3.UnitY);
        // The same ray moved 0.93 m to the side has to land at least 0.25 m higher, which shows
        // that the bed has walls and is not a flat deck.
        Assert.True(3f - rail2!.Value > floorY + 0.25f);
        Assert.True(rail > 1.7f);
        // Seen from behind and above, a hatchback has a roof where the pickup has its bed.
        float? hatch = MeshChecks.Raycast(CarBlueprints.Hatchback.Body, new Vector3(0f, 3f, -1.2f), -Vector3.UnitY);
        // The hatchback is hit above 1.3 m, while the pickup's floor may be at most 1.0 m, so the
        // two differ clearly from above.
        Assert.True(3f - hatch!.Value > 1.3f);
    }
}
