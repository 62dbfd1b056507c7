/// <summary>The parents' gate answered from the keyboard: digit keys (top row or keypad) type, Backspace takes the
/// last digit back, as the gate's own keypad does.</summary>
public class GateKeys : MonoBehaviour
{
    public AdditionParentalPanel? gate;

    protected override void Update()
    {
        if (gate == null || !gate.isActiveAndEnabled) return;
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d) || Input.GetKeyDown(KeyCode.Keypad0 + d)) gate.Type(d);
        if (Input.GetKeyDown(KeyCode.Backspace)) gate.Backspace();
    }
}
