using Quillora.Tools;

/// <summary>The tool bar's view: the tool, colour and size buttons show what <see cref="PaintManager"/> chose,
/// and the selection marker sits on the chosen palette entry.</summary>
public class PanelManager : MonoBehaviour
{
    public Image? ToolBtn;
    public Image? ColorBtn;
    public Image? PencilSizeBtn;
    public Image? mTexture;
    public Image? DefaultStamp;
    public Image? DefaultTexture;
    public Image? DefaultColor;
    public GameObject? SelectdPrefeb;
    public List<Sprite?> SizeOn = new();
    public List<Sprite?> SizeOff = new();
    public List<Image?> SizeRrf = new();
    /// <summary>The button below the size button and the bar's background: with the size button hidden they
    /// move up and shrink by one slot, so the bar shows no hole.</summary>
    public RectTransform? DoneBtn;
    public RectTransform? BarPanel;
    private Vector2? _doneHome, _barHome;

    /// <summary>The line the tool button reports on, and the picture of each brush by its name: the tool
    /// button always shows the brush that paints, whichever way it was chosen or brought back.</summary>
    public LineConfig? LineConfig;
    public Dictionary<string, Sprite?> BrushIcons = new();

    /// <summary>The texture preview: the first child of the colour button's first child, found once.</summary>
    public Image? Texture
    {
        get
        {
            if (mTexture == null && ColorBtn != null && ColorBtn.transform.childCount > 0)
            {
                var holder = ColorBtn.transform.GetChild(0);
                if (holder.childCount > 0) mTexture = holder.GetChild(0).GetComponent<Image>();
            }
            return mTexture;
        }
    }

    /// <summary>The stamp image on the colour button's second child.</summary>
    public Image? Stamp
        => ColorBtn != null && ColorBtn.transform.childCount > 1 ? ColorBtn.transform.GetChild(1).GetComponent<Image>() : null;

    protected override void LateUpdate() => ShowBrushInHand();

    public void ShowBrushInHand()
    {
        if (ToolBtn == null || LineConfig?.Brush is not { } brush) return;
        // The magic fills with the fill's brush: while it is in hand, its own icon stays on the button.
        if (PaintManager.Instance is { Tool: Tool.Magic }) return;
        if (BrushIcons.TryGetValue(brush.name, out var icon) && icon != null && !ReferenceEquals(ToolBtn.sprite, icon)) ToolBtn.sprite = icon;
    }

    public void SetUp(ChildPanelData? data)
    {
        if (data == null) return;
        if (ToolBtn != null) ToolBtn.sprite = data.ToolBtn;
        if (PencilSizeBtn != null)
        {
            PencilSizeBtn.gameObject.SetActive(data.ToolType != ToolType.Stamp);
            CloseSizeGap(data.ToolType != ToolType.Stamp);
        }
        if (data.LineConfig != null) data.LineConfig.Color.Color = data.Color;
        TintSizeDots(data.Color);
        var preview = Texture;
        var holder = preview != null ? preview.transform.parent?.gameObject : null;
        if (data.ToolType != ToolType.Stamp && data.ToolType != ToolType.Textur)
        {
            if (holder != null) holder.SetActive(false);
            if (ColorBtn != null) ColorBtn.color = data.Color;
            return;
        }
        if (ColorBtn != null) ColorBtn.color = Color.white;
        if (holder != null) holder.SetActive(true);
        if (preview != null)
        {
            preview.sprite = data.ColorSprite;
            FitPreview(preview);
        }
        if (ColorBtn != null) ColorBtn.color = data.Color;
        if (data.LineConfig != null) data.LineConfig.Texture = data.ColorSprite?.texture;
    }

