using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Traps;

/// <summary>Warning lamps that light up when a two-position obstacle starts a leg.</summary>
/// <remarks>Each leg starts its own alert; alerts are never cancelled, so when legs follow faster than an alert lasts
/// they overlap and the last switch wins.</remarks>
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

        /// <summary>Copies the settings into <paramref name="target"/>, reusing its lists.</summary>
        public void CopyTo(LightAlertData target)
        {
            target.Enable = Enable;
            target.LightColor = LightColor;
            target.NoLightColor = NoLightColor;
            target.Renderers.Clear();
            target.Renderers.AddRange(Renderers);
            target.Lights.Clear();
            target.Lights.AddRange(Lights);
            target.Delay = Delay;
            target.Time = Time;
        }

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

    /// <summary>The name of the material colour a lit lamp gives off by itself (the renderer adds it after lighting).</summary>
    public const string EMISSION_COLOR = "_EmissionColor";

    private BaseLoopAnimation? _listened;
    private readonly Action<bool> _onStateStart;

    public LightAlert() => _onStateStart = OnStateStart;

    protected override void Start()
    {
        if (!animation.Exists()) return;
        _listened = animation;
        _listened!.OnStateStart += _onStateStart;
    }

    protected override void OnDestroy()
    {
        if (_listened != null) _listened.OnStateStart -= _onStateStart;
        _listened = null;
    }

    private void OnStateStart(bool first)
    {
        var data = first ? onStart : onEnd;
        if (data == null || !data.Enable) return;
        var alert = _spareAlerts.Count > 0 ? _spareAlerts.Pop() : new Alert(this);
        alert.Arm(data);
        GameEngine.Current.Sequences.Run(alert, this);
    }

    // Legs can overlap a running alert; ended alerts wait here, each with its own copy of the settings it was started with.
    private readonly Stack<Alert> _spareAlerts = new(4);

    /// <summary>Waits the delay, lights the group, waits its time, darkens it.</summary>
    private sealed class Alert(LightAlert owner) : ReusableRoutine
    {
        private readonly LightAlertData _data = new();

        public void Arm(LightAlertData data)
        {
            data.CopyTo(_data);
            State = 0;
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    if (_data.Delay > 0f)
                    {
                        Current = Wait.Seconds(_data.Delay);
                        return true;
                    }
                    goto case 1;
                case 1:
                    State = 2;
                    Switch(_data, lit: true);
                    Current = Wait.Seconds(_data.Time);
                    return true;
                case 2:
                    State = 3;
                    Switch(_data, lit: false);
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended() => owner._spareAlerts.Push(this);
    }

    /// <summary>Lights or darkens a group: its lights on or off, its lamp bodies in the lit or the dark colour.</summary>
    public static void Switch(LightAlertData data, bool lit)
    {
        for (int i = 0; i < data.Lights.Count; i++)
            if (data.Lights[i].Exists()) data.Lights[i].Enabled = lit;
        var color = lit ? data.LightColor : data.NoLightColor;
        for (int i = 0; i < data.Renderers.Count; i++)
        {
            var r = data.Renderers[i];
            if (!r.Exists()) continue;
            // The renderer's own material: lamps that share one do not light together.
            var m = r.Material;
            if (m == null) continue;
            m.Color = color;
            m.SetColor(EMISSION_COLOR, lit ? data.LightColor : Color.Black);
        }
    }
}
