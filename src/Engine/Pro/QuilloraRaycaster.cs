using Quillora.Canvas;

namespace Quillora.Utils;

/// <summary>An event-system raycaster that offers its own object (the canvas camera's) as a candidate for
/// every pointer event, so the camera's pointer handling receives them; UI elements still win by the
/// event system's usual ordering.</summary>
public class QuilloraRaycaster : BaseRaycaster
{
    public CanvasController? _canvasController;

    public override Camera? eventCamera => GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var camera = eventCamera;
        if (camera == null || _canvasController == null) return;
        var screen = eventData.position;
        resultAppendList.Add(new RaycastResult
        {
            gameObject = gameObject,
            module = this,
            distance = Vector3.Distance(camera.transform.position, _canvasController.transform.position),
            index = resultAppendList.Count,
            depth = 0,
            sortingLayer = 0,
            sortingOrder = 0,
            worldPosition = camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f)),
            worldNormal = new Vector3(0f, 0f, -1f),
            screenPosition = screen,
        });
    }
}
