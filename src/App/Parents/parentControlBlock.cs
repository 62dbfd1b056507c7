#pragma warning disable CS8981 // the component keeps its established lower-case name
/// <summary>Keeps the tap buttons of its first two objects inert while it is shown (the gate in
/// front of them must not let a tap through).</summary>
public class parentControlBlock : MonoBehaviour
{
    public List<GameObject?> objs = new();

    protected override void OnEnable() => SetButtons(false);

    protected override void OnDisable() => SetButtons(true);

    private void SetButtons(bool on)
    {
        for (int i = 0; i < Math.Min(2, objs.Count); i++)
        {
            var o = objs[i];
            if (!o) continue;
            var b = o!.GetComponent<ButtonClicked>();
            if (b != null) b.enabled = on;
        }
    }
}
