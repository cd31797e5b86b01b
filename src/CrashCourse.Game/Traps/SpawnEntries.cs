using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>Entries into a spawner's activator, one per object: a car whose second collider crosses the volume is
/// already in and starts nothing more.</summary>
internal static class SpawnEntries
{
    /// <summary>What an entry belongs to: the body its collider is part of, or the object itself.</summary>
    public static SceneObject Owner(SceneObject obj) => obj.GetComponentInParent<Rigidbody>()?.SceneObject ?? obj;

    /// <summary>Whether the object (or another collider of its body) is inside the volume already.</summary>
    /// <remarks>The volume adds an object after it has told its listeners, so a first entry is not found.</remarks>
    public static bool AlreadyInside(Trigger volume, SceneObject obj)
    {
        var owner = Owner(obj);
        var inside = volume.ObjInTrigger;
        for (int i = 0; i < inside.Count; i++)
        {
            var other = inside[i];
            if (other == obj || (other.Exists() && Owner(other) == owner)) return true;
        }
        return false;
    }
}
