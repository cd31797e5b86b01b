using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Storage;

/// <summary>Holds an engine's active preference store and saves it at the end of each frame and on quit.</summary>
internal sealed class PrefsSlot
{
    // Late in the end of the frame, after other systems that may still write preferences.
    private const int SaveOrder = 10_000;

    private PreferenceStore? _store;

    private PrefsSlot(GameEngine engine)
    {
        engine.AddStage(EngineStage.EndOfFrame, () => _store?.EndOfFrame(), SaveOrder);
        engine.OnQuit(() => _store?.Save());
    }

    public static PrefsSlot Of(GameEngine engine) => engine.GetSystem(e => new PrefsSlot(e));

    public PreferenceStore Store => _store ??= new PreferenceStore(new MemoryPrefs());

    public void Replace(PreferenceStore store)
    {
        _store?.Save();
        _store = store;
    }
}
