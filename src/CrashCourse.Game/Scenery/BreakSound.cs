/*
 * Subscribes at start to the demolition event of the Demolishable on the same object, plays the
 * sound from the handler, and unsubscribes on destruction.
 */
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Scenery;

/// <summary>Plays a sound when the prop on its object is demolished.</summary>
public sealed class BreakSound : Behaviour
{
    public string soundId = "";
    public float volume = 1f;

    private Demolishable? _body;
    private readonly Action<Demolishable> _onDemolished;

    public BreakSound() => _onDemolished = OnDemolished;

    protected override void Start()
    {
        _body = GetComponent<Demolishable>();
        // Without a Demolishable on this object nothing is subscribed, so the component stays
        // silent.
        if (_body != null) _body.Demolished += _onDemolished;
    }

    protected override void OnDestroy()
    {
        if (_body != null) _body.Demolished -= _onDemolished;
        _body = null;
    }

    /// <summary>
    /// The prop itself is not passed on, so the sound call receives no position from it.
    /// </summary>
    private void OnDemolished(Demolishable body) => SoundManagment.PlaySound(soundId, volume, 0f);
}
