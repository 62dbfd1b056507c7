namespace Quillora.Tools;

/// <summary>The screen's current brush, colour, spacing, size and stamp or pattern texture.</summary>
public class LineConfig : MonoBehaviour
{
    public Brush? Brush;
    public PointColor Color = PointColor.White;
    public float Spacing = 1f;
    public float Scale = 1f;
    public Texture? Texture;

    protected override void Start()
    {
        if (Brush == null) Debug.LogError("you must provide default Brush tool here ", this);
    }
}
