using Platform.Scenes;

namespace Platform;

internal static class SceneObjectState
{
    /// <summary>True once the object was destroyed (reference still held, but == null).</summary>
    public static bool IsDestroyed(this SceneObject o) => o._destroyed;
}
