/*
 * Stores each node's local pose and derives world values only when they are read. Setters change
 * local values and call Invalidate, which marks the node and its clean descendants dirty;
 * UpdateWorld later rebuilds a node after its ancestors. World setters convert through the parent
 * into local values. SetParent rewires the links, optionally recomputes the local pose to hold the
 * world pose, then tells the owning SceneObject.
 */
using System.Numerics;

namespace CrashCourse.Engine.Scene;

/// <summary>Position, rotation and scale of an object in its parent, with cached world values.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // World cache; a dirty node always has dirty descendants, so invalidation can stop early.
    private bool _worldDirty = true;
    /// <summary>
    /// Tracked apart from the world matrix, so the costly inversion happens only when WorldToLocal
    /// is read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    /// <summary>Set whenever the world pose changes; whoever watches it clears it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Counts world pose changes of this node (own or inherited).</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public Transform Root => _parent == null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _position; }
        set
        {
            // Undoes the parent's pose: with an unrotated parent at x = 10 and scale 2, world x =
            // 14 is stored as local (14 - 10) / 2 = 2.
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the world rotation.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Invalidate();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                // A matrix with a zero scale has no inverse. The identity fallback makes
                // InverseTransformPoint return its input unchanged instead of NaN.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        var q = Quaternion.Normalize(rotation);
        _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so scale does not affect the length; TransformVector applies scale as
    /// well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>A vector with scale and rotation but no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.Euler(eulerDegrees);
        // The right-hand quaternion acts first. With q on the left it turns about world axes, and
        // with q on the right about the node's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        // Swings the position around the point; the next line turns the object by the same angle,
        // so it keeps the same side towards the point.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = Mathf.LookRotation(d, up);
    }

    /// <summary>
    /// A transform counts as a child of itself, which also makes SetParent reject parenting a node
    /// to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and never backtracks: with two children "A"
            // where only the second holds "B", "A/B" gives null.
            foreach (var c in current._children)
                if (c.SceneObject.Name == name) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A root's index comes from its scene, and is -1 when it has none.
    /// </summary>
    public int SiblingIndex => _parent == null ? SceneObject.RootIndex : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        // Roots are ordered by the scene, so this does nothing for them.
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    /// <summary>Moves the object under a new parent, keeping its world pose unless asked not to.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant {parent.Name}");
        if (parent != null && parent.IsDestroyed)
            throw new InvalidOperationException($"cannot parent {Name} under destroyed {parent.Name}");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before the links change, since these getters compute through the old
        // parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Scale is matched per axis: world 6 under parent scale 3 gives local 2.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Comes before OnParentChanged, so activation hooks raised there read the new world pose.
        Invalidate();
        SceneObject.OnParentChanged(oldParent);
    }

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the world value is kept: 6 over 0 stays
    /// 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Invalidate()
    {
        var scene = SceneObject.Scene;
        // Counts once per change, however many descendants move along.
        if (scene != null) scene.TransformMoves++;
        // Two moves with no read between raise this node's Version by two but a clean child's by
        // one, so compare versions for difference, not for the number of moves.
        if (_worldDirty)
        {
            // Descendants are dirty already; only the change markers need refreshing here.
            HasChanged = true;
            Version++;
            return;
        }
        InvalidateTree();
    }

    /// <summary>
    /// Enters only clean children. A dirty child's subtree is dirty already, so just that child's
    /// markers are updated.
    /// </summary>
    private void InvalidateTree()
    {
        _worldDirty = true;
        _inverseDirty = true;
        HasChanged = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c._worldDirty) c.InvalidateTree();
            else { c.HasChanged = true; c.Version++; }
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the left factor applies first: scale, then rotation.
        // Translation is set afterwards so that neither affects it.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent == null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // This getter refreshes the parent first, which is why its _rotation and _lossyScale
            // fields can be read directly below. It also keeps the rule that a clean node has
            // clean ancestors.
            var pm = _parent.LocalToWorld;
            _localToWorld = local * pm;
            _position = _localToWorld.Translation;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    /// <summary>
    /// Unlike SetParent, these two neither invalidate the cache nor notify the object;
    /// DestroyImmediate handles the root list and hooks itself.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);
    internal void ClearParentForDestroy() => _parent = null;
}
