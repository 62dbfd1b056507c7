namespace Platform.Hosting;

/// <summary>
/// The kiosk of a classroom or a shared computer (<c>kiosk = on</c>): the window stays full screen, and a child
/// cannot quit: F11, the menu's Esc and the desktop's close button do nothing. The parents' corner, behind
/// its sum, quits (<see cref="Application.Quit"/> is never refused).
/// </summary>
public static class Kiosk
{
    internal static bool _toldClose;

    public static bool On => Switches.On(Switches.Kiosk);

    /// <summary>What a child's way out does (Esc on the menu): quits, except in the kiosk.</summary>
    public static void ChildQuits()
    {
        if (On) Debug.Log("Kiosk: a child's quit is refused; the parents' corner quits");
        else Application.Quit();
    }

    /// <summary>Answers whether a close asked by the desktop (its close button, Alt+F4) is refused; the window
    /// forgets the request by the next frame.</summary>
    public static bool RefusesClose()
    {
        if (!On) return false;
        if (!_toldClose)
        {
            _toldClose = true;
            Debug.Log("Kiosk: closing the window is refused; the parents' corner quits");
        }
        return true;
    }
}
