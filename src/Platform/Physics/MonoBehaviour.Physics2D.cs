using Platform.Physics;

namespace Platform.Scenes;

public partial class MonoBehaviour
{
    /// <summary>A 2D trigger contact with <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>A 2D trigger contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
}
