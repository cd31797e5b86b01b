using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Rendering;

/// <summary>Base of what draws in the 3D view: materials, enabled flag, registration with the render world.</summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = Array.Empty<Material>();
    private bool _ownMaterials;

    /// <summary>The materials as assigned (possibly shared between objects).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? Array.Empty<Material>(); _ownMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); return; }
            if (_materials.Length == 0) _materials = new Material[1];
            else if (_ownMaterials == false) _materials = (Material[])_materials.Clone();
            _materials[0] = value;
        }
    }

    /// <summary>This renderer's own materials: shared ones are copied on first access so edits stay local.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownMaterials)
            {
                var copy = new Material[_materials.Length];
                for (int i = 0; i < copy.Length; i++) copy[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (instance)" };
                _materials = copy;
                _ownMaterials = true;
            }
            return _materials;
        }
        set { _materials = value ?? Array.Empty<Material>(); _ownMaterials = true; }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first access).</summary>
    public Material? Material
    {
        get { var m = Materials; return m.Length > 0 ? m[0] : null; }
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); return; }
            var m = Materials;
            if (m.Length == 0) _materials = new[] { value };
            else m[0] = value;
        }
    }

    /// <summary>Where the engine's pose recorder keeps this renderer (-1: not recorded).</summary>
    internal int RecordSlot { get; set; } = -1;

    /// <summary>Layer of the object, for cameras' culling masks.</summary>
    public int Layer => SceneObject.Layer;

    protected override void OnEnable() => RenderWorld.For(this).Renderers.Add(this);
    protected override void OnDisable() => RenderWorld.For(this).Renderers.Remove(this);
}
