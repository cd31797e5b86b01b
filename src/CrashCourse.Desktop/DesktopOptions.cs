using System.Globalization;

namespace CrashCourse.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>True when --size was given: the saved window size and place are then left alone.</summary>
    public bool SizeGiven { get; private set; }
    public string? ProfileDirectory { get; private set; }
    public bool Mute { get; private set; }
    public bool ShowFps { get; private set; }
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    public string? RecordPath { get; private set; }
    /// <summary>A run recorded with --record, played again (in the window, or with --headless to print its result).</summary>
    public string? ReplayPath { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The renderer showcase instead of the game.</summary>
    public bool Showcase { get; private set; }
    /// <summary>With --headless: search for a touch run that wins the level and print it.</summary>
    public bool Plan { get; private set; }
    /// <summary>With --headless: the player's car for this run, by catalogue index (nothing is saved).</summary>
    public int? Car { get; private set; }
    /// <summary>With --headless: recompute the catalogue's ratings from the cars and drive each on a test road.</summary>
    public bool RateCars { get; private set; }
    /// <summary>With --rate-cars: write the recomputed ratings back into the catalogue file of the source tree; with --plan: the run found into the level's file.</summary>
    /// <summary>Play this level file instead of the game's levels.</summary>
    public string? LevelFile { get; private set; }
    public bool Write { get; private set; }
    /// <summary>With --headless: play this many levels on from the saved progress, as a player would.</summary>
    public int? Campaign { get; private set; }
    /// <summary>With --headless: each level's line ends with a digest of the physics, to compare runs bit for bit.</summary>
    public bool Digest { get; private set; }

    public const string Usage =
        """
        usage: CrashCourse.Desktop [options]
          --size WxH         window size in pixels (default: as last time, else 540x960 portrait)
          --level N          play level N once (the saved progress stays where it is)
          --profile DIR      keep saved progress and settings in DIR (with --headless too)
          --mute             no sound
          --autoplay         the game plays by itself, level after level (a demo)
          --fps              show frame timings; print the first frame's time and a summary on exit
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG
          --headless         run without drawing (for content that supports it)
          --record PATH      record the run to PATH
          --replay PATH      play a run recorded with --record (its level and car, unless --level or --car say otherwise)
          --showcase         the renderer showcase instead of the game
          --plan             with --headless: search for a winning touch run and print it
          --car ID           with --headless: play with the catalogue's car ID
          --campaign K       with --headless: play K levels on from the saved progress, as a player would
          --digest           with --headless: end each level's line with a digest of every physics step (runs that
                             print the same digests played the same, bit for bit)
          --rate-cars        with --headless: rate every car from its tuning, drive each 0-20-0 m/s, print a table
          --write            with --rate-cars: store the ratings in src/CrashCourse.Content/Data/CarsData.json;
                             with --plan: store the run found in the level's file
          --level-file PATH  play a level file (on progress that is not saved); F5 reloads it
          --help             this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--size":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 64, 8192, out int w) || !TryInt(parts[1], 64, 8192, out int h))
                    {
                        error = $"--size wants WxH with sides 64..8192, got '{v}'";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--profile":
                    o.ProfileDirectory = Next();
                    if (string.IsNullOrWhiteSpace(o.ProfileDirectory)) { error = "--profile wants a folder"; return null; }
                    break;
                case "--mute": o.Mute = true; break;
                case "--fps": o.ShowFps = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--showcase": o.Showcase = true; break;
                case "--plan": o.Plan = true; break;
                case "--rate-cars": o.RateCars = true; break;
                case "--write": o.Write = true; break;
                case "--digest": o.Digest = true; break;
                case "--car":
                {
                    var v = Next();
                    if (!TryInt(v, 0, 100000, out int n)) { error = $"--car wants a catalogue index from 0, got '{v}'"; return null; }
                    o.Car = n;
                    break;
                }
                case "--campaign":
                {
                    var v = Next();
                    if (!TryInt(v, 1, 1_000_000, out int n)) { error = $"--campaign wants a number of levels from 1, got '{v}'"; return null; }
                    o.Campaign = n;
                    break;
                }
                case "--level-file":
                    o.LevelFile = Next();
                    if (string.IsNullOrWhiteSpace(o.LevelFile)) { error = "--level-file wants a file path"; return null; }
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                {
                    var v = Next();
                    if (!TryInt(v, 1, int.MaxValue, out int n)) { error = $"--frames wants a positive count, got '{v}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--level":
                {
                    var v = Next();
                    if (!TryInt(v, 1, 100000, out int n)) { error = $"--level wants a level number from 1, got '{v}'"; return null; }
                    o.Level = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot wants a file path"; return null; }
                    break;
                case "--record":
                    o.RecordPath = Next();
                    if (string.IsNullOrWhiteSpace(o.RecordPath)) { error = "--record wants a file path"; return null; }
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) { error = "--replay wants a file path"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.LevelFile != null && o.Level != null)
        {
            error = "--level and --level-file cannot be used together: the file is the level played";
            return null;
        }
        return o;
    }

    private static bool TryInt(string? s, int min, int max, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
