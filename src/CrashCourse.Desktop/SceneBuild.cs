using System.Runtime.ExceptionServices;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Desktop;

/// <summary>The game's engine and main scene built on a thread of their own, then handed to the window's thread.</summary>
/// <remarks>
/// The current engine is per thread: it is current on the builder while it builds and made current on the
/// thread that finishes. A failure while building is raised again where <see cref="Finish"/> is called.
/// </remarks>
internal sealed class SceneBuild
{
    private readonly Thread _thread;
    private GameEngine? _engine;
    private ExceptionDispatchInfo? _failure;

    public SceneBuild(Func<GameEngine> build)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _engine = build();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }, maxStackSize: 16 * 1024 * 1024) { Name = "scene build", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Waits for the build and makes its engine current on this thread.</summary>
    public GameEngine Finish()
    {
        _thread.Join();
        _failure?.Throw();
        var engine = _engine!;
        engine.MakeCurrent();
        return engine;
    }
}
