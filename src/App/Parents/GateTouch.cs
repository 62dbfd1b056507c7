/// <summary>The touch-began hit test of the world-space gate: the shared 2D hit test for touches
/// (one finger, in the frame it touches down, topmost collider). A desktop without a touch screen
/// turns mouse-as-touch off at start, so there a press of the left mouse button counts as that finger.</summary>
internal static class GateTouch
{
    public static bool BeganOn(Collider2D? collider)
    {
        if (collider == null || !collider.enabled) return false;
        if (Input.touchCount > 0) return Utility.isClicked_2D(collider);
        if (!Input.GetMouseButtonDown(0)) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        var point = new Vector2(world.x, world.y);
        Collider2D? top = null;
        foreach (var c in Physics2D.OverlapPointAll(point))
            if (top == null || c.transform.position.z < top.transform.position.z) top = c;
        return ReferenceEquals(top, collider);
    }
}
