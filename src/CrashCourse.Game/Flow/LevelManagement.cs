using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Flow;

/// <summary>Decides which level is played and puts it under its own transform.</summary>
public sealed class LevelManagement : Behaviour, ILevelRoot, ILevelMusic
{
    /// <summary>Name of the demolition package's manager object and of the two pools it keeps.</summary>
    public const string DEMOLITION_MANAGER = DemolitionManager.ObjectName;
    public const string DEMOLITION_FRAGMENT_POOL = DemolitionManager.FragmentPoolName;
    public const string DEMOLITION_PARTICLE_POOL = DemolitionManager.ParticlePoolName;

    private const string LEVEL_ERROR = "<color=red>Error while loading level, check null reference, or zero list size!</color>";
    private const string MUSIC_ERROR = "<color=red>Error while reading location music, check null reference, or zero list size!</color>";

    /// <summary>The current engine's level manager.</summary>
    public static LevelManagement? Default => GameEngine.CurrentOrNull?.Services.Find<LevelManagement>();

    public List<Location> locations = new();
    public List<Level> currantLevels = new();

    /// <summary>Raised after a level is in the scene; the flag is always true.</summary>
    public event Action<bool>? OnLevelLoaded;

    // A level played once instead of the saved one (the command line's --level); the saved position stays.
    private Level? _oneOff;
    private int _oneOffLocation;
    // Location changes in a row within one advance: locations without levels are passed over, but not for ever.
    private int _advancing;

    public LevelManagement() => GameEngine.CurrentOrNull?.Services.Register(this);

    /// <summary>The entry of the level in the scene now, or null before the first load.</summary>
    public Level? LoadedLevel { get; private set; }

    /// <summary>The loaded level's root: the first child.</summary>
    public Transform? LevelTransform => Transform.ChildCount == 0 ? null : Transform.GetChild(0);

    /// <summary>Points the saved progress at a level counted from 1 through the locations in authored order; past the last level, the last one.</summary>
    public void StartAt(int level)
    {
        if (locations.Count == 0) return;
        int remaining = Math.Max(level, 1) - 1;
        for (int i = 0; i < locations.Count; i++)
        {
            if (remaining < locations[i].levels.Count)
            {
                SavedData.LocationIndex = i;
                SavedData.LevelIndex = remaining;
                SavedData.LocationsDone = i;
                return;
            }
            remaining -= locations[i].levels.Count;
        }
        SavedData.LocationIndex = locations.Count - 1;
        SavedData.LevelIndex = Math.Max(locations[^1].levels.Count - 1, 0);
        SavedData.LocationsDone = locations.Count - 1;
    }

    /// <summary>Plays a level counted from 1 (past the last level, the last one) once, without moving the saved progress.</summary>
    /// <remarks>Restarting replays it; next or skip after it goes on where the saved progress stands, which neither advances.</remarks>
    public void PlayOnce(int level)
    {
        int remaining = Math.Max(level, 1) - 1;
        for (int i = 0; i < locations.Count; i++)
        {
            if (remaining < locations[i].levels.Count)
            {
                _oneOff = locations[i].levels[remaining];
                _oneOffLocation = i;
                return;
            }
            remaining -= locations[i].levels.Count;
        }
        for (int i = locations.Count - 1; i >= 0; i--)
        {
            if (locations[i].levels.Count == 0) continue;
            _oneOff = locations[i].levels[^1];
            _oneOffLocation = i;
            return;
        }
    }

    /// <summary>The level in play is one played once (<see cref="PlayOnce"/>), not the saved one.</summary>
    public bool PlayingOnce => _oneOff != null;

    /// <summary>Number of levels across all locations.</summary>
    public int LevelCount
    {
        get
        {
            int n = 0;
            foreach (var l in locations) n += l.levels.Count;
            return n;
        }
    }

