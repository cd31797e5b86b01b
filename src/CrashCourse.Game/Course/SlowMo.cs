using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Course;

/// <summary>A volume that slows the game down for a moment when the player enters it.</summary>
public sealed class SlowMo : Trigger
{
    /// <summary>Fire only on the first accepted entry.</summary>
    public bool workOnce;

    /// <summary>The time scale it slows down to.</summary>
    public float slowMoRatio = 0.5f;

    /// <summary>Real seconds the slow motion holds.</summary>
    public float slowMoTime = 0.5f;

    public bool worked;

    private ISlowMoGame? _game;
    private bool _looked;

    protected override void OnTrigger(SceneObject obj)
    {
        if (workOnce && worked) return;
        if (!_looked)
        {
            _game = Services.Find<ISlowMoGame>();
            _looked = true;
        }
        // Every collider of the car enters; the game ignores the calls while its slow motion runs.
        _game?.PlaySlowMo(slowMoRatio, slowMoTime);
        worked = true;
    }
}
