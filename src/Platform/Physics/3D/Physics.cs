/*
 * Answers scene-wide ray queries by walking the colliders that SceneObject finds on each call,
 * with no spatial index in between. Accepts filters them by liveness, trigger setting and layer,
 * and each remaining collider runs its own Raycast. The single-hit overloads funnel into one loop
 * that keeps the nearest hit, while RaycastAll collects and sorts.
 */
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Ray casts against the live 3D colliders (enabled, on active objects).</summary>
public static partial class Physics
{
    /// <summary>
    /// In binary, -5 has every bit set except bit 2, so as a mask it leaves out layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = -5;
    public const int AllLayers = -1;

    /// <summary>Whether casts report trigger colliders too (Unity's default: yes).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit along <paramref name="ray"/>, or false.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (!Accepts(c, layerMask)) continue;
            // Passing the best distance so far lets later colliders give up early. On equal
            // distances the collider found first stays.
            if (c.Raycast(ray, out var hit, best) && (!found || hit.distance < hitInfo.distance))
            {
                hitInfo = hit;
                best = hit.distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) => Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        // Each collider adds at most its own nearest hit, so a ray passing through a box lists it
        // once.
        foreach (var c in SceneObject.FindObjectsOfType<Collider>())
            if (Accepts(c, layerMask) && c.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 needs bit value 8. The &amp; 31 keeps the shift
    /// within an int's 32 bits.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask)
        => c.IsLive && (queriesHitTriggers || !c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;
}