    /// <summary>A level's number as <see cref="StartAt"/> counts them (from 1, through the locations in authored order); 0 when it is not one of them.</summary>
    public int NumberOf(Level? level)
    {
        if (level == null) return 0;
        int n = 0;
        foreach (var location in locations)
        {
            for (int i = 0; i < location.levels.Count; i++)
                if (ReferenceEquals(location.levels[i], level) || (location.levels[i] != null && location.levels[i].Name == level.Name)) return n + i + 1;
            n += location.levels.Count;
        }
        return 0;
    }

    public int CurrantLocationIndex
    {
        get => Math.Clamp(SavedData.LocationIndex, 0, Math.Max(locations.Count - 1, 0));
        set
        {
            if (locations.Count == 0) return;
            SavedData.LocationsDone = Saturating.Add(SavedData.LocationsDone, 1);
            // Going on past the last location (a repaired save can count fewer done than that) is the random regime too.
            if (value >= locations.Count && SavedData.LocationsDone < locations.Count) SavedData.LocationsDone = locations.Count;
            if (SavedData.LocationsDone < locations.Count)
            {
                SavedData.LocationIndex = value;
                CurrantLevels = locations[CurrantLocationIndex].levels;
            }
            else
            {
                int current = CurrantLocationIndex;
                int drawn = current;
                for (int i = 0; i < 11; i++)
                {
                    drawn = EngineRandom.Range(1, locations.Count);
                    if (drawn != current) break;
                }
                SavedData.LocationIndex = drawn;
                SavedData.Seed = EngineRandom.Range(13, 1337);
                CurrantLevels = GenerateRandomLevels();
            }
            CurrantLevelIndex = 0;
        }
    }

    public int CurrantLevelIndex
    {
        get => SavedData.LevelIndex;
        set
        {
            try
            {
                if (value < currantLevels.Count) SavedData.LevelIndex = value;
                // A location without levels is passed over; once every location has been tried, the position stays.
                else if (_advancing <= 2 * locations.Count)
                {
                    _advancing++;
                    try
                    {
                        CurrantLocationIndex = CurrantLocationIndex + 1;
                    }
                    finally
                    {
                        _advancing--;
                    }
                }
            }
            catch (Exception)
            {
                // A broken write leaves the position where it was; nothing upstream can act on it.
            }
        }
    }

    /// <summary>The working list; writing copies the given entries, never keeps the list itself.</summary>
    public List<Level> CurrantLevels
    {
        get => currantLevels;
        set
        {
            var entries = value.ToArray();
            currantLevels.Clear();
            currantLevels.AddRange(entries);
        }
    }

    public Level? CurrantLevel
    {
        get
        {
            if (_oneOff != null) return _oneOff;
            int i = CurrantLevelIndex;
            if (i >= 0 && i < currantLevels.Count && currantLevels[i] != null) return currantLevels[i];
            Log.Error(LEVEL_ERROR);
            return null;
        }
    }

    public int LevelsDone
    {
        get => SavedData.LevelsDone;
        set => SavedData.LevelsDone = value;
    }

    public int LocationsDone
    {
        get => SavedData.LocationsDone;
        set => SavedData.LocationsDone = value;
    }

