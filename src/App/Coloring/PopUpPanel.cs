/// <summary>The child panels of the colouring screen's tool bar, by their place in <see cref="PaintManager.ChildPanel"/>.</summary>
public enum ToolBarPanel
{
    Tools = 0,
    Colours = 1,
    Stamps = 2,
    Textures = 3,
    Sizes = 4,
}

public enum PanelState
{
    Closed,
    Opening,
    Open,
    Closing,
}

/// <summary>A pop-up child panel of the tool bar: it grows out of zero scale when it opens and shrinks back
/// when it closes, and knows which of these it is doing. Its tweens are the only ones that size it.</summary>
public sealed class PopUpPanel
{
    /// <summary>How far grown a panel must be to count as open (its scale x).</summary>
    public const float OpenScale = 0.95f;
    public const float Seconds = 0.3f;

    public readonly GameObject Object;

    public PopUpPanel(GameObject panel)
    {
        Object = panel;
        State = panel.activeSelf && CountsAsOpen(panel) ? PanelState.Open : PanelState.Closed;
    }

    /// <summary>What the panel is doing: set when a grow or shrink starts, and when it has finished.</summary>
    public PanelState State { get; private set; }

    /// <summary>Whether the tool bar treats the panel as open: by its momentary size, so a panel in the
    /// middle of a grow counts once it is nearly full size and a shrinking one until it has shrunk a little.</summary>
    public bool IsOpen => CountsAsOpen(Object);

    /// <summary>Anything of it on screen: open, or on its way in or out.</summary>
    public bool IsShowing => Object.activeSelf && State != PanelState.Closed;

    public static bool CountsAsOpen(GameObject panel) => panel.transform.localScale.x >= OpenScale;

    public void Open(float delay = 0f)
    {
        Object.SetActive(true);
        State = PanelState.Opening;
        Object.transform.DOScale(1f, Seconds).SetEase(Ease.OutBack).SetDelay(delay).OnComplete(() => State = PanelState.Open);
    }

    /// <summary>Shrinks to nothing and is switched off; <paramref name="then"/> runs once it has.</summary>
    public void Close(float seconds = Seconds, Action? then = null)
    {
        State = PanelState.Closing;
        var panel = Object;
        panel.transform.DOScale(0f, seconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (panel != null) panel.SetActive(false);
            State = PanelState.Closed;
            then?.Invoke();
        });
    }

    /// <summary>The shrink of a screen's start: the panel stays as it is switched (the screen's set-up built it off).</summary>
    public void Settle()
    {
        State = PanelState.Closing;
        Object.transform.DOScale(0f, Seconds).OnComplete(() => State = PanelState.Closed);
    }

    /// <summary>Stops a grow or shrink where it is.</summary>
    public void Stop() => DOTween.Kill(Object.transform);
}
