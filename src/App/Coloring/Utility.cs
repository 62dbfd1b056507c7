/// <summary>The touch-began hit test of the 2D buttons (and of the parental gate): a press counts once,
/// in the frame a single finger touches down on the collider.</summary>
public static class Utility
{
    public static bool status;
    public static TouchPhase touchPhase;

    public static bool isClicked_2D(Collider2D? collider)
    {
        status = false;
        if (collider != null && Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            var cam = Camera.main;
            if (touch.phase == TouchPhase.Began && cam != null)
            {
                var world = cam.ScreenToWorldPoint(new Vector3(touch.position.x, touch.position.y, 0f));
                status = Topmost(new Vector2(world.x, world.y)) == collider;
            }
        }
        return status;
    }

    /// <summary>The caller makes sure touch <paramref name="index"/> exists.</summary>
    public static TouchPhase getTouched_Phase2D(int index)
    {
        touchPhase = Input.GetTouch(index).phase;
        return touchPhase;
    }

    /// <summary>The collider nearest the viewer (smallest z, the camera looks along +z) under the point.</summary>
    private static Collider2D? Topmost(Vector2 point)
    {
        Collider2D? best = null;
        foreach (var c in Physics2D.OverlapPointAll(point))
            if (best == null || c.transform.position.z < best.transform.position.z) best = c;
        return best;
    }
}
