namespace Quillora.UI;

/// <summary>Shows the toggle's graphic object while the toggle is off and hides it while on (the "off"
/// picture of a two-picture switch).</summary>
public class DisableToggleGraphicThenOn : MonoBehaviour
{
    public Toggle? toggle;

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnChanged);
    }

    private void OnChanged(bool isOn)
    {
        if (toggle?.targetGraphic != null) toggle.targetGraphic.gameObject.SetActive(!isOn);
    }
}
