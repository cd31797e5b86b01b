using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Rendering;

/// <summary>Per-engine registry of what there is to draw, the screen size and the look settings.</summary>
public sealed class RenderWorld
{
    public RenderList<Renderer> Renderers { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<ParticleEffect> Particles { get; } = new();

    /// <summary>A recorded view the screen shows instead of the live scene while it is active (a replay).</summary>
    public RenderPlayback Playback { get; } = new();

    /// <summary>Fog, ambient light and sky colours.</summary>
    public RenderSettingsData Settings { get; } = new();

    /// <summary>Window size in pixels; the host keeps it current, headless it is the portrait reference.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Camera shake the host adds to the view this frame (haptics shown on the desktop), in metres.</summary>
    public System.Numerics.Vector3 ViewShake { get; set; }

    private RenderWorld(GameEngine engine)
    {
        // Particles simulate with the frame, after Update.
        engine.AddStage(EngineStage.Update, SimulateParticles, order: 100);
    }

    /// <summary>The render world of an engine, made on first use.</summary>
    public static RenderWorld Of(GameEngine engine) => engine.GetSystem(static e => new RenderWorld(e));

    /// <summary>The render world of the engine a component lives in.</summary>
    internal static RenderWorld For(Scene.Component c) => Of(c.SceneObject.Scene?.Engine ?? GameEngine.Current);

    /// <summary>The render world of the current engine.</summary>
    public static RenderWorld Current => Of(GameEngine.Current);

    /// <summary>The camera the screen shows: the enabled one without a target texture with the highest depth.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.TargetTexture != null) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light, which the lit shader uses as the sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? first = null;
            for (int i = 0; i < Lights.Count; i++)
            {
                var l = Lights[i];
                if (l.Type != LightType.Directional) continue;
                if (first == null || l.Intensity > first.Intensity) first = l;
            }
            return first;
        }
    }

    private void SimulateParticles()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(dt);
    }
}
