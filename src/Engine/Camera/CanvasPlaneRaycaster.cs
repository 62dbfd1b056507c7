namespace Quillora.Controllers;

/// <summary>Lets the event system hit the painting screen's camera object wherever the pointer is over that
/// camera's view, reporting the point on the canvas plane, so pointer events reach <see cref="ScreenCameraController"/>.
/// UI raycasters come first because the UI is drawn over the canvas.</summary>
public class CanvasPlaneRaycaster : BaseRaycaster
{
    private ScreenCameraController? _controller;

    public override Camera? eventCamera => Controller?.Camera;

    private ScreenCameraController? Controller => _controller ??= GetComponent<ScreenCameraController>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var controller = Controller;
        var camera = controller?.Camera;
        if (controller == null || camera == null || !controller.isActiveAndEnabled) return;
        Vector2 screen = eventData.position;
        if (!camera.pixelRect.Contains(screen)) return;
        float z = controller.Canvas != null ? controller.Canvas.transform.position.z : 0f;
        if (!CanvasPlane.ScreenToPlane(camera, screen, z, out var world)) return;
        resultAppendList.Add(new RaycastResult
        {
            gameObject = gameObject,
            module = this,
            worldPosition = world,
            screenPosition = screen,
            distance = Vector3.Distance(camera.transform.position, world),
        });
    }
}
