using Json = System.Text.Json;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Course;
using CrashCourse.Content.Data;
using CrashCourse.Content.Levels;
using CrashCourse.Content.People;
using CrashCourse.Content.Truck;
using CrashCourse.Content.Ui;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Audio;
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Course;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content;

/// <summary>Builds the game's main scene: data, services, the managers, the screens, the level holder.</summary>
public static class GameMainScene
{
    /// <summary>What the host may choose when the scene is built.</summary>
    public sealed class Options
    {
        /// <summary>Start at this level (1 = the first level of the first location) instead of the saved one.</summary>
        public int? Level;

        /// <summary>How the game controller picks the player's car.</summary>
        public GameManagement.TestTypes TestMode = GameManagement.TestTypes.Release;

        /// <summary>Resource paths of the cars that the loop-cars mode goes through.</summary>
        public List<string> TestCars = new();
    }

    /// <summary>The managers of a built scene, for the host and for tests.</summary>
    public sealed record Built(
        SceneObject Root,
        GameManagement Game,
        LevelManagement Levels,
        UIManager Ui,
        TouchManager Touch,
        SoundManagment Sound,
        Movement Movement);

    /// <summary>What a real run uses: saved progress and analytics in the profile folder, or else the user's config and data folders.</summary>
    public static void InstallPlatform(GameEngine engine, string? profileFolder = null)
    {
        PreferenceStore.Install(engine, new FilePrefs(profileFolder));
        engine.MakeCurrent();
        // A profile folder keeps the whole run together (tests, CI, a second player).
        Analytics.Install(profileFolder != null ? new Analytics(profileFolder) : Analytics.InUserDataFolder());
    }

    /// <summary>Builds the main scene in the current engine; install the preference store first (a memory one is used otherwise).</summary>
    public static Built Build(Options? options = null)
    {
        options ??= new Options();
        GameManagement.ResetSharedEvents();
        ScreenLinks.Clear();

        // Everything is built under an inactive root, so every manager is constructed (and registered)
        // before the first one wakes; activation then wakes them in this order.
        var root = new SceneObject("Main", active: false);

        FlagProps.Register();
        FinishTruckTemplate.Register();
        var locations = CourseLevels.Register(LevelParts.PATH_PREFIX, LevelParts.Add);
        foreach (var location in locations)
            location.music = SoundBank.LocationMusic.FirstOrDefault(m => m.Name == "music_" + location.name.ToLowerInvariant())
                ?? SoundBank.LocationMusic[0];
        var sourceTemplate = SoundBank.RegisterSourceTemplate();

        CarTemplates.Register();
        // Catalogue cars not built yet get a stand-in, so the catalogue's paths all resolve.
        PlaceholderCourse.RegisterMissingCars(CatalogueVehiclePaths());
        ScreensBuilder.RegisterTemplates();
        PilotTemplate.Register();
        var gameData = DataFiles.ReadGameData();
        var carsData = DataFiles.ReadCarsData();

        var dataObj = new SceneObject("Data", root.Transform);
        var initializer = dataObj.AddComponent<ScriptableInitializer>();
        initializer._dataHolders.Add(gameData);
        initializer._dataHolders.Add(carsData);

        var services = new SceneObject("Services", root.Transform);
        services.AddComponent<AnalyticsStartup>();
        services.AddComponent<SocialStartup>();

        var gameObj = new SceneObject("GameManagement", root.Transform);
        var game = gameObj.AddComponent<GameManagement>();
        game.testMode = options.TestMode;
        foreach (var path in options.TestCars)
            if (Resources.Load(path) is { } car) game.testCars.Add(car);

        var levelsObj = new SceneObject("Levels", root.Transform);
        var levels = levelsObj.AddComponent<LevelManagement>();
        levels.locations.AddRange(locations);

        var soundObj = new SceneObject("Sound", root.Transform);
        var sound = soundObj.AddComponent<SoundManagment>();
        sound.Data = SoundBank.BuildTable();
        sound.SourceTemplate = sourceTemplate;
        sound.musicClips.AddRange(SoundBank.LocationMusic);
        var musicObj = new SceneObject("Music", soundObj.Transform);
        var music = musicObj.AddComponent<AudioSource>();
        music.Loop = true;
        sound.MusicSource = music;

        var canvas = new SceneObject("Canvas", root.Transform);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        // First child, so it lies under every screen: buttons take their presses, the rest of the screen is the touch area.
        var touchObj = new SceneObject("TouchArea", canvas.Transform);
        touchObj.AddComponent<RectTransform>().Stretch();
        touchObj.AddComponent<Image>().Color = Color.Clear;
        var touch = touchObj.AddComponent<TouchManager>();
        var ui = ScreensBuilder.Build(canvas.Transform, root.Transform).Ui;

        var movementObj = new SceneObject("Movement", root.Transform);
        var movement = movementObj.AddComponent<Movement>();

        game.uiManager = ui;
        game.movement = movement;
        ScreenLinks.StopCar = movement.Stop;
        ScreenLinks.ReverseDown = movement.OnReverseDown;
        ScreenLinks.ReverseUp = movement.OnReverseUp;
        ScreenLinks.CameraShow = ShowTruck;

        if (options.Level is int level) StartAt(locations, level);

        CourseHooks.ConnectGame();
        root.SetActive(true);
        return new Built(root, game, levels, ui, touch, sound, movement);
    }

    private static IEnumerable<string> CatalogueVehiclePaths()
    {
        var text = DataFiles.Read(CarsData.FILE_NAME);
        if (text == null) yield break;
        Json.JsonDocument doc;
        try
        {
            doc = Json.JsonDocument.Parse(text, new Json.JsonDocumentOptions { CommentHandling = Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Json.JsonException)
        {
            yield break;
        }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("Cars", out var cars) || cars.ValueKind != Json.JsonValueKind.Array) yield break;
            foreach (var car in cars.EnumerateArray())
                if (car.ValueKind == Json.JsonValueKind.Object && car.TryGetProperty("Vehicle", out var v) && v.ValueKind == Json.JsonValueKind.String)
                    yield return v.GetString()!;
        }
    }

    /// <summary>Points the saved progress at a level counted through the locations in authored order.</summary>
    // The tutorial's camera flight to the finish truck and back.
    private static void ShowTruck(float flyTime, float showTime, AnimationCurve? curve, Action done)
    {
        var camera = GameManagement.MainCamera;
        var point = GameManagement.FinishTruck?.CameraPoint;
        if (camera == null || point == null)
        {
            done();
            return;
        }
        camera.Show(point, flyTime, showTime, curve ?? AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), done);
    }

    private static void StartAt(List<Location> locations, int level)
    {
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
        // Past the last level: the last one.
        SavedData.LocationIndex = locations.Count - 1;
        SavedData.LevelIndex = Math.Max(locations[^1].levels.Count - 1, 0);
        SavedData.LocationsDone = locations.Count - 1;
    }
}
