/// <summary>The title card under the intro clip: the logo grows in and the crayons hop up one after
/// another each time the intro is shown.</summary>
public class IntroCard : MonoBehaviour
{
    public RectTransform? logo;
    public RectTransform[] tools = Array.Empty<RectTransform>();

    protected override void OnEnable()
    {
        if (logo != null)
        {
            logo.localScale = new Vector3(0.6f, 0.6f, 1f);
            logo.DOScale(1f, 0.9f).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < tools.Length; i++)
        {
            var t = tools[i];
            if (t == null) continue;
            t.anchoredPosition = new Vector2(t.anchoredPosition.x, -200);
            t.DOAnchorPosY(230, 0.6f).SetDelay(0.3f + i * 0.15f).SetEase(Ease.OutBack);
        }
    }
}
