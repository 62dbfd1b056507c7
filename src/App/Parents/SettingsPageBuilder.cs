/*
 * Lays out the settings page and hands its buttons and status line to a SettingsPanel on the same
 * node. The panel does the rest: it rewrites captions, disables locked settings and stores each
 * choice through Switches, finding the switch buttons by their key in its Buttons table. Leaving
 * goes through the panel as well, which returns to page 0 and reloads the scene if something
 * changed.
 */
using Platform.Hosting;

/// <summary>The settings page of the parents' panel: a grid of the switches, the wait between prints and the
/// printer, then the quit button (the only way out of a kiosk) and the way back.</summary>
internal static class SettingsPageBuilder
{
    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("SettingsPage", card);
        UiKit.Fill(page);
        var panel = page.AddComponent<SettingsPanel>();
        var size = new Vector2(420, 104);
        int n = 0;
        // Hands out grid cells row by row, so the order of the calls is the layout. The fifth call
        // has n = 4, column 1, row 1, and gives (0, 50). Seven switches, the delay and the printer
        // fill three rows.
        Vector2 Next()
        {
            int col = n % 3, row = n / 3;
            n++;
            return new Vector2((col - 1) * 440, 170 - row * 120);
        }
        foreach (var (s, key) in SettingsPanel.Flags)
        {
            var sw = s;
            panel.Buttons[s] = UiKit.TextButton(page.transform, "Setting:" + s.Key, SettingsPanel.FlagCaption(s, key), UiKit.Hex(0x7FE0C8), UiKit.Center, Next(), size, () => panel.Flip(sw), 32);
        }
        panel.DelayButton = UiKit.TextButton(page.transform, "Setting:print-delay", SettingsPanel.DelayCaption(), UiKit.White, UiKit.Center, Next(), size, panel.NextDelay, 32);
        panel.PrinterButton = UiKit.TextButton(page.transform, "Setting:printer", panel.PrinterCaption(), UiKit.White, UiKit.Center, Next(), size, panel.NextPrinter, 30);
        panel.Status = UiKit.Label(page.transform, "SettingsStatus", "", 32, UiKit.Ink, UiKit.Bottom, new Vector2(0, 170), new Vector2(1200, 60), bold: false);
        UiKit.TextButton(page.transform, "QuitButton", Lang.T("settings.quit"), UiKit.Pink, UiKit.Bottom, new Vector2(-440, 75), new Vector2(420, 110), Application.Quit, 40);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 75), new Vector2(420, 110), () => panel.Leave(about), 56);
        return page;
    }
}
