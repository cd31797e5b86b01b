using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>Where damage code reaches the game controller and the sound manager.</summary>
internal static class GameLinks
{
    /// <summary>The level root that thrown pieces go under; without one, the parent of the car they came off.</summary>
    public static Transform? LevelRoot(Transform piece)
    {
        // SEAM: GameManagement.LevelTransform once the game controller is in.
        return CarRootParent(piece);
    }

    /// <summary>Plays a one-shot sound by id at a transform.</summary>
    public static void PlaySound(string id, Transform at, float volume, float delay)
    {
        // SEAM: SoundManagment.PlaySound(id, at, volume, delay) once the sound manager is in.
    }

    /// <summary>The default engine sound used when a car asks for a preset it does not carry.</summary>
    public static EngineSoundSynth? BaseEngine
    {
        // SEAM: the synthesiser of GameData.Default.baseEngine once the data assets are in.
        get => null;
    }

    /// <summary>The parent of the outermost body a piece hangs on (the car's own parent), else none.</summary>
    private static Transform? CarRootParent(Transform piece)
    {
        Transform? car = null;
        for (var t = piece.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() != null) car = t;
        return car?.Parent;
    }
}
