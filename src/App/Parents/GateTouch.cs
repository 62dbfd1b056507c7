/// <summary>The touch-began hit test of the world-space gate: true only in the frame in which a
/// single finger touches down, and only for the topmost 2D collider under it. On a desktop without
/// a touch screen a press of the left mouse button counts as that finger.</summary>
internal static class GateTouch
{
    /// <summary>Where a single pointer went down in this frame (screen pixels).</summary>
    public static bool TryBegan(out Vector2 screen)
    {
        screen = default;
        if (Input.touchCount > 0)
        {
            if (Input.touchCount != 1) return false;
            var touch = Input.GetTouch(0);
            if (touch.phase != TouchPhase.Began) return false;
            screen = touch.position;
            return true;
        }
        if (!Input.GetMouseButtonDown(0)) return false;
        screen = new Vector2(Input.mousePosition.x, Input.mousePosition.y);
        return true;
    }

    public static bool BeganOn(Collider2D? collider)
    {
        if (collider == null || !collider.enabled || !TryBegan(out var screen)) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
        var hit = Physics2D.OverlapPoint(new Vector2(world.x, world.y));
        return hit != null && ReferenceEquals(hit, collider);
    }
}
