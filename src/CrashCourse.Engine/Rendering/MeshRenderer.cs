namespace CrashCourse.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, looked up once.</summary>
    public MeshFilter? Filter => _filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();

    /// <summary>World bounds of the mesh, for sorting and culling.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            var local = mesh?.Bounds ?? default;
            return local.Transformed(Transform.LocalToWorld);
        }
    }
}
