using Platform.Scenes;

namespace Platform.Input;

/// <summary>One object under a pointer, as found by a raycaster.</summary>
public struct RaycastResult
{
    public GameObject? gameObject { get; set; }
    public BaseRaycaster? module { get; set; }
    /// <summary>Distance from the camera (smaller = nearer = first).</summary>
    public float distance { get; set; }
    /// <summary>Order in which the raycaster found it.</summary>
    public float index { get; set; }
    /// <summary>Drawing depth within the raycaster (higher = drawn later = first).</summary>
    public int depth { get; set; }
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }
    public Vector3 worldPosition { get; set; }
    public Vector3 worldNormal { get; set; }
    public Vector2 screenPosition { get; set; }
    public int displayIndex { get; set; }

    public readonly bool isValid => module != null && gameObject != null;

    public void Clear() => this = default;

    public override readonly string ToString() => $"{gameObject?.name ?? "none"} via {module?.GetType().Name ?? "none"} (depth {depth}, distance {distance})";
}
