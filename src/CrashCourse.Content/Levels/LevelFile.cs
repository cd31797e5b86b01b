/*
 * Turns one level file into a LevelDescription: ReadText loads the bytes as strict UTF-8,
 * ParseJson makes a document of them, and Parse walks it through LevelFields, one reader method
 * per kind of object. Each reader asks for its fields and then calls Finish, which refuses
 * whatever was not asked for, so a new field must be read before that call. The road is read and
 * measured early, because the finish derived from its length bounds the car's start, the
 * checkpoints and the obstacles. Ids from all the sections share one set, and references are
 * checked against it only after the last entry, so an entry may name one that comes later.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Levels;

/// <summary>Reads one level file into a level description, checking every field; the first fault throws with the file and the field.</summary>
/// <remarks>The format is documented in docs/LEVELS.md; keep the two together.</remarks>
public static class LevelFile
{
    /// <summary>A level file is a few kilobytes; anything this large is not one.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>Coordinates of road points, metres.</summary>
    public const float MAX_COORDINATE = 100_000f;

    /// <summary>Road points closer than this to the one before are the same point, metres.</summary>
    public const float MIN_POINT_SPACING = 0.1f;

    /// <summary>The largest catalogue index a level may name as the vehicle it is played with.</summary>
    public const int MAX_VEHICLE_INDEX = 100000;

    /// <summary>The latest physics step a reference run may flip at (an hour at 60 steps a second).</summary>
    public const int MAX_REFERENCE_STEP = 216_000;

    /// <summary>
    /// Longest level name, in characters; a name of exactly this length still passes.
    /// </summary>
    public const int MAX_NAME_LENGTH = 64;

    /// <summary>The sections of entries along the road, in the order they are built.</summary>
    public static readonly string[] Sections = { "obstacles", "zones", "spawners", "props", "cameras" };

    /// <summary>
    /// Level makers may write comments and leave trailing commas. Nesting deeper than 32 makes the
    /// parser throw, which ParseJson reports as invalid JSON.
    /// </summary>
    public static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>The text of a file on disk: a regular file of at most <see cref="MAX_FILE_BYTES"/>, any byte-order mark dropped.</summary>
    public static string ReadText(string path, string shownAs)
    {
        // Asked before opening so that a missing path and a path that is no file each get their
        // own message. A file that vanishes after this check makes the open throw an IOException,
        // which the catch below turns into a level fault.
        var kind = PathKinds.Of(path);
        if (kind == PathKind.Missing) throw new LevelFileException(shownAs, "", "not found");
        if (kind != PathKind.File) throw new LevelFileException(shownAs, "", $"is {PathKinds.Describe(kind)}, not a file");
        try
        {
            // Sharing read and write lets the open succeed while an editor holds the file for
            // writing. The stream's own buffer is off because the loop reads straight into its
            // array.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            // The length on disk only sizes the first buffer; the cap holds for what is actually read.
            long hint = stream.CanSeek ? stream.Length : 0;
            // One byte beyond the length leaves room after the last byte, so the read that finds
            // the end needs no resize. A 10,000-byte file gets 10,001 bytes, a 300-byte one gets
            // the minimum of 4096, and nothing gets more than the cap plus one.
            var bytes = new byte[(int)Math.Clamp(hint + 1, 4096, MAX_FILE_BYTES + 1L)];
            int total = 0, n;
            while ((n = stream.Read(bytes, total, bytes.Length - total)) > 0)
            {
                total += n;
                // Stream.Read may return fewer bytes than asked for, so a part-filled buffer just
                // means reading on; only a read of 0 is the end.
                if (total < bytes.Length) continue;
                // A full buffer of the cap plus one byte already proves the file too large, so the
                // rest is left unread.
                if (bytes.Length > MAX_FILE_BYTES) break;
                // Doubles in long arithmetic and stops at the cap plus one: 4096, 8192 and so on
                // up to 1,048,577.
                Array.Resize(ref bytes, (int)Math.Min(bytes.Length * 2L, MAX_FILE_BYTES + 1L));
            }
            // A file of exactly 1,048,576 bytes passes; the one extra byte the buffer can hold is
            // what tells a larger file apart.
            if (total > MAX_FILE_BYTES) throw new LevelFileException(shownAs, "", $"is larger than {MAX_FILE_BYTES / 1024} KB; not a level file");
            var span = bytes.AsSpan(0, total);
            // The three bytes of a UTF-8 byte-order mark would decode to a character the JSON
            // parser refuses at the start of the text.
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
            // Strict decoding throws on malformed bytes instead of putting replacement characters
            // into names and ids; the catch below reports it as a file that cannot be read.
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new LevelFileException(shownAs, "", $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Reads a level file from disk; see <see cref="Parse"/>.</summary>
    public static LevelDescription Read(string path, string shownAs, LocationLook look, ObstacleBuilders? builders = null)
        => Parse(ReadText(path, shownAs), shownAs, look, builders);

    /// <summary>The level in a file's text, standing in a location of that look; throws <see cref="LevelFileException"/> at the first fault.</summary>
    public static LevelDescription Parse(string text, string file, LocationLook look, ObstacleBuilders? builders = null)
    {
        builders ??= ObstacleBuilders.Default;
        // The elements behind the LevelFields belong to this document and cannot be read once it
        // is disposed, so all reading, the builders' included, happens inside this block.
        using (var doc = ParseJson(text, file))
        {
            var f = LevelFields.Root(file, doc.RootElement);
            var name = ReadName(f);
            bool tutorial = f.Bool("tutorial", false);
            var road = ReadRoad(f);
            // The file's look is laid over the location's. This has to come before the style,
            // whose ground colours fall back to the resulting look's.
            look = ReadLook(f.Object("look"), look, builders);
            var style = ReadStyle(f.Object("style"), look.Ground);

            float carStart = 4f, beforeEnd = 6f;
            int? vehicle = null;
            if (f.Object("car") is { } car)
            {
                carStart = car.Float("start", carStart, 0f, MAX_COORDINATE);
                // -1 means no vehicle is named, so leaving the field out and writing -1 both keep
                // the vehicle null.
                int v = car.Int("vehicle", -1, -1, MAX_VEHICLE_INDEX);
                if (v >= 0) vehicle = v;
                car.Finish("the car");
            }
            if (f.Object("truck") is { } truck)
            {
                beforeEnd = truck.Float("beforeEnd", beforeEnd, 1f, 1000f);
                truck.Finish("the truck");
            }

            double length = MeasureRoad(road);
            // A share of the road from 0 to 1, the unit of checkpoints and of every entry's "at";
            // the car's start and beforeEnd are in metres.
            double finishAt = LevelBuilder.FinishAt(length, beforeEnd);
            // The default counts here too: a 5 m road without a truck object fails against the
            // default of 6 m.
            if (beforeEnd >= length) throw f.Fault("truck.beforeEnd", $"{LevelFields.Show(beforeEnd)} m is the whole road ({LevelFields.Show(length)} m) or more");
            // On a 100 m road with beforeEnd 6 the finish lies at 94 m, so a start of 94 is
            // refused and 93.9 passes.
            if (carStart >= length - beforeEnd)
                throw f.Fault("car.start", $"{LevelFields.Show(carStart)} m is at or past the finish ({LevelFields.Show(length - beforeEnd)} m along the road)");

            // RisingDoubles has already held the values to 0..1 and to a strictly rising order,
            // which leaves only the two ends to check: the start itself, and anything from the
            // finish on.
            var checkpoints = f.RisingDoubles("checkpoints", 0.0, 1.0);
            for (int i = 0; i < checkpoints.Length; i++)
            {
                if (checkpoints[i] <= 0) throw f.Fault($"checkpoints[{i}]", "0 is the start of the road, not a checkpoint");
                if (checkpoints[i] >= finishAt)
                    throw f.Fault($"checkpoints[{i}]", $"{LevelFields.Show(checkpoints[i])} is at or past the finish (at {LevelFields.Show(finishAt)} of the road)");
            }

            var ids = new HashSet<string>(StringComparer.Ordinal);
            // Indexed like Sections. The finish rule below takes slot 0 to be the obstacles and
            // the initialiser at the end picks each list by number, so reordering Sections means
            // changing both.
            var sections = new ObstaclePlan[Sections.Length][];
            for (int s = 0; s < Sections.Length; s++)
            {
                var entries = f.Objects(Sections[s]);
                var plans = new ObstaclePlan[entries.Length];
                // Only obstacles are held to the finish: scenery, zones and cameras may stand around the truck.
                for (int i = 0; i < entries.Length; i++) plans[i] = ReadEntry(entries[i], builders, ids, s == 0 ? finishAt : null);
                sections[s] = plans;
            }
            var gapEntries = f.Objects("gaps");
            var gaps = new GapPlan[gapEntries.Length];
            for (int i = 0; i < gapEntries.Length; i++) gaps[i] = ReadGap(gapEntries[i]);
            // Physics steps in strictly rising order; an absent field gives an empty list.
            var reference = f.RisingInts("reference", 0, MAX_REFERENCE_STEP);
            // Comes after the last top-level field is asked for; a field read below this line
            // would already have been refused as unknown.
            f.Finish("a level");
            // Nested LevelFields add to the same reference list as the top one, so this covers
            // references made at any depth.
            CheckReferences(f, ids);

            return new LevelDescription(name, road)
            {
                Style = style,
                Look = look,
                Tutorial = tutorial,
                CarStart = carStart,
                Vehicle = vehicle,
                TruckBeforeEnd = beforeEnd,
                Checkpoints = checkpoints,
                Obstacles = sections[0],
                Zones = sections[1],
                Spawners = sections[2],
                Props = sections[3],
                Cameras = sections[4],
                Gaps = gaps,
                Reference = reference,
            };
        }
    }

    /// <summary>The text as a JSON document, or the line saying where it stops being JSON.</summary>
    public static JsonDocument ParseJson(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines and positions from 0, people from 1. The position counts
            // UTF-8 bytes, so after a non-ASCII character it runs ahead of the column an editor
            // shows.
            throw new LevelFileException(file, "", $"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
    }

    /// <summary>A location's look from its "look" object; absent fields keep <paramref name="basis"/>.</summary>
    public static LocationLook ReadLook(LevelFields? f, LocationLook basis, ObstacleBuilders? builders = null)
    {
        if (f == null) return basis;
        builders ??= ObstacleBuilders.Default;
        // Each step copies the look with some values replaced, so the fallbacks below are the
        // values reached so far and the basis itself stays as it was.
        var look = basis with { Ground = ReadGround(f, basis.Ground) };
        if (f.Object("sky") is { } sky)
        {
            look = look with { SkyHorizon = sky.Colour("horizon", look.SkyHorizon), SkyZenith = sky.Colour("zenith", look.SkyZenith) };
            sky.Finish("the sky");
        }
        if (f.Object("fog") is { } fog)
        {
            look = look with
            {
                Fog = fog.Bool("on", look.Fog),
                FogColour = fog.Colour("colour", look.FogColour),
                FogStart = fog.Float("start", look.FogStart, 0f, 10_000f),
            };
            // Read after the start is in place, since the end may not lie before it. With a basis
            // of 50 to 200 and a file giving only start 300, the fallback is raised to 300; an
            // explicit end of 250 would be out of range.
            look = look with { FogEnd = fog.Float("end", Math.Max(look.FogEnd, look.FogStart), look.FogStart, 10_000f) };
            fog.Finish("the fog");
        }
        if (f.Object("ambient") is { } ambient)
        {
            look = look with { AmbientColour = ambient.Colour("colour", look.AmbientColour), AmbientIntensity = ambient.Float("intensity", look.AmbientIntensity, 0f, 4f) };
            ambient.Finish("the ambient light");
        }
        // Has tells an absent list from an empty one: absent keeps the basis's roadside props,
        // while [] removes them. Objects alone returns an empty array for both.
        if (f.Has("roadside"))
        {
            var entries = f.Objects("roadside");
            var plans = new RoadsidePlan[entries.Length];
            for (int i = 0; i < entries.Length; i++) plans[i] = ReadRoadside(entries[i], builders);
            look = look with { Roadside = plans };
        }
        f.Finish("a look");
        return look;
    }

    // ---- the level's own fields ----

    private static string ReadName(LevelFields f)
    {
        var name = f.RequiredText("name");
        if (name.Length > MAX_NAME_LENGTH) throw f.Fault("name", $"is {name.Length} characters long; at most {MAX_NAME_LENGTH}");
        // Only ASCII letters and digits pass, so accented letters are refused along with slashes
        // and other signs.
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ' or '.'))
                throw f.Fault("name", $"'{c}' cannot be in a level name (letters, digits, space, '_', '-' and '.' can)");
        return name;
    }

    private static Vector3[] ReadRoad(LevelFields f)
    {
        var road = f.Points("road", 2, -MAX_COORDINATE, MAX_COORDINATE);
        // Only neighbours are compared, so a road may come back to an earlier point. The distance
        // is three-dimensional: two points one above the other count as apart.
        for (int i = 1; i < road.Length; i++)
            if (Vector3.Distance(road[i], road[i - 1]) < MIN_POINT_SPACING)
                throw f.Fault($"road[{i}]", $"is the same point as road[{i - 1}]; points must be at least {LevelFields.Show(MIN_POINT_SPACING)} m apart");
        return road;
    }

    /// <summary>
    /// The ground colours come from the look rather than from RoadStyle's defaults, whether or not
    /// the level has a style object; a "ground" inside the style overrides them.
    /// </summary>
    private static RoadStyle ReadStyle(LevelFields? f, GroundColours ground)
    {
        var d = new RoadStyle();
        if (f == null) return d with { Ground = ground };
        var style = new RoadStyle
        {
            Width = f.Float("width", d.Width, 2f, 40f),
            LineInset = f.Float("lineInset", d.LineInset, 0f, 10f),
            LineWidth = f.Float("lineWidth", d.LineWidth, 0f, 5f),
            KerbWidth = f.Float("kerbWidth", d.KerbWidth, 0f, 10f),
            KerbHeight = f.Float("kerbHeight", d.KerbHeight, 0f, 2f),
            KerbStripe = f.Float("kerbStripe", d.KerbStripe, 0.1f, 50f),
            GroundWidth = f.Float("groundWidth", d.GroundWidth, 0f, 1000f),
            Ground = ReadGround(f, ground),
            Step = f.Float("step", d.Step, 0.1f, 20f),
        };
        f.Finish("a road style");
        return style;
    }

    /// <summary>"ground": a name ("grass") or two colours ["#light", "#dark"].</summary>
    private static GroundColours ReadGround(LevelFields f, GroundColours fallback)
    {
        if (!f.TryGet("ground", out var v)) return fallback;
        // An unknown name falls through to the fault at the end, which lists the known ones; so
        // does a list that does not hold exactly two values.
        if (v.ValueKind == JsonValueKind.String && GroundColours.Named(v.GetString()!) is { } named) return named;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2)
            return new GroundColours(f.ReadColour("ground[0]", v[0]), f.ReadColour("ground[1]", v[1]));
        throw f.Fault("ground", $"expected one of {GroundColours.NAMES} or two colours [\"#RRGGBB\", \"#RRGGBB\"], found {LevelFields.Describe(v)}");
    }

    // ---- entries along the road ----

    private static ObstaclePlan ReadEntry(LevelFields f, ObstacleBuilders builders, HashSet<string> ids, double? finishAt)
    {
        var (kind, builder) = ReadKind(f, builders);
        double at = f.RequiredDouble("at", 0.0, 1.0);
        // A null finishAt makes this comparison false, so entries of the other sections may stand
        // anywhere from 0 to 1. An obstacle exactly at the finish is refused.
        if (at >= finishAt)
            throw f.Fault("at", $"{LevelFields.Show(at)} is past the road's end: the finish is at {LevelFields.Show(finishAt.Value)} of the road");
        // An absent or null id is allowed and leaves the entry unnamed, but an empty text is a
        // fault. Has also marks the field as asked for, so Finish accepts it.
        var id = f.Has("id") ? f.RequiredText("id") : null;
        if (id != null && !ids.Add(id)) throw f.Fault("id", $"another entry of the level has the id '{id}'");
        // The settings are null only until the builder has read them; the returned copy carries
        // the real ones.
        var plan = ReadPlacement(f, new ObstaclePlan(kind, at, builder, null!) { Id = id });
        // The builder reads the fields of its own kind from the same object, so it must run before
        // Finish, which then checks shared and own fields together.
        var settings = builder.Read(f);
        f.Finish($"a {kind}");
        return plan with { Settings = settings };
    }

    private static RoadsidePlan ReadRoadside(LevelFields f, ObstacleBuilders builders)
    {
        var (kind, builder) = ReadKind(f, builders);
        float every = f.RequiredFloat("every", 1f, 10_000f);
        float distance = f.Float("distance", 12f, 0f, 10_000f);
        // Defaults to half the interval: with every at 20 the first prop is at 10.
        float first = f.Float("first", every * 0.5f, 0f, 10_000f);
        var sides = f.Choice("sides", RoadSides.Both);
        // A roadside entry has no "at", id or finish check; its place comes from the interval, the
        // distance and the sides, and only height and yaw are read from the shared placement
        // fields.
        var prop = new ObstaclePlan(kind, 0.0, builder, null!)
        {
            Height = f.Float("height", 0f, -100f, 1000f),
            Yaw = f.Float("yaw", 0f, -360f, 360f),
        };
        var settings = builder.Read(f);
        f.Finish($"a roadside {kind}");
        return new RoadsidePlan(prop with { Settings = settings }, every, distance)
        {
            // Each side is on unless the other alone was chosen, so Both turns on the two of them.
            First = first,
            Left = sides != RoadSides.Right,
            Right = sides != RoadSides.Left,
        };
    }

    private static (string Kind, IObstacleBuilder Builder) ReadKind(LevelFields f, ObstacleBuilders builders)
    {
        var kind = f.RequiredText("kind");
        var builder = builders.For(kind) ?? throw f.Fault("kind", $"unknown kind '{kind}' (known: {builders.Names})");
        return (kind, builder);
    }

    /// <summary>The fields every entry has: where it stands, and how a moving obstacle is started, hit and heard.</summary>
    private static ObstaclePlan ReadPlacement(LevelFields f, ObstaclePlan plan) => plan with
    {
        Side = f.Float("side", plan.Side, -1000f, 1000f),
        Height = f.Float("height", plan.Height, -100f, 1000f),
        Yaw = f.Float("yaw", plan.Yaw, -360f, 360f),
        ActivatorAhead = f.Float("activatorAhead", plan.ActivatorAhead, 0f, 1000f),
        StartDelay = f.Float("startDelay", plan.StartDelay, 0f, 60f),
        HitDelay = f.Float("hitDelay", plan.HitDelay, 0f, 10f),
        OnHit = f.Choice("onHit", plan.OnHit),
        StartSound = ReadSound(f, "startSound"),
        EndSound = ReadSound(f, "endSound"),
        Count = f.Int("copies", plan.Count, 1, MAX_ROW),
        Spacing = f.Float("spacing", plan.Spacing, 0.1f, 1000f),
    };

    /// <summary>Most copies one entry stands in a row.</summary>
    public const int MAX_ROW = 200;

    /// <summary>A stretch cut out of the ground (and maybe the road): from, to, whether the road goes too, which side, how deep.</summary>
    private static GapPlan ReadGap(LevelFields f)
    {
        double from = f.RequiredDouble("from", 0.0, 1.0);
        double to = f.RequiredDouble("to", 0.0, 1.0);
        // Equal ends are refused too, so a gap always has some length.
        if (to <= from) throw f.Fault("to", $"{LevelFields.Show(to)} does not come after 'from' ({LevelFields.Show(from)})");
        bool road = f.Bool("road", false);
        var sides = f.Choice("sides", RoadSides.Both);
        float depth = f.Float("depth", 6f, 0.5f, 100f);
        f.Finish("a gap");
        // The side becomes a sign: -1 for left, 1 for right, 0 for both.
        return new GapPlan(from, to) { Road = road, Side = sides == RoadSides.Left ? -1 : sides == RoadSides.Right ? 1 : 0, Depth = depth };
    }

    /// <summary>"startSound": a sound id, or { "id": ..., "volume": 0..1 }.</summary>
    private static SoundPlayData ReadSound(LevelFields f, string field)
    {
        if (!f.TryGet(field, out var v)) return default;
        string id;
        float volume = 1f;
        if (v.ValueKind == JsonValueKind.String) id = f.RequiredText(field);
        else if (f.Object(field) is { } o)
        {
            id = o.RequiredText("id");
            volume = o.Float("volume", 1f, 0f, 1f);
            o.Finish("a sound");
        }
        else throw f.Fault(field, $"expected a sound id or {{ \"id\": ..., \"volume\": ... }}, found {LevelFields.Describe(v)}");
        // Checked for both forms while the file is read, so a misspelt sound id fails with its
        // field name here rather than when the sound is due.
        if (!SoundBank.Knows(id)) throw f.Fault(field, $"no sound has the id '{id}'");
        return new SoundPlayData(true, id, volume);
    }

    /// <summary>
    /// Throws for the first unmatched reference in the order they were read. The recorded place is
    /// already the full field name, so it goes into the exception as it is.
    /// </summary>
    private static void CheckReferences(LevelFields f, HashSet<string> ids)
    {
        foreach (var (where, id) in f.References)
            if (!ids.Contains(id)) throw new LevelFileException(f.File, where, $"no entry of the level has the id '{id}'");
    }

    /// <summary>The length of the road the points make, measured on the spline the level will drive.</summary>
    private static double MeasureRoad(Vector3[] points)
    {
        // An object in no scene, never woken: it only lends the spline a transform (a reload reads files mid-frame).
        var obj = SceneObject.Detached("RoadMeasure");
        // The length is taken before the object is destroyed, and the finally destroys it even
        // when the spline throws, so no measuring object is left behind.
        try
        {
            var spline = obj.AddComponent<Spline>();
            spline.SetPoints(points);
            return spline.Length;
        }
        finally
        {
            SceneObject.DestroyImmediate(obj);
        }
    }
}
