using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>The four-wheeled body: health from its parts, the reaction to dents, airborne self-levelling, the driver throw.</summary>
public class Car : BaseCar, IHealth
{
    /// <summary>Where the windscreen is looked for, in the car's local space.</summary>
    private static readonly Vector3 WindscreenPoint = new(0f, 1f, 1f);

    /// <summary>Share of <see cref="MaxHp"/> below which the car is destroyed.</summary>
    public float minHp;
    public Deform? deform;
    public CarState? state;

    /// <summary>Raised after every dent with <see cref="ProcentHp"/>.</summary>
    public event Action<float>? OnCarGetDamage;
    /// <summary>Raised once, when health falls below <see cref="MinHp"/>.</summary>
    public event Action? OnCarDestroyed;

    private readonly List<Glass> glassBuffer = new();
    private ILevelRoot? _levelRoot;

    public int MaxHp => deform?.PartsMaxHp ?? 0;

    public int CurrantHp => deform?.PartsHp ?? 0;

    public int MinHp => (int)Math.Round(minHp * MaxHp, MidpointRounding.ToEven);

    public float ProcentHp => Deform.Share(CurrantHp, MinHp, MaxHp);

    protected override void OnAwake()
    {
        base.OnAwake();
        _levelRoot = Services.Find<ILevelRoot>();
        deform = GetComponent<Deform>();
        if (deform != null) deform.onCollision += OnDeform;
    }

    protected override void OnDestroy()
    {
        if (deform != null) deform.onCollision -= OnDeform;
    }

    public override void Initilize(int deformSimplify)
    {
        // The body binds its parts first, so the watcher starts from the full health.
        if (deform != null) deform.Init(deformSimplify);
        state = GetComponent<CarState>();
        if (state != null)
            state.Init(this, this, frontWheels, rearWheels, h => OnCarGetDamage += h, h => OnCarDestroyed += h);
    }

    /// <summary>A dent: crash sound, the destruction check, the damage report.</summary>
    private void OnDeform()
    {
        SoundManagment.PlaySound("crash", Transform, 1f, 0f);
        if (destroyed) return;
        if (CurrantHp < MinHp)
        {
            destroyed = true;
            OnCarDestroyed?.Invoke();
        }
        OnCarGetDamage?.Invoke(ProcentHp);
    }

    protected override void SetMassCenter(float groundRatio)
    {
        if (rigidbody != null && massCenter != null) rigidbody.CenterOfMass = massCenter.LocalPosition;
    }

    /// <summary>Airborne, the pitch spin is pulled towards nose-along-the-flight; with all wheels down nothing changes.</summary>
    protected override void ReturnForce(float groundRatio)
    {
        if (destroyed || rigidbody == null) return;
        float k = Mathf.Clamp01((1f - groundRatio) * (1f - groundRatio) * returnRatio);
        if (k == 0f) return;
        var f = Transform.Forward;
        var u = Mathf.Normalized(Vector3.UnitY + Mathf.Normalized(rigidbody.Velocity) * 0.25f);
        float d = Vector3.Dot(f, u);
        var w = rigidbody.AngularVelocity;
        w.X += (returnPower * d * MathF.Abs(d) - w.X) * k;
        rigidbody.AngularVelocity = w;
    }

    /// <summary>Makes a fresh ragdoll in front of the seat, launches it, and breaks the windscreen it went through.</summary>
    public override Pilot? ThrowPilot(Vector3 force, Transform placement)
    {
        var n = Mathf.Normalized(Transform.Forward + Transform.Up);
        var position = placement.Position + n * 0.5f;
        var parent = _levelRoot?.LevelTransform ?? Transform.Parent;
        var template = GameData.Default.basePilot;
        SceneObject obj;
        if (template != null)
        {
            obj = SceneObject.Instantiate(template, position, placement.Rotation, parent);
        }
        else
        {
            Log.Warning($"{SceneObject.Name}: no pilot template; a stand-in driver is thrown");
            obj = StandInPilot(position, placement.Rotation, parent);
        }
        var t = obj.Transform;
        t.Rotation = Mathf.FromToRotation(t.Up, placement.Forward) * t.Rotation;
        var pilot = obj.GetComponent<Pilot>() ?? obj.AddComponent<Pilot>();
        // The driver starts inside the car: it must not be pushed apart by the hull or knocked about by the panels.
        var limbs = obj.GetComponentsInChildren<Collider>(includeInactive: true);
        var carColliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < limbs.Length; i++)
            for (int j = 0; j < carColliders.Length; j++)
                Physics.IgnoreCollision(limbs[i], carColliders[j]);
        // A real driver goes limp and flies on; the stand-in only has its bodies launched.
        if (pilot.bodyParts.Count > 0) pilot.DoRagdoll(force);
        else Launch(obj, force);
        BreakWindscreen(force);
        return pilot;
    }

    // Without a driver template a capsule stands in; its bodies are launched directly.
    private static void Launch(SceneObject pilot, Vector3 force)
    {
        var bodies = pilot.GetComponentsInChildren<Rigidbody>();
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].IsKinematic = false;
            bodies[i].AddForce(force, ForceMode.VelocityChange);
        }
    }

    private static SceneObject StandInPilot(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = new SceneObject("Pilot", parent, active: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1.7f;
        obj.AddComponent<Rigidbody>().Mass = 75f;
        obj.AddComponent<Pilot>();
        obj.SetActive(true);
        return obj;
    }

    private void BreakWindscreen(Vector3 force)
    {
        glassBuffer.Clear();
        SceneObject.GetComponentsInChildren(glassBuffer, includeInactive: true);
        Glass? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < glassBuffer.Count; i++)
        {
            float d = Vector3.Distance(Transform.InverseTransformPoint(glassBuffer[i].Transform.Position), WindscreenPoint);
            if (d < bestDistance)
            {
                best = glassBuffer[i];
                bestDistance = d;
            }
        }
        glassBuffer.Clear();
        best?.Demolish(force);
    }
}
