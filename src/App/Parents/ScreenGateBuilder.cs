/// <summary>Builds the screen-space parental gate of a screen: a host canvas whose animator brings
/// the gate up and down, and the gate itself (a card with an addition in numerals and a keypad).</summary>
internal static class ScreenGateBuilder
{
    public const string RootName = "ParentalGate[Canvas]";
    /// <summary>
    /// Above the rate prompt (40) and the privacy policy (55), so the gate covers whichever of them
    /// asked for it.
    /// </summary>
    public const int SortingOrder = 60;
    public static string Title => Lang.T("gate.title");
    public static string Hint => Lang.T("gate.hint");

    /// <summary>
    /// Returns the gate hidden but fully wired. Showing and hiding run through the host's animator
    /// on the root, whose clips fire events that GateSwitch receives. References are all set before
    /// the root wakes, so no component starts with a missing part.
    /// </summary>
    public static AdditionParentalPanel Build()
    {
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);

        // The names "Gate", "Card", "Question" and "ans" are also path steps in the animation
        // clips below; renaming or re-parenting one of these nodes means changing the clip paths
        // too.
        var gateGo = UiKit.Node("Gate", root.transform);
        UiKit.Fill(gateGo);
        // The card comes first: the gate places its first child when it opens.
        var card = UiKit.Panel(gateGo.transform, "Card", UiKit.Cream, UiKit.Center, new Vector2(0, -10), new Vector2(1240, 920));
        // Being on the parent, the dim image draws behind the card although it is added after it.
        var dim = gateGo.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.55f);
        dim.raycastTarget = true; // nothing behind the gate can be tapped while it shows

        var lockIcon = UiKit.Image(card.transform, "Lock", "icons/parents", Color.white, UiKit.Center, new Vector2(-190, 360), new Vector2(110, 110));
        lockIcon.raycastTarget = false;
        UiKit.Label(card.transform, "Title", Title, 72, UiKit.Ink, UiKit.Center, new Vector2(60, 360), new Vector2(520, 110));

        // The sum, in numerals: [64] + [57] = [___]
        var gate = gateGo.AddComponent<AdditionParentalPanel>();
        // The row fits the 1240 wide card, which reaches 620 to either side: the left number
        // begins at -440 - 125 = -565 and the backspace key ends at 490 + 65 = 555.
        const float sumY = 180f;
        var question = UiKit.Node("Question", card.transform);
        UiKit.Fill(question);
        var lhs = UiKit.Label(question.transform, "lhs", "", 150, UiKit.Ink, UiKit.Center, new Vector2(-440, sumY), new Vector2(250, 200));
        UiKit.Label(question.transform, "Plus", "+", 150, UiKit.Ink, UiKit.Center, new Vector2(-275, sumY), new Vector2(110, 200));
        var rhs = UiKit.Label(question.transform, "rhs", "", 150, UiKit.Ink, UiKit.Center, new Vector2(-110, sumY), new Vector2(250, 200));
        UiKit.Label(question.transform, "Equals", "=", 150, UiKit.Ink, UiKit.Center, new Vector2(55, sumY), new Vector2(110, 200));
        var ans = UiKit.Label(question.transform, "ans", "", 150, UiKit.Purple, UiKit.Center, new Vector2(255, sumY), new Vector2(290, 200));
        var back = UiKit.IconButton(question.transform, "Backspace", "icons/back", UiKit.SkyDeep, UiKit.Center, new Vector2(490, sumY), 130, gate.Backspace);
        back.name = "Backspace";

        var btns = UiKit.Node("btns", card.transform);
        UiKit.Place(btns, UiKit.Center, new Vector2(0, -190), new Vector2(1100, 420));
        UiKit.Label(btns.transform, "Hint", Hint, 44, UiKit.Ink, UiKit.Center, new Vector2(0, 180), new Vector2(800, 60), bold: false);
        for (int k = 0; k < 10; k++)
        {
            int digit = (k + 1) % 10; // 1 to 9, then 0
            // Two rows of five: k = 4 is digit 5 at the right end of the upper row (x 440, y 60),
            // k = 5 is digit 6 at the left end of the lower one (x -440, y -115).
            int row = k / 5, col = k % 5;
            // The action captures digit, which is new in each round; capturing k instead would
            // leave all the keys with its final value, 10.
            var b = UiKit.TextButton(btns.transform, "Digit" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Hex(0xFFF1C9),
                UiKit.Center, new Vector2(-440 + col * 220, 60 - row * 175), new Vector2(190, 150), () => gate.Type(digit), 90);
            b.name = "Digit" + digit;
        }

        // A second face of the card, filling it like the question does and hidden until the gate
        // needs it.
        var waiting = UiKit.Node("Waiting", card.transform);
        UiKit.Fill(waiting);
        var waitIcon = UiKit.Image(waiting.transform, "Lock", "icons/parents", Color.white, UiKit.Center, new Vector2(0, 90), new Vector2(220, 220));
        waitIcon.raycastTarget = false;
        var waitText = UiKit.Label(waiting.transform, "Text", "", 60, UiKit.Ink, UiKit.Center, new Vector2(0, -140), new Vector2(1100, 160), bold: false);
        waiting.SetActive(false);

        // Made after the waiting face, so it draws above it and stays within reach while that
        // shows.
        var close = UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-70, -70), 120, gate.Cross);
        close.name = "Close";

        gate.lhs = lhs.gameObject;
        gate.rhs = rhs.gameObject;
        gate.ans = ans.gameObject;
        gate.btns = btns;
        gate.question = question;
        gate.waiting = waiting;
        gate.waitingText = waitText;
        // This animator sits on the gate's own object, so its clip paths start at "Card"; those of
        // the host's animator start at the root, with "Gate/Card".
        gate.gameObject.AddComponent<Animator>().AddState("Answer", AnswerPop(), loop: false);

        // A grown-up at a keyboard types the answer.
        gateGo.AddComponent<GateKeys>().gate = gate;
        // Esc closes the gate as its cross does.
        ShellParts.BackAction(gateGo, gate.Cross);
        // Must share the root with the host's animator, because animation events reach only
        // components on the animator's own object. It could not sit on the gate, which is inactive
        // when the opening event has to arrive.
        root.AddComponent<GateSwitch>().gate = gateGo;
        var host = root.AddComponent<ParentalGateHost>();
        host.Panel = root.AddComponent<Animator>();
        host.Panel.AddState("OpenPanelIdle", Activation("OpenPanelIdle", false), loop: false);
        host.Panel.AddState("OpenSmallPanel", Activation("OpenSmallPanel", true), loop: false);
        gate.parentalGateHost = host;
        // Hidden until the "OpenSmallPanel" state plays.
        gateGo.SetActive(false);
        UiKit.Wake(root);
        return gate;
    }

    /// <summary>The gate's own answer animation: the picked number pops in.</summary>
    private static AnimationClip AnswerPop()
    {
        var clip = new AnimationClip { name = "Answer" };
        // Half size at first, 115% at 0.18 s, full size from 0.32 s. One curve drives both axes,
        // so the number keeps its proportions.
        var pop = new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(0.18f, 1.15f), new Keyframe(0.32f, 1f));
        clip.SetCurve("Card/Question/ans", "localScale.x", pop);
        clip.SetCurve("Card/Question/ans", "localScale.y", pop);
        return clip;
    }

    /// <summary>Shows or hides the gate, and lets the card drop in when it shows.</summary>
    private static AnimationClip Activation(string name, bool show)
    {
        var clip = new AnimationClip { name = name };
        // Fires at time 0, so the gate is already active while the scale curves run. The event
        // finds its method by name, and nameof keeps that name right when the method is renamed.
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = show ? nameof(GateSwitch.ShowGate) : nameof(GateSwitch.HideGate) });
        if (show)
        {
            // Ends at exactly 1; the last key is the size the card keeps once the clip is over.
            var s = new AnimationCurve(new Keyframe(0, 0.85f), new Keyframe(0.14f, 1.04f), new Keyframe(0.24f, 1f));
            clip.SetCurve("Gate/Card", "localScale.x", s);
            clip.SetCurve("Gate/Card", "localScale.y", s);
        }
        return clip;
    }
}
