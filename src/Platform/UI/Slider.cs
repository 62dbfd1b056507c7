/*
 * Turns pointer presses, drags and assignments from code into a number between two limits, and
 * moves the fill and handle to match. A pointer position becomes a fraction of the width and
 * passes through normalizedValue and value into Set, which clamps, rounds, redraws and notifies.
 * Changed limits reach the stored value only at the next assignment.
 */
using Platform.Input;

namespace Platform.UI;

/// <summary>A horizontal slider, left = <see cref="minValue"/>. The fill stretches to the value and
/// the handle sits on it; pressing or dragging anywhere on the slider sets the value.</summary>
public partial class Slider : Selectable, IDragHandler
{
    private float _value;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Reversed limits work: from 10 to 0, a
        // value of 8 gives -2 / -10 = 0.2.
        get => Math.Abs(maxValue - minValue) < 1e-6f ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag within one whole step stays silent.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.y);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    private void SetFromPointer(Vector2 screen)
    {
        // The base press handler's own check doesn't stop this call, and drags bypass it.
        if (!IsInteractable()) return;
        var rt = (RectTransform)transform;
        var local = rt.InverseTransformPoint(new Vector3(screen.x, screen.y, 0));
        var r = rt.rect;
        if (r.width <= 0) return;
        // Local x counts from the pivot: at width 200 and pivot 0.5, x = 50 gives (50 + 100) / 200
        // = 0.75.
        normalizedValue = Math.Clamp((local.x - r.xMin) / r.width, 0f, 1f);
    }
}
