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

    public LevelManagement() => GameEngine.CurrentOrNull?.Services.Register(this);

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

    public int CurrantLocationIndex
    {
        get => Math.Clamp(SavedData.LocationIndex, 0, Math.Max(locations.Count - 1, 0));
        set
        {
            if (locations.Count == 0) return;
            SavedData.LocationsDone += 1;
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
                else CurrantLocationIndex = CurrantLocationIndex + 1;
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
            if (locations.Count == 0 || locations[CurrantLocationIndex] == null)
            {
                Log.Error(MUSIC_ERROR);
                return null;
            }
            return locations[CurrantLocationIndex].music;
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy() => Services.Unregister(this);

    private void Init()
    {
        if (SavedData.LocationsDone < locations.Count)
        {
            if (locations.Count > 0) CurrantLevels = locations[CurrantLocationIndex].levels;
        }
        else CurrantLevels = GenerateRandomLevels();
        LoadLevel(CurrantLevel);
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
        SceneObject.Instantiate(template, Transform);
        OnLevelLoaded?.Invoke(true);
    }

    public void NextLevel()
    {
        CurrantLevelIndex = CurrantLevelIndex + 1;
        SavedData.LevelsDone += 1;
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
