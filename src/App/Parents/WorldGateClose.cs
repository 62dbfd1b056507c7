/// <summary>The close cross of the world-space gate: a touch-down on it closes the gate.</summary>
public class WorldGateClose : MonoBehaviour
{
    public AdditionParentalPanel_New? gate;

    protected override void Update()
    {
        if (gate && GateTouch.BeganOn(GetComponent<BoxCollider2D>())) gate!.DeativeObj(gate.gameObject);
    }
}
