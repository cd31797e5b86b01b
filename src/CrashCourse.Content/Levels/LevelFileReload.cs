using CrashCourse.Content.Course;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;

namespace CrashCourse.Content.Levels;

/// <summary>For level makers: F5 reads the current level's file again and restarts the level as it now stands.</summary>
/// <remarks>
/// A file that no longer reads gets its one line and the level plays on as it was. The new level replaces the old one
/// in this game only; the next start reads the files afresh.
/// </remarks>
public sealed class LevelFileReload : Behaviour
{
    public const KeyCode KEY = KeyCode.F5;

    public LevelCatalogue? catalogue;

    private LevelManagement? _levels;
    private UIManager? _ui;

    protected override void Awake()
    {
        _levels = Services.Find<LevelManagement>();
        _ui = Services.Find<UIManager>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KEY)) Reload();
    }

    /// <summary>Reads the file of the level being played and, when it reads, restarts the level from it; false when it did not.</summary>
    public bool Reload()
    {
        var level = _levels?.CurrantLevel;
        if (level == null || catalogue == null) return false;
        var entry = catalogue.Find(level.Name);
        var location = catalogue.LocationOf(level.Name);
        if (entry == null || location == null)
        {
            Log.Warning($"level {level.Name}: not read from a level file; nothing to reload");
            return false;
        }
        LevelDescription read;
        try
        {
            read = LevelFile.Read(entry.SourceFile, entry.ShownAs, location.Look);
        }
        catch (LevelFileException e)
        {
            Log.Error(e.Message + "; the level plays on as it was");
            return false;
        }
        if (read.Name != entry.Name)
        {
            Log.Warning($"{entry.ShownAs}: the name '{read.Name}' takes effect at the next start; reloaded as {entry.Name}");
            read = read with { Name = entry.Name };
        }
        Resources.Register(level.TemplatePath, LevelBuilder.Template(read, LevelParts.Add));
        Restart();
        Log.Info($"{entry.ShownAs}: reloaded");
        return true;
    }

    // As the screen's own restart buttons do, so the screens stay in step with the fresh level.
    private void Restart()
    {
        switch (_ui?.State)
        {
            case UIManager.UIState.InGame:
                _ui.GameRestart();
                break;
            case UIManager.UIState.Failed:
                _ui.Restart();
                break;
            default:
                _levels!.RestartLevel();
                if (_ui != null && _ui.State != UIManager.UIState.Start) _ui.SetState(UIManager.UIState.Start);
                break;
        }
    }
}
