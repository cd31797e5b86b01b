using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>Groups the hazards below it: starts them when the player reaches the activator, sends them the hit signal from its hit volumes.</summary>
public class Trap : Behaviour
{
    /// <summary>The volume that starts the traps; none (or inactive): they run from the start of the level.</summary>
    public Trigger? activator;

    /// <summary>The hit volume.</summary>
    public Trigger? trigger;

    /// <summary>Further hit volumes.</summary>
    public List<Trigger> triggers = new();

    public List<ITrap> traps = new();
    public bool started;

    private Action<SceneObject>? activateHandler, hitHandler;

    protected override void Start()
    {
        traps.Clear();
        SceneObject.GetComponentsInChildren(traps);
        activateHandler = Activate;
        hitHandler = OnHit;
        if (traps.Count > 0)
        {
            if (activator.Exists() && activator.SceneObject.ActiveInHierarchy)
                activator.OnEnterTrigger += activateHandler;
            else
                for (int i = 0; i < traps.Count; i++) traps[i].Activate();
        }
        if (trigger.Exists()) trigger.OnEnterTrigger += hitHandler;
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].Exists()) triggers[i].OnEnterTrigger += hitHandler;
    }

    protected override void OnDestroy()
    {
        // Volumes outside the trap's own tree may outlive it.
        if (activator != null) activator.OnEnterTrigger -= activateHandler;
        if (trigger != null) trigger.OnEnterTrigger -= hitHandler;
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i] != null) triggers[i].OnEnterTrigger -= hitHandler;
    }

    /// <summary>Starts every trap once.</summary>
    public virtual void Activate(SceneObject obj)
    {
        if (started) return;
        for (int i = 0; i < traps.Count; i++) traps[i].Activate();
        started = true;
    }

    /// <summary>Sends the hit signal to every trap, each time a hit volume is entered.</summary>
    public virtual void OnHit(SceneObject obj)
    {
        for (int i = 0; i < traps.Count; i++) traps[i].Stop();
    }
}
