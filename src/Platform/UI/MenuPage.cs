using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A page of the menu stack. The most recently enabled page answers the back action (Esc,
/// the phone's back key) through <see cref="OnBackPressed"/>.</summary>
public partial class MenuPage : MonoBehaviour
{
    private static readonly List<MenuPage> _stack = new();
    private static int _handledFrame = -1;

    /// <summary>The page that answers the back action now, if any.</summary>
    public static MenuPage? Top => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Handlers for pages that are configured in the scene instead of subclassed.</summary>
    public UIEvent onBack = new();

    protected override void OnEnable() => _stack.Add(this);

    protected override void OnDisable() => _stack.Remove(this);

    protected override void Update()
    {
        if (!ReferenceEquals(Top, this) || _handledFrame == Time.frameCount) return;
        if (Platform.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            _handledFrame = Time.frameCount;
            OnBackPressed();
        }
    }

    internal static void ForgetHandledFrame() => _handledFrame = -1;

    /// <summary>The back action; by default runs <see cref="onBack"/>.</summary>
    public virtual void OnBackPressed() => onBack.Invoke();
}
