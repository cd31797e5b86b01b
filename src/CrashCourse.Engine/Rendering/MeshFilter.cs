using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Rendering;

/// <summary>Holds the mesh an object shows; <see cref="Mesh"/> gives the object its own copy to edit.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _shared;
        set { _shared = value; _owned = false; }
    }

    /// <summary>This object's own mesh: the shared one is copied on first access so edits stay local.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_shared != null && !_owned)
            {
                _shared = _shared.Clone(_shared.Name + " (copy)");
                _owned = true;
            }
            return _shared;
        }
        set { _shared = value; _owned = value != null; }
    }
}
