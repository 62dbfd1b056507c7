using Quillora.Tools;

namespace Quillora.UI;

/// <summary>A pattern button: sets the line's texture (and brush, when it has one).</summary>
public class ChangeLineTextureOnClickController : MonoBehaviour, IPointerClickHandler
{
    public LineConfig? LineConfig;
    public Texture? Texture;
    public Brush? Brush;

    /// <summary>Set-up helper: the first child shows <see cref="Texture"/> instead of a caption.</summary>
    public void SetupIcon()
    {
        if (transform.childCount == 0) return;
        var child = transform.GetChild(0).gameObject;
        var text = child.GetComponent<Text>();
        if (text != null) DestroyImmediate(text);
        var raw = child.GetComponent<RawImage>() ?? child.AddComponent<RawImage>();
        raw.texture = Texture;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (LineConfig == null) return;
        if (Brush != null) LineConfig.Brush = Brush;
        LineConfig.Texture = Texture;
        if (PaintManager.Instance != null) PaintManager.Instance.CurrentBrush = LineConfig.Brush;
    }
}
