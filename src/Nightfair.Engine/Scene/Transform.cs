/*
 * Links scene objects into a tree and turns their local poses into world ones. The setters store
 * only local values, a world setter first converting through the parent, and then call MarkDirty.
 * World reads go through Refresh, which brings the ancestors up to date before this node, so even
 * a read writes the caches. SetParent changes the links and ends in SceneObject.OnParentChanged,
 * which lets scene membership and the life cycle follow the move.
 */
using System.Numerics;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Common;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily; a local change marks the whole subtree dirty.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Written only by Refresh, as are the two fields below; while _dirty is set they are stale, so
    /// read them through the properties.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: reparenting a child during an index loop shifts the ones after
    /// it.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from piling up over many Rotate calls.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // With an unrotated parent at (10,0,0) and scale 2, world (14,0,0) is stored as local
        // (2,0,0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        // Undoes Refresh's parent * local: under a parent turned 90 degrees about Y, a world turn
        // of 120 is stored as 30.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        // Only the forward matrix is cached; the inverse is worked out on each read.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles in degrees about the transform's own axes (Z, then X, then Y).</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * Maths.Euler(x, y, z);

    /// <summary>Moves by an offset expressed in the transform's own axes.</summary>
    public void Translate(Vector3 offset) => Position += TransformDirection(offset);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Rotation only, so length is kept: at (10,0,0), unrotated with scale 2, (1,0,0) stays (1,0,0)
    /// here but TransformPoint gives (12,0,0).
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // Checked before any link changes; a cycle would keep the walks up through Parent from
        // ending.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // Read while the old parent is still linked, since the getters resolve through it.
        var position = Position;
        var rotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // Scale is not compensated: a child of local scale 1 moved under a parent of scale 2
        // doubles in size.
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
        }
        // Without keepWorld no setter has run, and the reads above have just cached values from
        // the old parent.
        MarkDirty(force: true);
        // Last, because it may refresh live components, which should meet the final links and
        // pose.
        SceneObject.OnParentChanged();
    }

    /// <summary>The first descendant (depth first, this one excluded) whose object has the name, or null.</summary>
    public Transform? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            // Active flags are not checked, so inactive objects are found too.
            if (child.SceneObject.Name == name) return child;
            var deeper = child.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    void MarkDirty(bool force = false)
    {
        // Invariant: a dirty transform has only dirty descendants, so an already dirty one can stop here.
        if (_dirty && !force) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the left factor first: with scale 2, 90 degrees about Y and position
        // (5,0,0), local (0,0,1) goes to (0,0,2), (2,0,0), then (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The matrix product has the local factor first and the quaternion product the parent
            // first, yet both apply local, then parent.
            _localToWorld = local * Parent.LocalToWorld;
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Clears this side only; each child's Parent still points here.
    /// </summary>
    internal void DetachChildrenList() => _children.Clear();
    /// <summary>
    /// Unlike SetParent, this neither marks dirty nor calls OnParentChanged, so cached world values
    /// and the scene's root list stay as they were.
    /// </summary>
    internal void RemoveFromParentList() { Parent?._children.Remove(this); Parent = null; }
}
