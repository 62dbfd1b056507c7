/// <summary>Brings the 3D screen's camera as close to the turntable as lets the model on it fill most of the
/// room between the tool row at the top and the swatches at the bottom: its height takes
/// <see cref="HeightFill"/> of the window's, unless its width would then pass <see cref="WidthFill"/> of the
/// window's (a long model, or a window taller than wide), at the camera's starting field of view. Worked out
/// again when the window changes shape or another model shows; the wheel and pinch zoom (the field of view)
/// work from there.</summary>
public class ModelViewFit : MonoBehaviour
{
    public const float HeightFill = 0.56f, WidthFill = 0.62f;

    public Camera? Target;
    /// <summary>The models of the turntable; the one showing is fitted.</summary>
    public GameObject[] Models = [];
    /// <summary>The field of view the fit is made for (the camera's at the start).</summary>
    public float FieldOfView = 48f;

    private (int W, int H, GameObject? Model) _fittedFor;

    /// <summary>The distance from the camera to the model's centre that fits a model of
    /// <paramref name="height"/> and <paramref name="width"/> (its widest side) in the view.</summary>
    public static float Distance(float height, float width, float fieldOfView, float aspect)
    {
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (aspect <= 0f) aspect = 1f;
        float forHeight = height / (2f * HeightFill * t);
        float forWidth = width / (2f * WidthFill * t * aspect);
        // The near half of the model sits closer than its centre and looks larger: keep its depth out of the way.
        return MathF.Max(forHeight, forWidth) + width / 2f;
    }

    protected override void LateUpdate()
    {
        var cam = Target != null ? Target : GetComponent<Camera>();
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        var model = Array.Find(Models, m => m != null && m.activeInHierarchy);
        var key = (Screen.width, Screen.height, model);
        if (key == _fittedFor || model == null) return;
        var mesh = model.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null) return;
        _fittedFor = key;
        var size = Vector3.Scale(mesh.bounds.size, model.transform.lossyScale);
        float d = Distance(size.y, MathF.Max(size.x, size.z), FieldOfView, Screen.width / (float)Screen.height);
        var p = cam.transform.localPosition;
        cam.transform.localPosition = new Vector3(p.x, p.y, -d);
    }
}
