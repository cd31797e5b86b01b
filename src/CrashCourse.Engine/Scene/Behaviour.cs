using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Scene;

/// <summary>A component with an enabled flag and lifecycle hooks that the scene calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>True between OnEnable and OnDisable: the behaviour is in the scene's update lists.</summary>
    internal bool Live;
    internal readonly HookFlags Hooks;
    private int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;

    internal ref int SlotFor(HookFlags kind)
    {
        if (kind == HookFlags.Update) return ref _updateSlot;
        if (kind == HookFlags.FixedUpdate) return ref _fixedSlot;
        return ref _lateSlot;
    }

    private int _executionOrder;

    protected Behaviour()
    {
        Hooks = HookTable.For(GetType());
        _executionOrder = HookTable.OrderOf(GetType());
    }

    /// <summary>Where this behaviour runs within each pass: lower first (the type's <see cref="ExecutionOrderAttribute"/>, else 0).</summary>
    public int ExecutionOrder
    {
        get => _executionOrder;
        set
        {
            if (_executionOrder == value) return;
            _executionOrder = value;
            // Already in the passes: take its place again.
            if (!Live || SceneObject.Scene is not { } scene) return;
            scene.Unregister(this);
            scene.Register(this);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var obj = SceneObject;
            if (!obj.ActiveInHierarchy || obj.Scene == null) return;
            if (value) GoLive();
            else GoDead();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    // ---- hooks ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Physics reports; the physics world calls them only on types that override them.
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnJointBreak(float breakForce) { }

    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunStart() => Start();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunJointBreak(float breakForce) => OnJointBreak(breakForce);

    // ---- sequences ----

    /// <summary>Starts a timed sequence owned by this behaviour; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => GameEngine.Current.Sequences.Start(routine, this);

    /// <summary>As <see cref="StartSequence(IEnumerator{Wait})"/>, on a handle of this behaviour's that has ended (or one from
    /// <see cref="Sequence.Idle"/>) instead of a new one.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, Sequence? reuse) => GameEngine.Current.Sequences.Start(routine, this, reuse);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) GameEngine.Current.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => GameEngine.Current.Sequences.StopAllOf(this);

    /// <summary>Calls an action after a delay in game time.</summary>
    /// <remarks>Nothing is allocated for the call itself (its sequence and routine are pooled); stop it with
    /// <see cref="StopAllSequences"/>.</remarks>
    public void Invoke(Action action, float delay) => GameEngine.Current.Sequences.Delay(action, delay, this);

    /// <summary>Calls an action after a delay, then every <paramref name="rate"/> seconds.</summary>
    public Sequence InvokeRepeating(Action action, float delay, float rate) => StartSequence(Sequences.Repeating(action, delay, rate));

    // ---- lifecycle plumbing ----

    internal void HandleActivated()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        if (!Awoken)
        {
            Awoken = true;
            scene.Call(this, static b => b.Awake());
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled) GoLive();
    }

    internal void HandleDeactivated()
    {
        if (Live) GoDead();
    }

    internal void HandleDestroyed()
    {
        if (Live) GoDead();
        if (Awoken)
        {
            Awoken = false;
            SceneObject.Scene?.Call(this, static b => b.OnDestroy());
        }
    }

    internal override void OnRemoved()
    {
        if (!IsDestroyed && SceneObject.Scene != null) HandleDestroyed();
        else if (Live) GoDead();
    }

    private void GoLive()
    {
        var scene = SceneObject.Scene!;
        Live = true;
        scene.Register(this);
        scene.Call(this, static b => b.OnEnable());
    }

    private void GoDead()
    {
        var scene = SceneObject.Scene;
        Live = false;
        scene?.Unregister(this);
        scene?.Call(this, static b => b.OnDisable());
    }
}
