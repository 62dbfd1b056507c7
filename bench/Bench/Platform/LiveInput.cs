using Platform;
using Platform.Input;

namespace Bench.Platform;

/// <summary>Mouse and keys set by a scenario's script between frames.</summary>
internal sealed class LiveInput : IInputSource
{
    public Vector2 Mouse;
    public bool Down;
    public readonly HashSet<KeyCode> Keys = new();

    public void Poll(InputSnapshot into)
    {
        into.MousePosition = Mouse;
        into.MouseButtons = Down ? 1 : 0;
        into.Keys.Clear();
        into.Keys.UnionWith(Keys);
    }
}
