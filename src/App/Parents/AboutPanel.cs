/// <summary>The about panel of the parents' corner: its start page, the rating link and the link
/// to the developer's other apps.</summary>
public class AboutPanel : MonoBehaviour
{
    /// <summary>The licence of the program's own code, shown under the version; the pictures, sounds and fonts
    /// keep theirs (CREDITS.md).</summary>
    public const string CodeLicence = "MIT License";

    /// <summary>Sub-pages; the first is the start page.</summary>
    public List<GameObject?> panels = new();

    protected override void OnEnable()
    {
        foreach (var p in panels)
            if (p) p!.SetActive(false);
        if (panels.Count > 0 && panels[0]) panels[0]!.SetActive(true);
    }

    public void Rateus() => StoreLinks.OpenStorePage();

    public void MoreGameClick()
    {
        StoreLinks.OpenDeveloperPage();
        ParentsSound.Click();
    }

    /// <summary>Opens the sub-page <paramref name="index"/> (the pages' own buttons).</summary>
    public void ShowPage(int index)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i]) panels[i]!.SetActive(i == index);
    }
}
