using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Bikes;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Course;
using CrashCourse.Content.Data;
using CrashCourse.Content.Levels;
using CrashCourse.Content.People;
using CrashCourse.Content.Truck;
using CrashCourse.Content.Ui;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content;

/// <summary>Assembles the game's main scene: data, services, the managers, the screens, the level holder, and the ports between them.</summary>
public static class GameMainScene
{
    /// <summary>What a real run uses: saved progress and analytics in the profile folder, or else the user's config and data folders.</summary>
    /// <param name="saveProgress">False plays on a store that is never saved (a level file tried out leaves the player's progress as it is).</param>
    /// <remarks>A profile folder keeps the whole run together (tests, CI, a second player); headless runs on a folder install it the same way.</remarks>
    public static void InstallPlatform(GameEngine engine, string? profileFolder = null, bool saveProgress = true)
    {
        if (saveProgress)
        {
            PlayRunner.InstallUserProfile(engine, profileFolder);
            return;
        }
        PreferenceStore.Install(engine, new MemoryPrefs());
        engine.MakeCurrent();
        Analytics.Install(profileFolder != null ? new Analytics(profileFolder) : Analytics.InUserDataFolder());
    }

    /// <summary>Builds the main scene in the current engine; install the preference store first (a memory one is used otherwise).</summary>
    /// <param name="levels">The levels to play; the shipped ones by default.</param>
    public static PlayScene Build(PlayOptions? options = null, LevelCatalogue? levels = null)
    {
        options ??= new PlayOptions();
        levels ??= LevelCatalogue.Shipped;
        var services = GameEngine.Current.Services;

        // Everything is built under an inactive root, so every manager is constructed (and registered)
        // before the first one wakes; activation then wakes them in this order.
        var root = new SceneObject("Main", active: false);

        FlagProps.Register();
        FinishTruckTemplate.Register();
        // Broken level files were left out when they were read; each start says which, one line each.
        levels.LogProblems();
        var locations = levels.Register(LevelParts.PATH_PREFIX, LevelParts.Add);
        var sourceTemplate = SoundBank.RegisterSourceTemplate();
        CarTemplates.Register();
        BikeTemplates.Register();
        ScreensBuilder.RegisterTemplates();
        PilotTemplate.Register();
        var gameData = DataFiles.ReadGameData(options.DataFiles);
        var carsData = DataFiles.ReadCarsData(options.DataFiles);

        var dataObj = new SceneObject("Data", root.Transform);
        var initializer = dataObj.AddComponent<ScriptableInitializer>();
        initializer._dataHolders.Add(gameData);
        initializer._dataHolders.Add(carsData);

        var servicesObj = new SceneObject("Services", root.Transform);
        servicesObj.AddComponent<AnalyticsStartup>();
        servicesObj.AddComponent<SocialStartup>();

        var gameObj = new SceneObject("GameManagement", root.Transform);
        var game = gameObj.AddComponent<GameManagement>();
        game.testMode = options.TestMode;
        foreach (var path in options.TestCars)
            if (Resources.Load(path) is { } car) game.testCars.Add(car);

        var levelsObj = new SceneObject("Levels", root.Transform);
        var levelManager = levelsObj.AddComponent<LevelManagement>();
        levelManager.locations.AddRange(locations);
        levelsObj.AddComponent<LevelFileReload>().catalogue = levels;

        var soundObj = new SceneObject("Sound", root.Transform);
        var sound = soundObj.AddComponent<SoundManagment>();
        sound.Data = SoundBank.BuildTable();
        sound.SourceTemplate = sourceTemplate;
        if (!options.MusicInBackground) SoundBank.WaitForMusic();
        sound.musicClips.AddRange(SoundBank.LocationMusic);
        var musicObj = new SceneObject("Music", soundObj.Transform);
        var music = musicObj.AddComponent<AudioSource>();
        music.Loop = true;
        sound.MusicSource = music;

        var canvas = new SceneObject("Canvas", root.Transform);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        // Portrait, square or landscape: the screens are laid out to fit the reference's shorter side, and anchors keep them apart.
        scaler.Mode = ScaleMode.ScaleWithShorterSide;
        // First child, so it lies under every screen: buttons take their presses, the rest of the screen is the touch area.
        var touchObj = new SceneObject("TouchArea", canvas.Transform);
        touchObj.AddComponent<RectTransform>().Stretch();
        touchObj.AddComponent<Image>().Color = Color.Clear;
        var touch = touchObj.AddComponent<TouchManager>();
        var ui = ScreensBuilder.Build(canvas.Transform, root.Transform).Ui;

        var movementObj = new SceneObject("Movement", root.Transform);
        var movement = movementObj.AddComponent<Movement>();
        var replay = new SceneObject("Replay", root.Transform).AddComponent<CrashReplay>();
        replay.record = options.Replays;

        game.uiManager = ui;
        game.movement = movement;
        if (options.Level is int level)
        {
            if (options.LevelOnce) levelManager.PlayOnce(level);
            else levelManager.StartAt(level);
        }

        // The ports the folders below reach the game through; everything resolves them when it wakes.
        services.Register<ILevelRoot>(levelManager);
        services.Register<ILevelMusic>(levelManager);
        services.Register<IPlayerLevel>(game);
        services.Register<IGameEvents>(game);
        services.Register<ICourseGame>(game);
        services.Register<ISlowMoGame>(game);
        services.Register<IPlayerCameraView>(game);
        services.Register<ITutorGame>(game);
        services.Register(ui);
        services.Register(movement);
        services.Register(replay);

        root.SetActive(true);
        return new PlayScene(root, game, levelManager, ui, touch, sound, movement);
    }
}
