/// <summary>Makes the category scroller open at the last chosen category. It acts on wake, before
/// the scroller's own start reads its starting panel.</summary>
public class CategoryScrollerStart : MonoBehaviour
{
    public HorizontalScrollSnap? scroller;

    protected override void Awake()
    {
        var s = scroller != null ? scroller : GetComponent<HorizontalScrollSnap>();
        if (s != null && SelectCatgeory.PanelNumber1 >= 2) s.StartingScreen = SelectCatgeory.PanelNumber1 - 1;
    }
}
