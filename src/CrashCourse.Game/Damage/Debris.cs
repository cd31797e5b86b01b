using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;

namespace CrashCourse.Game.Damage;

/// <summary>Tells scenery debris (the fragments of a demolished prop) from what really hits a car or a person.</summary>
public static class Debris
{
    /// <summary>The collider belongs to a fragment of a demolished prop: a car drives through its own shower of them without a dent.</summary>
    public static bool IsFragment(Collider? collider) => collider != null && collider.GetComponent<Fragment>() != null;
}
