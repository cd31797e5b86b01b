using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Scenery;

/// <summary>A structure of jointed pieces that collapses all at once when too few of its joints still hold.</summary>
public sealed class Breakable : Behaviour
{
    /// <summary>Intact joints at or below which the whole structure collapses.</summary>
    public int minPartAlive = 1;

    /// <summary>Factors on a piece's velocity and spin when its joint breaks.</summary>
    public float multiplyVelocity = 1f;
    public float multiplyAngular = 1f;

    public bool playSound;
    public string soundId = "";
    public float volume = 1f;

    /// <summary>The pieces' joints; collected from this object and below when left empty.</summary>
    public List<JointCallback> joints = new();

    /// <summary>The structure has collapsed.</summary>
    public bool destroyed;

    private readonly List<JointCallback> _subscribed = new();
    private readonly Action<JointCallback, float> _onPartBreak;

    public Breakable() => _onPartBreak = OnPartBreak;

    protected override void Start()
    {
        if (joints.Count == 0) joints.AddRange(SceneObject.GetComponentsInChildren<JointCallback>());
        foreach (var joint in joints)
        {
            if (!joint.Exists()) continue;
            joint.OnBreak += _onPartBreak;
            _subscribed.Add(joint);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var joint in _subscribed)
            if (joint != null) joint.OnBreak -= _onPartBreak;
        _subscribed.Clear();
    }

    /// <summary>A piece's joint broke: throw the piece, and bring the rest down when too few hold.</summary>
    public void OnPartBreak(JointCallback joint, float force)
    {
        joint.MultiplyImpulse(multiplyVelocity, multiplyAngular);
        joints.Remove(joint);
        if (destroyed) return;
        // Pieces already gone (demolished, destroyed, their joint lost) no longer hold anything up.
        joints.RemoveAll(static j => !j.Exists() || !j.Holds);
        if (joints.Count > minPartAlive) return;
        destroyed = true;
        foreach (var rest in joints) rest.Break();
        if (playSound) SoundManagment.PlaySound(soundId, Transform, volume, 0f);
    }
}
