using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Damage;

/// <summary>A detachable piece of a car with hit points; at zero it is demolished and thrown off.</summary>
public abstract class Part : Behaviour, IBreakable
{
    /// <summary>The cap of a break-off throw speed.</summary>
    public const float MAX_VELOCITY = 25f;

    public int maxHp = 25;
    /// <summary>Body vertices within this radius of the part's origin are bound to it.</summary>
    public float minDstToParent = 1f;
    public float randomizeDemolish = 0.25f;
    /// <summary>Share of the throw speed that is lost.</summary>
    public float drag;
    public int showHp;
    public Rigidbody? rigidbody;
    public Collider? collider;
    public List<Part> childParts = new();

    private ILevelRoot? _levelRoot;
    // Where the part sat as built, so a pooled car can have a thrown panel put back.
    private Transform? _builtParent;
    private Vector3 _builtPosition;
    private Quaternion _builtRotation = Quaternion.Identity;

    public event Action<Part>? OnDamage;
    public event Action<Part>? OnBreak;

    public int Hp { get; private set; }
    public bool Demolished { get; protected set; }
    public virtual bool DamageDisabled { get; set; }

    public int MaxHp => maxHp;
    public float HpProcent => maxHp == 0 ? 0f : Hp / (float)maxHp;
    public float MinDistance => minDstToParent;
    public virtual Collider? GetCollider => collider;
    public virtual Rigidbody? GetRigidbody => rigidbody;

    protected override void Awake()
    {
        _levelRoot = Services.Find<ILevelRoot>();
        _builtParent = Transform.Parent;
        _builtPosition = Transform.LocalPosition;
        _builtRotation = Transform.LocalRotation;
        rigidbody = GetComponent<Rigidbody>();
        collider = SceneObject.GetComponentInChildren<Collider>(includeInactive: true);
        Initilize();
        childParts.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var part = children[i].SceneObject.GetComponent<Part>();
            if (part != null) childParts.Add(part);
        }
        Hp = maxHp;
    }

    protected override void Update() => showHp = Hp;

    /// <summary>Subclass set-up, once when the part is created, before its child parts are collected.</summary>
    public virtual void Initilize() { }

    /// <summary>Takes hit points; the hit that reaches zero demolishes the part.</summary>
    public void GetDamage(Vector3 velocity, int hp)
    {
        if (Demolished || DamageDisabled) return;
        Hp -= hp;
        if (Hp <= 0)
        {
            Demolish(velocity);
            Demolished = true;
        }
        else
        {
            OnGetDamage();
        }
        showHp = hp;
    }

    /// <summary>Whether <see cref="Repair"/> can make the part as built: it is still on its body.</summary>
    public virtual bool Repairable => !Demolished;

    /// <summary>Full hit points again, as built; a part with its own damage state puts that back too.</summary>
    public virtual void Repair()
    {
        Hp = maxHp;
        showHp = 0;
    }

    /// <summary>Puts a thrown part back where it was built, riding on its body again with its collider off.</summary>
    /// <returns>False when its place is gone.</returns>
    protected bool Reattach()
    {
        if (_builtParent == null || _builtParent.SceneObject.IsDestroyed) return false;
        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
            rigidbody.IsKinematic = true;
        }
        if (collider != null) collider.Enabled = false;
        if (Transform.Parent != _builtParent) Transform.SetParent(_builtParent, worldPositionStays: false);
        Transform.LocalPosition = _builtPosition;
        Transform.LocalRotation = _builtRotation;
        Demolished = false;
        return true;
    }

    /// <summary>Whether the part's built place still stands (a thrown part can go back there).</summary>
    protected bool CanReattach => _builtParent != null && !_builtParent.SceneObject.IsDestroyed;

    /// <summary>Called when a hit leaves the part standing.</summary>
    protected virtual void OnGetDamage() => OnDamage?.Invoke(this);

    /// <summary>Demolishes the child parts, then tells the break listeners.</summary>
    public virtual void Demolish(Vector3 velocity)
    {
        for (int i = 0; i < childParts.Count; i++)
        {
            var child = childParts[i];
            if (child.Exists()) child.Demolish(velocity);
        }
        OnBreak?.Invoke(this);
    }

    /// <summary>The direction of a throw: the hit's direction with some random mixed in (zero for no hit and no random).</summary>
    protected Vector3 ThrowDirection(Vector3 velocity)
        => Mathf.Normalized(Mathf.Normalized(velocity) + EngineRandom.OnUnitSphere * randomizeDemolish);

    /// <summary>A random spin for a thrown piece: up to 180 degrees per second times the randomness, in radians per second.</summary>
    protected Vector3 ThrowSpin() => EngineRandom.OnUnitSphere * (MathF.PI * randomizeDemolish);

    /// <summary>Throws a body off: the hit's speed (capped when asked) along the throw direction, plus an optional spin.</summary>
    protected void Throw(Rigidbody? body, Vector3 velocity, bool capSpeed, bool spin)
    {
        var direction = ThrowDirection(velocity);
        float speed = velocity.Length();
        if (capSpeed) speed = Mathf.Clamp(speed, 0f, MAX_VELOCITY);
        var turn = spin ? ThrowSpin() : Vector3.Zero;
        if (body == null) return;
        body.AddForce(direction * speed * (1f - drag), ForceMode.VelocityChange);
        if (spin) body.AddTorque(turn, ForceMode.VelocityChange);
    }

    /// <summary>Moves this part under the level root, keeping its world pose; without a loaded level, under the car's own parent.</summary>
    protected void MoveToLevelRoot() => Transform.SetParent(_levelRoot?.LevelTransform ?? CarRootParent(), worldPositionStays: true);

    /// <summary>The parent of the outermost body this part hangs on (the car's own parent), else none.</summary>
    private Transform? CarRootParent()
    {
        Transform? car = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() != null) car = t;
        return car?.Parent;
    }
}
