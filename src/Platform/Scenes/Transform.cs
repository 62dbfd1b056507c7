/*
 * Stores a place, turn and size relative to the parent and works out world values from them on
 * each read by going up the parent links; no world value is cached. World setters convert to
 * parent space and end in the localPosition, localRotation and localScale setters, which keep
 * hasChanged and the shared moves counter up to date. The public SetParent checks the request and
 * hands it to World.Reparent, while SetParentRaw rewrites the links themselves. Sibling order is
 * the order of the parent's child list, or is kept by World for transforms without a parent.
 */
using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived from the
/// parent chain: <c>localToWorldMatrix = parent.localToWorldMatrix * TRS(localPosition, localRotation, localScale)</c>.
/// Children keep their sibling order; enumerating a transform yields its children.
/// </summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// Null for a root. This link and the parent's _children must agree, so change both together,
    /// as SetParentRaw does.
    /// </summary>
    internal Transform? _parent;
    internal List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.identity;
    Vector3 _localScale = Vector3.one;

    /// <summary>Set whenever a value of this transform changes; code may reset it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts every change of any transform's place, turn or size (the frame loop watches who moves things).</summary>
    [ProcessWide(Why.Figures)] internal static long moves;

    public Vector3 localPosition
    {
        get => _localPosition;
        // An equal value leaves moves alone but still raises hasChanged.
        set { if (!_localPosition.Equals(value)) moves++; _localPosition = value; hasChanged = true; }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing comes before the comparison, so (0, 0, 0, 2) over an identity rotation is
        // stored as (0, 0, 0, 1) and does not count as a move.
        set { var q = Quaternion.Normalize(value); if (!_localRotation.Equals(q)) moves++; _localRotation = q; hasChanged = true; }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (!_localScale.Equals(value)) moves++; _localScale = value; hasChanged = true; }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        // The local position is expressed in the parent's space, so the parent's matrix applies,
        // not this transform's own. Under an unrotated parent at (10, 0, 0) with scale 2, local
        // (1, 0, 0) reads as (12, 0, 0), and the setter turns (12, 0, 0) back into (1, 0, 0).
        get => _parent is null ? _localPosition : _parent.localToWorldMatrix.MultiplyPoint3x4(_localPosition);
        set => localPosition = _parent is null ? value : _parent.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        // Cancels the parent's turn from the left, the reverse of the getter's product.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale produce (as Unity).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            // The parent stands on the left so that the local matrix acts first. Each read
            // recurses to the root, so its cost grows with depth.
            return _parent is null ? local : _parent.localToWorldMatrix * local;
        }
    }

    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    /// <summary>
    /// Setting an axis replaces the whole rotation; any earlier roll about that axis is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (last sibling). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again does nothing, so it does not move the transform to the
        // last place.
        if (ReferenceEquals(newParent, _parent)) return;
        // A cycle would make the walks up the parent links, such as root and localToWorldMatrix,
        // run without end.
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot make '{newParent.name}' the parent of '{name}': it is that object or one of its children", this);
            return;
        }
        World.Reparent(this, newParent, worldPositionStays);
    }

    /// <summary>
    /// Does not check for cycles; the caller must have ruled them out, as SetParent does.
    /// </summary>
    internal void SetParentRaw(Transform? newParent, bool worldPositionStays)
    {
        // World values depend on the parent chain, so they must be read before the links change.
        Vector3 pos = position, scale = lossyScale;
        Quaternion rot = rotation;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            // Divides the old world scale by the new parent's: world scale 2 under a parent of 4
            // gives local 0.5. A root divides by one.
            var ps = newParent?.lossyScale ?? Vector3.one;
            localScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }
        // When local values are kept no setter runs, yet the world placement may differ, so the
        // flag is raised here.
        hasChanged = true;
    }

    /// <summary>
    /// A parent scale of zero yields zero instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// True for the transform itself, false for null. References are compared directly, so the
    /// destroyed-equals-null rule of SceneObject plays no part.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a descendant by path "a/b/c".</summary>
    public Transform? Find(string n)
    {
        var t = this;
        foreach (var part in n.Split('/'))
        {
            // Skips empty parts, so "/a//b" finds the same as "a/b".
            if (part.Length == 0) continue;
            // Takes the first match at each level without going back: if two children are named
            // "a" and just the second holds "b", "a/b" gives null.
            t = t._children.FirstOrDefault(c => c.name == part);
            if (t is null) return null;
        }
        // No usable part in the path, as with "" or "/", means nothing was found.
        return ReferenceEquals(t, this) ? null : t;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? World.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.SetRootIndex(this, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The count is taken after the removal, so the index is the final place: in [A, B, C],
        // moving A to 1 gives [B, A, C], and int.MaxValue puts it last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Walks a snapshot, because each SetParent takes a child out of _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localPosition = p; localRotation = r; }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    /// <summary>Rotation only (no scale), as Unity.</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    /// <summary>
    /// Own-axis movement is turned but not scaled: (1, 0, 0) travels one world unit whatever the
    /// scale.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);
    public void Translate(Vector3 translation, Transform relativeTo) => position += relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Turns the offset from the pivot: 180 degrees about up around (1, 0, 0) takes (3, 0, 0)
        // to (-1, 0, 0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays.
        if (dir.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>The children at the time of the call (safe to re-parent or destroy while iterating).</summary>
    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)_children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Writes the fields directly, so neither moves nor hasChanged is touched, and parent and
    /// children stay as they are.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }
}

/// <summary>Whether a transform operation uses the object's own axes or the world's.</summary>
public enum Space { World, Self }