    public AudioClip? LevelMusic
    {
        get
        {
            int location = _oneOff != null ? _oneOffLocation : CurrantLocationIndex;
            if (locations.Count == 0 || location >= locations.Count || locations[location] == null)
            {
                Log.Error(MUSIC_ERROR);
                return null;
            }
            return locations[location].music;
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy() => Services.Unregister(this);

    private void Init()
    {
        var repairs = new List<string>();
        RepairCounters(repairs);
        RepairLocation(repairs);
        if (SavedData.LocationsDone < locations.Count)
        {
            if (locations.Count > 0) CurrantLevels = locations[CurrantLocationIndex].levels;
        }
        else CurrantLevels = GenerateRandomLevels();
        RepairLevel(repairs);
        if (repairs.Count > 0) Log.Warning("Saved progress out of range, put back: " + string.Join(", ", repairs));
        LoadLevel(CurrantLevel);
    }

    // ---- a saved position no play could have left (a damaged file, an update with fewer levels): put back in range ----

    private static void RepairCounters(List<string> repairs)
    {
        if (SavedData.Money < 0)
        {
            repairs.Add($"money {SavedData.Money}, now 0");
            SavedData.Money = 0;
        }
        if (SavedData.LevelsDone < 0)
        {
            repairs.Add($"levels done {SavedData.LevelsDone}, now 0");
            SavedData.LevelsDone = 0;
        }
        if (SavedData.LocationsDone < 0)
        {
            repairs.Add($"locations done {SavedData.LocationsDone}, now 0");
            SavedData.LocationsDone = 0;
        }
        int truck = SavedData.CurrantTruckState;
        if (truck < 0 || truck >= SavedData.TRUCK_SLOTS)
        {
            repairs.Add($"truck slot {truck}, now 0");
            SavedData.CurrantTruckState = 0;
        }
    }

    /// <summary>A saved location that does not exist, or has no levels, becomes the nearest one that has levels.</summary>
    private void RepairLocation(List<string> repairs)
    {
        if (LevelCount == 0) return;
        int saved = SavedData.LocationIndex;
        int wanted = Math.Clamp(saved, 0, locations.Count - 1);
        int found = -1;
        for (int d = 0; d < locations.Count && found < 0; d++)
        {
            // Later locations first at equal distance: the player has at least got that far.
            if (wanted + d < locations.Count && locations[wanted + d].levels.Count > 0) found = wanted + d;
            else if (wanted - d >= 0 && locations[wanted - d].levels.Count > 0) found = wanted - d;
        }
        if (found == saved) return;
        repairs.Add($"saved location {saved + 1L} is not there or has no levels (there are {locations.Count}); playing location {found + 1}");
        SavedData.LocationIndex = found;
        if (found != wanted) SavedData.LevelIndex = 0;
    }

    /// <summary>A saved level past the end of its location becomes its last level; a negative one its first.</summary>
    private void RepairLevel(List<string> repairs)
    {
        if (currantLevels.Count == 0) return;
        int saved = SavedData.LevelIndex;
        if (saved >= 0 && saved < currantLevels.Count) return;
        int level = Math.Clamp(saved, 0, currantLevels.Count - 1);
        // Counted from 1, as a player counts them.
        repairs.Add($"saved level {saved + 1L} of location {CurrantLocationIndex + 1} is not there (it has {currantLevels.Count}); playing level {level + 1}");
        SavedData.LevelIndex = level;
    }

    /// <summary>The current location's levels in the order fixed by the saved seed.</summary>
    public List<Level> GenerateRandomLevels()
    {
        var random = new SeededRandom(SavedData.Seed);
        var list = locations.Count == 0 ? new List<Level>() : new List<Level>(locations[CurrantLocationIndex].levels);
        for (int n = list.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
        return list;
    }

    public void LoadLevel(Level? level)
    {
        if (level == null || string.IsNullOrEmpty(level.TemplatePath)) return;
        // A missing template keeps the level that is there rather than leave an empty scene.
        var template = Resources.Load(level.TemplatePath);
        if (template == null)
        {
            Log.Error($"<color=red>Level {level.Name}: no template at {level.TemplatePath}</color>");
            return;
        }
        ClearPrevLevel();
        LoadedLevel = level;
        SceneObject.Instantiate(template, Transform);
        OnLevelLoaded?.Invoke(true);
    }

    public void NextLevel()
    {
        if (_oneOff != null)
        {
            // A level played once does not move the saved progress: play goes on where it stands.
            _oneOff = null;
            LoadLevel(CurrantLevel);
            return;
        }
        CurrantLevelIndex = CurrantLevelIndex + 1;
        SavedData.LevelsDone = Saturating.Add(SavedData.LevelsDone, 1);
        LoadLevel(CurrantLevel);
    }

    public void RestartLevel() => LoadLevel(CurrantLevel);

    private void ClearPrevLevel()
    {
        Tweens.KillAll(complete: false);
        for (int i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).SceneObject);
        // The demolition manager, found by its name: its leftovers go, its two pools stay (and take back every live fragment).
        if (SceneObject.Scene is { } scene) DemolitionManager.ClearLeftovers(scene);
        Resources.UnloadUnused();
    }
}
