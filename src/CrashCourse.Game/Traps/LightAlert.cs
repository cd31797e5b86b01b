using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Traps;

/// <summary>Warning lamps that light up when a two-position obstacle starts a leg.</summary>
public sealed class LightAlert : Behaviour
{
    /// <summary>A group of lamps: the colours of their bodies lit and dark, the lights, and when and how long they shine.</summary>
    public sealed class LightAlertData
    {
        public bool Enable;
        public Color LightColor = Color.White;
        public Color NoLightColor = Color.Black;
        public List<MeshRenderer> Renderers = new();
        public List<Light> Lights = new();
        public float Delay;
        public float Time;

        /// <summary>A copy of the settings; the lists are copied too, so later edits of the group do not reach it.</summary>
        public LightAlertData Copy() => new()
        {
            Enable = Enable,
            LightColor = LightColor,
            NoLightColor = NoLightColor,
            Renderers = new List<MeshRenderer>(Renderers),
            Lights = new List<Light>(Lights),
            Delay = Delay,
            Time = Time,
        };
    }

    /// <summary>Announces the legs towards the first position.</summary>
    public LightAlertData onStart = new();

    /// <summary>Announces the legs towards the second position.</summary>
    public LightAlertData onEnd = new();

    /// <summary>The obstacle to follow.</summary>
    public BaseLoopAnimation? animation;
}
