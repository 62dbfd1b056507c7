/// <summary>A 2D button (box or circle collider): shrinks for a moment when a single finger touches down on
/// it, hides its indicator and sends <see cref="SendMessageToTraget"/> to <see cref="TragetObject"/> with
/// one argument: the integer, else the text, else (box only) the object, else none.</summary>
public class ButtonClicked : MonoBehaviour
{
    public const int NoInt = -1;
    public const string NoString = "None";

    public GameObject? TragetObject;
    public GameObject? objectParameter;
    public string SendMessageToTraget = "";
    public int IntParameter = NoInt;
    public string StringParameter = NoString;
    public GameObject? IndicatorOff;
    public Vector3 scale = Vector3.one;
    public Vector3 scaleintVal;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var box = GetComponent<BoxCollider2D>();
        if (box != null && Input.GetTouch(0).phase == TouchPhase.Began && Utility.isClicked_2D(box)) Press(withObject: true);
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null && Input.GetTouch(0).phase == TouchPhase.Began && Utility.isClicked_2D(circle)) Press(withObject: false);
    }

    private void Press(bool withObject)
    {
        scaleintVal = transform.localScale;
        Invoke(nameof(ScaleBack), 0.1f);
        transform.localScale = scale;
        if (IndicatorOff != null) IndicatorOff.SetActive(false);
        if (TragetObject == null) return;
        if (IntParameter != NoInt) TragetObject.SendMessage(SendMessageToTraget, IntParameter);
        else if (StringParameter != NoString) TragetObject.SendMessage(SendMessageToTraget, StringParameter);
        else if (withObject && objectParameter != null) TragetObject.SendMessage(SendMessageToTraget, objectParameter);
        else TragetObject.SendMessage(SendMessageToTraget);
    }

    public void ScaleBack() => transform.localScale = scaleintVal;
}
