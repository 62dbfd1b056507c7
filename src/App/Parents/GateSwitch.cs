/// <summary>Receives the gate host's animation events: the "OpenSmallPanel" state brings the gate
/// up, "OpenPanelIdle" puts it away. Events fire once on entering a state, so a close button may
/// still hide the gate while the host stays in its open state.</summary>
public class GateSwitch : MonoBehaviour
{
    public GameObject? gate;

    public void ShowGate()
    {
        if (gate) gate!.SetActive(true);
    }

    public void HideGate()
    {
        if (gate) gate!.SetActive(false);
    }
}
