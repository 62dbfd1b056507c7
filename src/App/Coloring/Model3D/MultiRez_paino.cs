/// <summary>
/// Adapts the painting screen's main camera and pinned panels to the screen's aspect ratio whenever it is
/// enabled: orthographic size by ratio, a centred 16:9 column on very wide screens, and corner objects placed
/// at their viewport points.
/// </summary>
public class MultiRez_paino : MonoBehaviour
{
    public CanvasScaler? canvasObj1;
    public CanvasScaler? canvasObj2;
    public GameObject? blackLayer;
    public Transform? left_topcorner;
    public Transform? right_topcorner;
    public Transform? left_bottomcorner;
    public Transform? right_bottomcorner;
    public Vector3 left_top_corner_value;
    public Vector3 right_top_corner_value;
    public Vector3 left_bottom_corner_value;
    public Vector3 right_bottom_corner_value;
    public Transform? lefthome;

    protected override void OnEnable()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        var main = Camera.main;
        if (main == null) return;
        var rememberedRect = main.rect;
        double r = ScreenAspect.Rounded(Screen.width, Screen.height);
        main.orthographicSize = OrthographicSize(r);
        if (r < 1.3) main.transform.position = new Vector3(0.65f, 0f, -10f);
        if (r >= 1.9)
        {
            if (canvasObj1 != null) canvasObj1.matchWidthOrHeight = 1f;
            if (canvasObj2 != null) canvasObj2.matchWidthOrHeight = 1f;
            if (blackLayer != null) blackLayer.SetActive(true);
            CameraSetter();
        }
        PortSetter();
        main.rect = rememberedRect;
        if (lefthome != null) lefthome.position = main.ViewportToWorldPoint(left_top_corner_value);
    }

    /// <summary>The main camera's orthographic size for a rounded aspect ratio.</summary>
    public static float OrthographicSize(double r)
    {
        if (r < 1.3) return 4.7f;
        if (r < 1.4) return 4.8f;
        if (r <= 1.5) return 4.2f;
        if (r <= 1.6) return 4.0f;
        if (r < 1.7) return 3.8f;
        if (r < 1.8) return 3.6f;
        if (r < 1.9) return 3.5f;
        return 3.6f;
    }

    /// <summary>The centred 16:9 viewport column for an unrounded aspect ratio.</summary>
    public static Rect Column(float r0)
    {
        float w = 1f / (r0 / 1.7777778f);
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }

    public void CameraSetter()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || Screen.height <= 0) return;
        camera.rect = Column((float)Screen.width / Screen.height);
    }

    public void PortSetter()
    {
        var main = Camera.main;
        if (main == null) return;
        if (left_topcorner != null) left_topcorner.position = main.ViewportToWorldPoint(left_top_corner_value);
        if (right_topcorner != null) right_topcorner.position = main.ViewportToWorldPoint(right_top_corner_value);
        if (right_bottomcorner != null) right_bottomcorner.position = main.ViewportToWorldPoint(right_bottom_corner_value);
        if (left_bottomcorner != null) left_bottomcorner.position = main.ViewportToWorldPoint(left_bottom_corner_value);
    }
}
