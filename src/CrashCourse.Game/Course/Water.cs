using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Course;

/// <summary>Water in a trigger volume: what falls in splashes once and floats, lifted harder the deeper it sinks.</summary>
/// <remarks>
/// The lift goes to each rigid body once per physics step however many of its colliders are inside (a car of ten
/// colliders is not lifted ten times), and the splash is keyed by the body too, so one object splashes once. What is
/// already afloat when the water first steps (props placed in it) counts as having splashed. A body that climbs out
/// gets back the drag it came in with, so a car that splashes through the edge of a pond does not crawl on for ever.
/// </remarks>
public sealed class Water : Behaviour
{
    private const float BODY_DRAG = 1f;
    private const float BODY_ANGULAR_DRAG = 0.4f;
    // The lift reaches full power two metres below the depth it starts at.
    private const float LIFT_RAMP = 0.5f;

    /// <summary>Tags of the objects that splash (a collider's own tag or its body's).</summary>
    public List<string> tags = new();

    public string soundId = "";
    public float volume = 1f;

    /// <summary>The strongest upward velocity change per physics step, m/s.</summary>
    public float power = 0.1f;

    /// <summary>The surface reference point: its height.</summary>
    public Transform? center;

    /// <summary>How far below the centre a body sinks freely before it is lifted.</summary>
    public float depth = 0.25f;

    /// <summary>The objects that have splashed already.</summary>
    public List<SceneObject> objInWater = new(16);

    /// <summary>The burst thrown up where something splashes (optional).</summary>
    public ParticleEffect? splash;

    /// <summary>Particles of one splash.</summary>
    public int splashParticles = 24;

    // Bodies inside, with how many of their colliders are inside; kept in entry order so every step lifts them alike.
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly List<int> _colliders = new(16);
    private readonly List<Vector2> _drags = new(16);
    private int _steps;

    /// <summary>Bodies in the water now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Splashes so far.</summary>
    public int Splashes { get; private set; }

    /// <summary>The height of the surface reference point (this object's when no centre is set).</summary>
    public float SurfaceHeight => (center.Exists() ? center! : Transform).Position.Y;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        var key = body != null ? body.SceneObject : other.SceneObject;
        // Reported after the water's first step: placed in it, not fallen in.
        if (_steps <= 1) { if (!objInWater.Contains(key)) objInWater.Add(key); }
        else if (Accepts(other.Tag) || Accepts(key.Tag)) Splash(key, body != null ? body.WorldCenterOfMass : other.Transform.Position);
        if (body == null) return;
        int i = _bodies.IndexOf(body);
        if (i >= 0) _colliders[i]++;
        else
        {
            _bodies.Add(body);
            _colliders.Add(1);
            _drags.Add(new Vector2(body.Drag, body.AngularDrag));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        int i = _bodies.IndexOf(body);
        if (i < 0) return;
        if (--_colliders[i] > 0) return;
        body.Drag = _drags[i].X;
        body.AngularDrag = _drags[i].Y;
        Forget(i);
    }

    private void Forget(int i)
    {
        _bodies.RemoveAt(i);
        _colliders.RemoveAt(i);
        _drags.RemoveAt(i);
    }

    protected override void FixedUpdate()
    {
        _steps++;
        float surface = SurfaceHeight;
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var body = _bodies[i];
            // A body destroyed inside never reports its exit to us once its object is gone.
            if (!body.Exists())
            {
                Forget(i);
                continue;
            }
            Lift(body, surface);
        }
    }

    /// <summary>Drag and lift for one body for one physics step.</summary>
    public void Lift(Rigidbody body, float surface)
    {
        if (body.IsKinematic) return;
        body.Drag = BODY_DRAG;
        body.AngularDrag = BODY_ANGULAR_DRAG;
        float h = surface - body.Position.Y;
        if (h <= depth) return;
        body.AddForce(Vector3.UnitY * (power * Mathf.Clamp01((h - depth) * LIFT_RAMP)), ForceMode.VelocityChange);
    }

    private void Splash(SceneObject key, Vector3 at)
    {
        if (objInWater.Contains(key)) return;
        objInWater.Add(key);
        Splashes++;
        SoundManagment.PlaySound(soundId, volume, 0f);
        if (splash.Exists() && splash!.IsActiveAndEnabled)
        {
            splash.Transform.Position = new Vector3(at.X, SurfaceHeight, at.Z);
            splash.Emit(splashParticles);
        }
    }

    private bool Accepts(string tag) => tags.Contains(tag);
}
