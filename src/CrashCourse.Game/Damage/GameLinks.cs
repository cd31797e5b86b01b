using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Damage;

/// <summary>Where damage code reaches the game controller, the sound manager and the game data.</summary>
internal static class GameLinks
{
    /// <summary>The level root that thrown pieces go under; without a loaded level, the parent of the car they came off.</summary>
    public static Transform? LevelRoot(Transform piece)
    {
        var level = GameManagement.LevelTransform;
        return level != null && InSceneOf(level.SceneObject, piece) ? level : CarRootParent(piece);
    }

    /// <summary>Plays a one-shot sound by id at a transform (nothing without a sound manager in this scene).</summary>
    public static void PlaySound(string id, Transform at, float volume, float delay)
    {
        var sounds = SoundManagment.Active;
        if (sounds.Exists() && InSceneOf(sounds.SceneObject, at)) SoundManagment.PlaySound(id, at, volume, delay);
    }

    /// <summary>A manager left over from another engine's scene (tests build many) is not ours to use.</summary>
    private static bool InSceneOf(SceneObject manager, Transform piece)
        => !manager.IsDestroyed && manager.Scene != null && manager.Scene == piece.SceneObject.Scene;

    /// <summary>The default engine sound used when a car asks for a preset it does not carry; never activated.</summary>
    public static EngineSoundSynth? BaseEngine
    {
        get
        {
            var template = GameData.Default.baseEngine;
            if (template == null) return null;
            try
            {
                return template.Prototype.GetComponentInChildren<EngineSoundSynth>(includeInactive: true);
            }
            catch (Exception e)
            {
                Log.Warning($"Engine: the default engine sound {template.Name} could not be built ({e.Message})");
                return null;
            }
        }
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
