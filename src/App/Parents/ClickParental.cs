/// <summary>A tappable number of the world-space gate: a touch-down on its box collider sends its
/// number to the gate ("CheckAnswer").</summary>
public class ClickParental : MonoBehaviour
{
    public GameObject? TragetObject;
    public string SendMessageToTraget = "CheckAnswer";

    /// <summary>The number sent; -1 = inactive.</summary>
    public int IntParameter = -1;

    protected override void Update()
    {
        if (!GateTouch.BeganOn(GetComponent<BoxCollider2D>())) return;
        if (!TragetObject || IntParameter == -1) return;
        TragetObject!.SendMessage(SendMessageToTraget, IntParameter);
    }
}
