using Platform;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using TestSupport;

namespace App.Tests.Parents;

/// <summary>Every page of the parents' panel, in every language and at the window sizes families use: nothing
/// leaves the card and no button, caption or picture lies over another. Captions are measured as drawn (on the
/// GPU thread, where the font lives), not by their boxes, which are wider than their words.</summary>
public class ParentsPagesFitTests : ParentsTest
{
    /// <summary>Every language at each size on a desktop build (no store buttons), and the store build's extra row.</summary>
    public static TheoryData<string, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var (code, _) in Lang.Languages)
            foreach (var (w, h) in new[] { (1280, 720), (1000, 800), (2560, 1440) })
                data.Add(code, w, h, false);
        data.Add("en", 1280, 720, true);
        data.Add("de", 1000, 800, true);
        return data;
    }

    public override void Dispose()
    {
        Lang.Reset();
        base.Dispose();
    }

    /// <summary>The screen rectangle the words of <paramref name="t"/> take: its box narrowed to the width of the
    /// line (or lines) and the height of its lines, placed as its alignment places them.</summary>
    private static Rect Words(Text t, Rect box)
    {
        var font = t.font ?? Font.Default!;
        float scale = MathF.Abs(t.transform.lossyScale.y);
        float width = font.MeasureLine(t.text, t.fontSize) * scale;
        int lines = Math.Max(1, (int)MathF.Ceiling(width / Math.Max(1f, box.width)));
        width = Math.Min(width, box.width);
        float height = Math.Min(box.height, lines * t.fontSize * scale * 1.15f * t.lineSpacing);
        int row = (int)t.alignment / 3, col = (int)t.alignment % 3;
        float x = col switch { 0 => box.xMin, 1 => box.center.x - width / 2, _ => box.xMax - width };
        float y = row switch { 0 => box.yMax - height, 1 => box.center.y - height / 2, _ => box.yMin };
        return new Rect(x, y, width, height);
    }

    /// <summary>What a parent sees as one thing: a button with all it holds, or a caption or picture of its own.</summary>
    private static List<(string Name, Rect Rect)> Pieces(Transform t)
    {
        var pieces = new List<(string, Rect)>();
        if (!t.gameObject.activeInHierarchy || t is not RectTransform rt) return pieces;
        var box = Canvas.ScreenRectOf(rt);
        if (t.gameObject.GetComponent<Selectable>() != null)
        {
            pieces.Add((t.name, box));
            return pieces;
        }
        var graphic = t.gameObject.GetComponent<Graphic>();
        if (graphic is Text text && graphic.enabled) { if (text.text.Length > 0) pieces.Add((t.name, Words(text, box))); }
        else if (graphic != null && graphic.enabled && graphic.color.a > 0) pieces.Add((t.name, box));
        for (int i = 0; i < t.childCount; i++) pieces.AddRange(Pieces(t.GetChild(i)));
        return pieces;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 1 && b.xMin < a.xMax - 1 && a.yMin < b.yMax - 1 && b.yMin < a.yMax - 1;

    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 1 && inner.xMax <= outer.xMax + 1 && inner.yMin >= outer.yMin - 1 && inner.yMax <= outer.yMax + 1;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_page_keeps_its_pieces_apart_and_inside_the_card(string language, int width, int height, bool stores)
    {
        Canvas.screenSizeOverride = new Vector2(width, height);
        if (!stores) BuildSettings.Current = new BuildSettings();
        Lang.Set(language);
        // A full house of shelves with long names: two rows of badges on the children's page.
        while (Shelves.All.Count < Shelves.MaxShelves) Shelves.Add(Shelves.DefaultBadge, "Maximilian-Alexander");
        var faults = Gpu.Run(() =>
        {
            var panel = OpenParentsPanelFromMenu();
            var card = panel.transform.Find("Card")!;
            var about = card.gameObject.GetComponent<AboutPanel>()!;
            var cardRect = Canvas.ScreenRectOf((RectTransform)card);
            var found = new List<string>();
            for (int p = 0; p < about.panels.Count; p++)
            {
                about.ShowPage(p);
                Frames(2);
                // The title and the page buttons along the top stand over every page.
                var all = new List<(string Name, Rect Rect)>();
                for (int i = 0; i < card.childCount; i++)
                    if (!about.panels.Any(x => x != null && x.transform == card.GetChild(i))) all.AddRange(Pieces(card.GetChild(i)));
                var page = about.panels[p]!.transform;
                all.AddRange(Pieces(page));
                foreach (var (name, r) in all)
                    if (!Contains(cardRect, r)) found.Add($"{page.name}: {name} leaves the card");
                for (int i = 0; i < all.Count; i++)
                    for (int j = i + 1; j < all.Count; j++)
                        if (Overlap(all[i].Rect, all[j].Rect) && !Contains(all[i].Rect, all[j].Rect) && !Contains(all[j].Rect, all[i].Rect))
                            found.Add($"{page.name}: {all[i].Name} {all[i].Rect} over {all[j].Name} {all[j].Rect}");
            }
            return found.Distinct().ToList();
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_page_rows_have_equal_room_between_them_whichever_rows_the_build_shows(bool stores)
    {
        if (!stores) BuildSettings.Current = new BuildSettings();
        var panel = OpenParentsPanelFromMenu();
        var start = panel.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == "StartPage");
        var rows = start.GetComponentsInChildren<Button>()
            .Select(b => Canvas.ScreenRectOf((RectTransform)b.transform))
            .GroupBy(r => MathF.Round(r.center.y))
            .Select(g => (Top: g.Max(r => r.yMax), Bottom: g.Min(r => r.yMin)))
            .OrderByDescending(r => r.Top)
            .ToList();
        Assert.Equal(stores ? 4 : 3, rows.Count);
        var gaps = rows.Zip(rows.Skip(1), (upper, lower) => upper.Bottom - lower.Top).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 10f, gaps.Min() + 2f));
    }
}
