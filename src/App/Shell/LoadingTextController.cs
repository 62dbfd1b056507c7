/// <summary>A generic "Loading" caption whose dots cycle from none to three, one step each half second.</summary>
public class LoadingTextController : MonoBehaviour
{
    private Text? _label;
    private float _startTime;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        _startTime = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        if (_label == null) return;
        float steps = 2f * (Time.realtimeSinceStartup - _startTime);
        int n = (int)MathF.Floor(steps) % 4;
        _label.text = Lang.T("loading.caption") + new string('.', Math.Max(0, n));
        // The next dot is due on the next half second; a resting screen wakes for it.
        FrameLoop.WakeAt(_startTime + (MathF.Floor(steps) + 1f) / 2f);
    }
}
