namespace Quillora.Controllers;

/// <summary>Where a screen point lands on the plane of the canvas.</summary>
public static class CanvasPlane
{
    /// <summary>The world point under <paramref name="screenPosition"/> (pixels, bottom-left origin) on the plane
    /// z = <paramref name="planeZ"/>, seen through <paramref name="camera"/>; false when the view ray runs parallel
    /// to the plane.</summary>
    public static bool ScreenToPlane(Camera camera, Vector2 screenPosition, float planeZ, out Vector3 world)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screenPosition.x, screenPosition.y, 0f));
        float dz = ray.direction.z;
        if (MathF.Abs(dz) < 1e-6f)
        {
            world = default;
            return false;
        }
        float t = (planeZ - ray.origin.z) / dz;
        world = ray.origin + ray.direction * t;
        world.z = planeZ;
        return true;
    }
}
