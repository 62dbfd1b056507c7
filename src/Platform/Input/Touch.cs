namespace Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum TouchType { Direct, Indirect, Stylus }

/// <summary>One finger (or the mouse acting as finger 0) in this frame. Positions in screen pixels, bottom-left origin.</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 rawPosition { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
    public TouchType type { get; set; }

    /// <summary>0..1; 1 for a mouse or a finger whose device reports no pressure.</summary>
    public float pressure { get; set; }
    public float maximumPossiblePressure { get; set; }
    public float radius { get; set; }
}
