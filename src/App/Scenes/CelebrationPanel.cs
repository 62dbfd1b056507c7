/// <summary>The resource "Panel": the celebration shown behind the completion panel once the child says
/// the picture is done. Big friendly words in a ring of breathing stars.</summary>
public static class CelebrationPanel
{
    [ProcessWide(Why.Wiring)] private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        Resources.RegisterTemplate(CompPanel.PanelResource, Build);
    }

    private static GameObject Build()
    {
        var root = new GameObject(CompPanel.PanelResource, typeof(RectTransform));
        ((RectTransform)root.transform).sizeDelta = new Vector2(900f, 640f);
        var glow = UiKit.Panel(root.transform, "Glow", UiKit.Hex(0xFFF6CC), UiKit.Center, Vector2.zero, new Vector2(700f, 380f));
        glow.gameObject.AddComponent<scaleEffect>().RangeEffect = 0.04f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var star = UiKit.Image(root.transform, "Star" + i, "ui/star_on", Color.white, UiKit.Center,
                new Vector2(MathF.Cos(a) * 380f, MathF.Sin(a) * 250f), new Vector2(120f, 120f));
            var pulse = star.gameObject.AddComponent<scaleEffect>();
            pulse.RangeEffect = 0.15f;
            pulse._Time = 0.35f + 0.05f * i;
        }
        var title = UiKit.Label(root.transform, "Title", Lang.T("celebration.title"), 110, UiKit.Hex(0xFF6FB1), UiKit.Center, new Vector2(0f, 40f), new Vector2(620f, 150f));
        // Fixed sizes and a single shadow: the celebration draws every frame under the glitter.
        title.resizeTextForBestFit = false;
        var shadow = title.gameObject.AddComponent<Shadow>();
        shadow.effectColor = Color.white;
        shadow.effectDistance = new Vector2(4f, -4f);
        var text = UiKit.Label(root.transform, "Text", Lang.T("celebration.text"), 50, UiKit.Ink, UiKit.Center, new Vector2(0f, -80f), new Vector2(620f, 80f));
        text.resizeTextForBestFit = false;
        return root;
    }
}
