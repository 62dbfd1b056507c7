/// <summary>The box-collider 2D button whose object argument comes before the text: the integer, else the
/// object, else the text, else none.</summary>
public class ButtonClicked_new : MonoBehaviour
{
    public GameObject? TragetObject;
    public string SendMessageToTraget = "";
    /// <summary>
    /// The defaults, -1 and "None", mean "not set", so neither value can itself be sent as an
    /// argument.
    /// </summary>
    public int IntParameter = ButtonClicked.NoInt;
    public string StringParameter = ButtonClicked.NoString;
    public GameObject? GameParameter;
    public GameObject? IndicatorOff;
    public Vector3 scale = Vector3.one;
    public Vector3 scaleintVal;

    protected override void Update()
    {
        // The count is tested first because GetTouch(0) needs an existing touch. Began lasts one
        // frame per touch, so holding the finger down does not press again.
        if (Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Began) return;
        var box = GetComponent<BoxCollider2D>();
        if (box == null || !Utility.isClicked_2D(box)) return;
        // Saved before the scale is overwritten, as ScaleBack restores this value 0.1 seconds
        // later.
        scaleintVal = transform.localScale;
        Invoke(nameof(ScaleBack), 0.1f);
        transform.localScale = scale;
        if (IndicatorOff != null) IndicatorOff.SetActive(false);
        // A button without a target still shrinks and hides its indicator; only the message is
        // skipped.
        if (TragetObject == null) return;
        if (IntParameter != ButtonClicked.NoInt) TragetObject.SendMessage(SendMessageToTraget, IntParameter);
        else if (GameParameter != null) TragetObject.SendMessage(SendMessageToTraget, GameParameter);
        else if (StringParameter != ButtonClicked.NoString) TragetObject.SendMessage(SendMessageToTraget, StringParameter);
        else TragetObject.SendMessage(SendMessageToTraget);
    }

    public void ScaleBack() => transform.localScale = scaleintVal;
}
