/// <summary>Turns touch-to-mouse simulation off for the whole run.</summary>
public class DisableSimulateMouseAsTouch : MonoBehaviour
{
    protected override void Start() => Input.simulateMouseWithTouches = false;
}
