/// <summary>A target a gate can open that is an action rather than a panel (an outward link, the
/// rating): showing it runs the action once, and it puts itself away again on the next frame.</summary>
public class GateTarget : MonoBehaviour
{
    public Action? onOpened;

    protected override void OnEnable()
    {
        try { onOpened?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void Update() => gameObject.SetActive(false);

    public static GateTarget Create(string name, Action onOpened)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var t = go.AddComponent<GateTarget>();
        t.onOpened = onOpened;
        return t;
    }
}
