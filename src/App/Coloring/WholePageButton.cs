using Quillora.Controllers;

/// <summary>Shows the "whole page" button only while the page is zoomed in; a tap returns to the whole page.</summary>
public class WholePageButton : MonoBehaviour
{
    public ScreenCameraController? Screen;
    public GameObject? Button;

    public void ShowWholePage() => Screen?.CameraSize.ShowWholePage();

    protected override void LateUpdate()
    {
        if (Button == null || Screen == null) return;
        bool zoomed = Screen.CameraSize.Zoom > 1.01f;
        if (Button.activeSelf != zoomed) Button.SetActive(zoomed);
    }
}