    /// <summary>The size dots, on the size button and in the sizes palette, show the colour that will paint.</summary>
    public void TintSizeDots(Color colour)
    {
        colour.a = 1f;
        if (PencilSizeBtn != null && PencilSizeBtn.transform.childCount > 0 && PencilSizeBtn.transform.GetChild(0).GetComponent<Image>() is { } dot)
            dot.color = colour;
        foreach (var size in SizeRrf)
        {
            if (size == null || size.transform.childCount == 0) continue;
            if (size.transform.GetChild(0).GetComponent<Image>() is { } d) d.color = colour;
        }
    }

    private void CloseSizeGap(bool sizeShown)
    {
        if (PencilSizeBtn == null || ColorBtn == null) return;
        // One slot is the distance from the colour button to the size button, gap included.
        float slot = ColorBtn.rectTransform.anchoredPosition.y - PencilSizeBtn.rectTransform.anchoredPosition.y;
        float shift = sizeShown ? 0f : slot;
        if (DoneBtn != null)
        {
            _doneHome ??= DoneBtn.anchoredPosition;
            DoneBtn.anchoredPosition = _doneHome.Value + new Vector2(0f, shift);
        }
        if (BarPanel != null)
        {
            _barHome ??= BarPanel.sizeDelta;
            BarPanel.sizeDelta = _barHome.Value - new Vector2(0f, shift);
        }
    }

    /// <summary>Native size, but never larger than the button: the shipped stamps and patterns are 256 px,
    /// more than the colour button shows.</summary>
    private void FitPreview(Image preview)
    {
        preview.SetNativeSize();
        if (ColorBtn == null) return;
        var max = ColorBtn.rectTransform.sizeDelta * 0.62f;
        var size = preview.rectTransform.sizeDelta;
        if (size.x <= 0 || size.y <= 0) return;
        float k = Math.Min(1f, Math.Min(max.x / size.x, max.y / size.y));
        preview.rectTransform.sizeDelta = new Vector2(size.x * k, size.y * k);
    }

    public void HighLightSelectedColor(Transform? position, bool enable)
    {
        if (SelectdPrefeb == null || position == null) return;
        var marker = SelectdPrefeb.transform;
        marker.SetParent(position.parent, true);
        // A palette still shrunk to nothing has no usable world space; among siblings the local place is the same spot.
        if (marker.parent == position.parent) marker.localPosition = position.localPosition;
        else marker.position = position.position;
        marker.localScale = Vector3.one;
        marker.SetAsLastSibling();
        SelectdPrefeb.SetActive(enable);
    }

    /// <summary><paramref name="index"/> counts from 1, as the size buttons do.</summary>
    public void HighLightPencilSize(int index)
    {
        for (int i = 0; i < SizeRrf.Count; i++)
        {
            var img = SizeRrf[i];
            if (img == null) continue;
            img.enabled = false;
            SetChildSprite(img, i < SizeOff.Count ? SizeOff[i] : null);
        }
        int on = index - 1;
        ShowSizeOnButton(index);
        if (on < 0 || on >= SizeRrf.Count || SizeRrf[on] is not { } chosen) return;
        chosen.enabled = true;
        SetChildSprite(chosen, on < SizeOn.Count ? SizeOn[on] : null);
    }

    /// <summary>The size button's dot grows and shrinks with the chosen size (button 1 is the largest), so the
    /// child sees which size is on without opening the sizes.</summary>
    private void ShowSizeOnButton(int index)
    {
        if (PencilSizeBtn == null || PencilSizeBtn.transform.childCount == 0 || SizeRrf.Count == 0) return;
        int steps = Math.Max(1, SizeRrf.Count - 1);
        float t = Math.Clamp(index - 1, 0, steps) / (float)steps;
        float k = 1f - 0.6f * t;
        PencilSizeBtn.transform.GetChild(0).localScale = new Vector3(k, k, 1f);
    }

    private static void SetChildSprite(Image img, Sprite? sprite)
    {
        if (img.transform.childCount == 0) return;
        var child = img.transform.GetChild(0).GetComponent<Image>();
        if (child != null) child.sprite = sprite;
    }
}
