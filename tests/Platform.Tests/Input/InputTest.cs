/*
 * Gives input tests a scripted source in place of real devices, an event system, and two helpers
 * to hit and observe objects. The constructor installs the script in the static Input class, the
 * test queues steps on it, and Play runs the frames that use them up. RectRaycaster decides what
 * lies under the pointer and PointerLog writes down what arrives. Because Input is static, Dispose
 * has to detach the script again.
 */
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Input;

/// <summary>A world with a scripted input source and an event system; frames are run by <see cref="Play"/>.</summary>
public abstract class InputTest : WorldTest
{
    protected readonly ScriptedInputSource script = new();
    protected readonly EventSystem events;

    protected InputTest()
    {
        // Clears what an earlier test may have left in the static state before the new source is
        // attached.
        Platform.Input.Input.Reset();
        Platform.Input.Input.source = script;
        Platform.Input.Input.simulateMouseWithTouches = true;
        Platform.Input.Input.multiTouchEnabled = true;
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Runs frames until the script is played out.</summary>
    protected void Play()
    {
        while (script.Pending > 0) Frames();
    }

    public override void Dispose()
    {
        // The source goes first, so that the state is reset with no script attached; the world
        // itself is taken down last.
        Platform.Input.Input.source = null;
        Platform.Input.Input.Reset();
        Platform.Input.Input.simulateMouseWithTouches = true;
        base.Dispose();
    }
}

/// <summary>Hits the objects whose screen rectangle contains the pointer; later entries are drawn on top.</summary>
public class RectRaycaster : BaseRaycaster
{
    /// <summary>
    /// The order is the drawing order: an entry's position becomes its depth.
    /// </summary>
    public readonly List<(GameObject Target, Rect Area)> areas = new();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        // Reports each hit, not just the top one, and leaves the choice to the event system. If
        // entries 0 and 2 contain the pointer, they get depths 0 and 2 but indices 0 and 1.
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].Area.Contains(eventData.position))
                resultAppendList.Add(new RaycastResult { gameObject = areas[i].Target, module = this, depth = i, index = resultAppendList.Count, worldPosition = eventData.position });
    }
}

/// <summary>Writes every pointer event it gets as "name.Event".</summary>
public class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Each component starts with its own list; a test may put a shared one in its place to compare
    /// the order between objects.
    /// </summary>
    public List<string> journal = new();
    /// <summary>
    /// When set, a press is also marked as used, after it has been written down.
    /// </summary>
    public bool useDown;

    public void OnPointerDown(PointerEventData e)
    {
        journal.Add($"{name}.Down");
        if (useDown) e.Use();
    }

    public void OnPointerUp(PointerEventData e) => journal.Add($"{name}.Up");
    public void OnPointerClick(PointerEventData e) => journal.Add($"{name}.Click");
    public void OnPointerEnter(PointerEventData e) => journal.Add($"{name}.Enter");
    public void OnPointerExit(PointerEventData e) => journal.Add($"{name}.Exit");
    public void OnBeginDrag(PointerEventData e) => journal.Add($"{name}.BeginDrag");
    public void OnDrag(PointerEventData e) => journal.Add($"{name}.Drag");
    public void OnEndDrag(PointerEventData e) => journal.Add($"{name}.EndDrag");
}
