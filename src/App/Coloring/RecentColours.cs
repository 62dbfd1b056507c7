/// <summary>The colour in use and the last few used, as swatches on the colouring screen itself: one tap to a
/// colour the child has had, without opening the colours palette. A swatch does what the palette's own swatch
/// of that colour does.</summary>
public class RecentColours : MonoBehaviour
{
    public const int Slots = 5;

    /// <summary>The swatch images, the colour in use first.</summary>
    public readonly List<Image> slots = new();
    /// <summary>The palette's swatch buttons and their swatches, by colour index.</summary>
    public readonly List<Button> palette = new();
    public readonly List<Image> colours = new();

    private readonly List<int> _used = new();

    /// <summary>The bar's width for n swatches (it keeps its right edge, so it grows to the left).</summary>
    public Func<int, float>? widthFor;

    /// <summary>The palette indexes shown, the colour in use first.</summary>
    public IReadOnlyList<int> Used => _used;

    /// <summary>A colour was chosen (in the palette or here): it moves to the front.</summary>
    public void Chose(int index)
    {
        if (index < 0 || index >= palette.Count) return;
        _used.Remove(index);
        _used.Insert(0, index);
        if (_used.Count > Slots) _used.RemoveAt(_used.Count - 1);
        Show();
    }

    /// <summary>Bound to slot <paramref name="slot"/>'s button.</summary>
    public void Tap(int slot)
    {
        if (slot < 0 || slot >= _used.Count) return;
        palette[_used[slot]].onClick.Invoke();
    }

    public void Show()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            bool shown = i < _used.Count;
            if (slots[i].transform.parent is not { } holder) continue;
            if (holder.gameObject.activeSelf != shown) holder.gameObject.SetActive(shown);
            if (shown && _used[i] < colours.Count) slots[i].color = colours[_used[i]].color;
        }
        if (widthFor != null && transform is RectTransform bar) bar.sizeDelta = new Vector2(widthFor(Math.Max(1, _used.Count)), bar.sizeDelta.y);
    }
}
