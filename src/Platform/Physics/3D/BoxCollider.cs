namespace Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public partial class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.one;

    public override Bounds bounds => Transformed(new Bounds(center, size), transform.localToWorldMatrix);

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal, out RaycastHit hit)
    {
        hit = new RaycastHit { triangleIndex = -1 };
        normal = Vector3.zero;
        var half = size * 0.5f;
        if (!RayBox(origin, direction, center - half, center + half, maxDistance, out t, out int axis, out float sign)) return false;
        if (axis < 0)
        {
            // The ray starts inside: like a solid body, the box is hit where the ray starts.
            normal = -direction.normalized;
            return true;
        }
        var n = Vector3.zero;
        n[axis] = sign;
        normal = n;
        return true;
    }
}
