namespace Quillora.UI;

/// <summary>Switches between window and full screen at the current size.</summary>
public class FullScreenButtonController : MonoBehaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(Toggle);
    }

    public static void Toggle() => Screen.SetResolution(Screen.width, Screen.height, !Screen.fullScreen);
}
