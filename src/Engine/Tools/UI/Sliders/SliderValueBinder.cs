namespace Quillora.UI.Sliders;

/// <summary>
/// Keeps a slider on its own object and one line setting in step: moving the slider writes the
/// setting, and a setting changed elsewhere moves the slider after the frame's updates.
/// </summary>
public abstract class SliderValueBinder : MonoBehaviour
{
    public Slider? slider;

    public abstract float Value { get; set; }

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        slider?.onValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(float newValue) => Value = newValue;

    protected override void LateUpdate()
    {
        if (slider != null && Value != slider.value) slider.value = Value;
    }
}
