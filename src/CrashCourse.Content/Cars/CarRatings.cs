using CrashCourse.Game.Data;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CrashCourse.Content.Data;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;

namespace CrashCourse.Content.Cars;

/// <summary>
/// Authoring tool for the catalogue's ratings: recomputes them from the car templates the way the catalogue
/// does, and writes them back into the catalogue file's text without touching its comments or layout.
/// </summary>
public static partial class CarRatings
{
    /// <summary>Decimals the file keeps; a stored value matches a fresh one to within half a unit of the last.</summary>
    public const int DECIMALS = 4;
    public static readonly float Tolerance = 0.5f * MathF.Pow(10f, -DECIMALS) + 1e-6f;

    /// <summary>One car's line of the ratings table.</summary>
    public sealed record Row(string Name, string Template, CarTypes Type, int Cost, CarPerfomance Stored, CarPerfomance Fresh)
    {
        /// <summary>The market's three stars averaged: what the price should follow.</summary>
        public float Overall => Score(Fresh);
        public bool Matches => Same(Stored, Fresh);
    }

    /// <summary>The mean of the three normalised ratings.</summary>
    public static float Score(CarPerfomance p) => (p.FixedAcceleraion + p.FixedBraking + p.FixedPassability) / 3f;

    /// <summary>Whether every stored value matches the fresh one as the file rounds it.</summary>
    public static bool Same(CarPerfomance a, CarPerfomance b)
        => Close(a.Acceleraion, b.Acceleraion) && Close(a.Braking, b.Braking) && Close(a.Passability, b.Passability)
        && Close(a.FixedAcceleraion, b.FixedAcceleraion) && Close(a.FixedBraking, b.FixedBraking)
        && Close(a.FixedPassability, b.FixedPassability);

    private static bool Close(float a, float b) => MathF.Abs(a - b) <= Tolerance;

    /// <summary>
    /// Reads the catalogue text (templates must be registered in the current engine), keeps a copy of the stored
    /// ratings, and runs the catalogue's own calculation and normalisation on it.
    /// </summary>
    public static List<Row> Rate(string text, string file = CarsData.FILE_NAME)
    {
        var data = CarsData.Read(text, file);
        var stored = data.Cars.Select(c => Copy(c.perfomance)).ToList();
        data.CalculateCarsPerfomance();
        data.NormalizeCarsPerfomance();
        var rows = new List<Row>(data.Cars.Count);
        for (int i = 0; i < data.Cars.Count; i++)
        {
            var c = data.Cars[i];
            rows.Add(new Row(c.Name, c.Vehicle?.Name ?? "", c.CarType, c.Cost, stored[i], Copy(c.perfomance)));
        }
        return rows;
    }

    /// <summary>Rates the catalogue built into the content, in an engine of its own.</summary>
    public static List<Row> RateShipped()
    {
        using var engine = new GameEngine();
        engine.MakeCurrent();
        CarTemplates.Register();
        Bikes.BikeTemplates.Register();
        return Rate(DataFiles.Read(CarsData.FILE_NAME) ?? throw new InvalidOperationException("the content has no catalogue file"));
    }

    [GeneratedRegex("\"perfomance\"\\s*:\\s*\\{[^{}]*\\}")]
    private static partial Regex PerfomanceBlock();

    /// <summary>
    /// The catalogue text with each car's ratings object replaced by its fresh values, in catalogue order;
    /// null (and the reason) when the text's ratings objects do not line up one to one with its cars.
    /// </summary>
    public static string? Rewrite(string text, IReadOnlyList<Row> rows, out string? error)
    {
        var blocks = PerfomanceBlock().Matches(text);
        if (blocks.Count != rows.Count)
        {
            error = $"{blocks.Count} ratings objects for {rows.Count} cars: every car needs exactly one \"perfomance\" object";
            return null;
        }
        error = null;
        var sb = new StringBuilder(text.Length + 256);
        int at = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            sb.Append(text, at, blocks[i].Index - at);
            sb.Append(Format(rows[i].Fresh));
            at = blocks[i].Index + blocks[i].Length;
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    /// <summary>One ratings object as the catalogue file writes it, on one line.</summary>
    public static string Format(CarPerfomance p) => string.Create(CultureInfo.InvariantCulture,
        $"\"perfomance\": {{ \"Acceleraion\": {N(p.Acceleraion)}, \"Braking\": {N(p.Braking)}, \"Passability\": {N(p.Passability)}, " +
        $"\"FixedAcceleraion\": {N(p.FixedAcceleraion)}, \"FixedBraking\": {N(p.FixedBraking)}, \"FixedPassability\": {N(p.FixedPassability)} }}");

    private static string N(float v) => v.ToString("F" + DECIMALS.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>Cars of a type whose price is not above that of a cheaper car with a higher overall rating.</summary>
    public static IEnumerable<string> PriceProblems(IReadOnlyList<Row> rows)
    {
        foreach (var type in rows.Select(r => r.Type).Where(t => t != CarTypes.Null).Distinct())
        {
            var byCost = rows.Where(r => r.Type == type).OrderBy(r => r.Cost).ToList();
            for (int i = 1; i < byCost.Count; i++)
                if (byCost[i].Cost == byCost[i - 1].Cost || byCost[i].Overall <= byCost[i - 1].Overall)
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"{type}: {byCost[i].Name} costs {byCost[i].Cost} but rates {byCost[i].Overall:F3}, not above {byCost[i - 1].Name} ({byCost[i - 1].Cost}, {byCost[i - 1].Overall:F3})");
        }
    }

    /// <summary>The ratings table with each car's trial (by template name), as the authoring command prints it.</summary>
    public static string Table(IReadOnlyList<Row> rows, IReadOnlyDictionary<string, CarTrial.Result>? trials = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{"car",-15} {"type",-6} {"price",6}  {"accel",6} {"brake",6} {"pass",6}  {"*acc",5} {"*brk",5} {"*pas",5} {"all",5}  {"0-20 s",6} {"stop m",6}  stored"));
        foreach (var r in rows)
        {
            var p = r.Fresh;
            string trial = "";
            if (trials != null && trials.TryGetValue(r.Template, out var t))
                trial = string.Create(CultureInfo.InvariantCulture, $"{t.ZeroToTrialSpeed,6:F2} {t.BrakingDistance,6:F2}");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-15} {r.Type,-6} {r.Cost,6}  {p.Acceleraion,6:F3} {p.Braking,6:F3} {p.Passability,6:F3}  {p.FixedAcceleraion,5:F2} {p.FixedBraking,5:F2} {p.FixedPassability,5:F2} {r.Overall,5:F3}  {trial,13}  {(r.Matches ? "ok" : "STALE")}"));
        }
        return sb.ToString();
    }

    private static CarPerfomance Copy(CarPerfomance? p) => p == null ? new CarPerfomance() : new CarPerfomance(p.Acceleraion, p.Braking, p.Passability)
    {
        FixedAcceleraion = p.FixedAcceleraion,
        FixedBraking = p.FixedBraking,
        FixedPassability = p.FixedPassability,
    };
}
