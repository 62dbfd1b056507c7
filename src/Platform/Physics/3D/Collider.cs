using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A solid shape on an object that rays can hit. Shapes follow their transform (position,
/// rotation and scale, also non-uniform).</summary>
public abstract partial class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The shape's world-space bounding box.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!IsLive) return false;
        // Cast in the shape's own space: with the direction carried over unnormalised, the ray
        // parameter stays the world distance, whatever the scale.
        var toLocal = transform.worldToLocalMatrix;
        var localOrigin = toLocal.MultiplyPoint3x4(ray.origin);
        var localDirection = toLocal.MultiplyVector(ray.direction);
        if (!RaycastLocal(localOrigin, localDirection, maxDistance, out var t, out var localNormal, out hitInfo)) return false;

        var toWorld = transform.localToWorldMatrix;
        // Normals transform with the inverse transpose, which keeps them perpendicular under scale.
        var n = toLocal.transpose.MultiplyVector(localNormal).normalized;
        if (Vector3.Dot(n, ray.direction) > 0) n = -n;
        hitInfo.point = toWorld.MultiplyPoint3x4(localOrigin + localDirection * t);
        hitInfo.distance = t;
        hitInfo.normal = n;
        hitInfo.collider = this;
        return true;
    }

    /// <summary>Local-space cast: the nearest t in [0, maxDistance] with origin + t * direction on the
    /// shape, and the shape's local normal there. Fills the shape-specific parts of the hit.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal, out RaycastHit hit);

    internal bool IsLive => this && enabled && gameObject.activeInHierarchy;

    internal static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var x = m.MultiplyVector(new Vector3(e.x, 0, 0));
        var y = m.MultiplyVector(new Vector3(0, e.y, 0));
        var z = m.MultiplyVector(new Vector3(0, 0, e.z));
        var ext = new Vector3(
            Math.Abs(x.x) + Math.Abs(y.x) + Math.Abs(z.x),
            Math.Abs(x.y) + Math.Abs(y.y) + Math.Abs(z.y),
            Math.Abs(x.z) + Math.Abs(y.z) + Math.Abs(z.z));
        return new Bounds(c, ext * 2);
    }

    /// <summary>Slab test of a ray against an axis-aligned box; entry distance (0 when inside) and axis.</summary>
    internal static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance, out float tEnter, out int axis, out float sign)
    {
        tEnter = 0;
        float tExit = maxDistance;
        axis = -1;
        sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], lo = min[i], hi = max[i];
            if (Math.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }
}
