using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>A small reaction to the break of the part on the same object.</summary>
public abstract class BreakAction : Behaviour
{
    private Part? _part;

    protected override void Start()
    {
        _part = GetComponent<Part>();
        if (_part == null)
        {
            Log.Warning($"{GetType().Name} on {SceneObject.Name}: no part on the object; it never fires");
            return;
        }
        _part.OnBreak += OnBreak;
    }

    protected override void OnDestroy()
    {
        if (_part != null) _part.OnBreak -= OnBreak;
    }

    public abstract void OnBreak(Part part);
}
