using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Cars;

/// <summary>The default engine sound the tuning data names: what a car that asks for an engine type it does not carry falls back to.</summary>
/// <remarks>Its synthesiser is only asked for its settings; it is never placed in a level, so it never sounds.</remarks>
public static class EngineSoundTemplate
{
    public const string PATH = "Cars/EngineSound";

    public static void Register() => Resources.Register(PATH, new ObjectTemplate("EngineSound", () =>
    {
        var root = new SceneObject("EngineSound", active: false);
        var synth = root.AddComponent<EngineSoundSynth>();
        synth.FiringsPerRevolution = 4f;
        return root;
    }));
}
