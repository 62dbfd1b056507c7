namespace Quillora.Tools;

/// <summary>The screen's current brush, colour, spacing, size and stamp or pattern texture.</summary>
public class LineConfig : MonoBehaviour
{
    public Brush? Brush;
    public PointColor Color = PointColor.White;
    public float Spacing = 1f;
    public float Scale = 1f;

    /// <summary>Set by a zooming view: page-pixel sizes shrink as the view zooms in, so a line looks as wide
    /// on screen at every zoom.</summary>
    public float ViewScale = 1f;

    /// <summary>The size the brush filters give their points: <see cref="Scale"/> seen through the view.</summary>
    public float ScaleOnPage => Scale * ViewScale;
    public Texture? Texture;

    protected override void Start()
    {
        if (Brush == null) Debug.LogError("you must provide default Brush tool here ", this);
    }
}
