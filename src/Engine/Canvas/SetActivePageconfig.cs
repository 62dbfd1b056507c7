using Quillora.Canvas.Configs;

namespace Quillora.Canvas;

/// <summary>Switches its canvas to the page it holds when its control is clicked.</summary>
public class SetActivePageconfig : MonoBehaviour, IPointerClickHandler
{
    public CanvasController? QuilloraCanvas;
    public IPageConfig? PageConfig;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (QuilloraCanvas != null && PageConfig != null) QuilloraCanvas.SetActivePageConfig(PageConfig);
    }
}
