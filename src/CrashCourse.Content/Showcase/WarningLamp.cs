using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Content.Showcase;

/// <summary>A lamp that blinks: its body glows through its own material and its point light comes on, then both go dark.</summary>
public sealed class WarningLamp : Behaviour
{
    public Color litColor = Color.FromHex("#FFB000");
    public Color darkColor = Color.FromHex("#5A4A2A");
    public float period = 0.9f;
    /// <summary>Share of the period spent lit.</summary>
    public float onShare = 0.5f;
    /// <summary>Offset into the period, so lamps in a row take turns.</summary>
    public float phase;
    public Light? lamp;

    private Material? _body;
    private bool _lit = true;

    protected override void Start()
    {
        _body = GetComponent<MeshRenderer>()?.Material;
        Apply(false);
    }

    protected override void Update()
    {
        float t = (Time.TimeSinceStart + phase) % MathF.Max(period, 0.01f);
        Apply(t < period * onShare);
    }

    private void Apply(bool lit)
    {
        if (lit == _lit) return;
        _lit = lit;
        if (_body != null)
        {
            _body.Color = lit ? litColor : darkColor;
            _body.EmissionColor = lit ? litColor * 0.9f : Color.Black;
        }
        if (lamp != null) lamp.Enabled = lit;
    }
}
