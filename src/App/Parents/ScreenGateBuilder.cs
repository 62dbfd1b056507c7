/// <summary>Builds the screen-space parental gate of a screen: a host canvas whose animator brings
/// the gate up and down, and the gate itself (a card with the question and ten number buttons).</summary>
internal static class ScreenGateBuilder
{
    public const string RootName = "ParentalGate[Canvas]";
    public const int SortingOrder = 60;
    public static string Title => Lang.T("gate.title");
    public static string Hint => Lang.T("gate.hint");

    public static AdditionParentalPanel Build()
    {
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);

        var gateGo = UiKit.Node("Gate", root.transform);
        UiKit.Fill(gateGo);
        // The card comes first: the gate places its first child when it opens.
        var card = UiKit.Panel(gateGo.transform, "Card", UiKit.Cream, UiKit.Center, new Vector2(0, -10), new Vector2(1240, 920));
        var dim = gateGo.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.55f);
        dim.raycastTarget = true; // nothing behind the gate can be tapped while it shows

        var lockIcon = UiKit.Image(card.transform, "Lock", "icons/parents", Color.white, UiKit.Center, new Vector2(-190, 360), new Vector2(110, 110));
        lockIcon.raycastTarget = false;
        UiKit.Label(card.transform, "Title", Title, 72, UiKit.Ink, UiKit.Center, new Vector2(60, 360), new Vector2(520, 110));

        // The sum: [apples] + [apples] = [answer]
        const float sumY = 170f;
        var lhs = UiKit.Image(card.transform, "lhs", "gate/op1", Color.white, UiKit.Center, new Vector2(-400, sumY), new Vector2(256, 256));
        UiKit.Label(card.transform, "Plus", "+", 160, UiKit.Ink, UiKit.Center, new Vector2(-200, sumY), new Vector2(150, 200));
        var rhs = UiKit.Image(card.transform, "rhs", "gate/op1", Color.white, UiKit.Center, new Vector2(0, sumY), new Vector2(256, 256));
        UiKit.Label(card.transform, "Equals", "=", 160, UiKit.Ink, UiKit.Center, new Vector2(200, sumY), new Vector2(150, 200));
        UiKit.Label(card.transform, "Unknown", "?", 190, UiKit.Purple, UiKit.Center, new Vector2(400, sumY), new Vector2(220, 240));
        var ans = UiKit.Image(card.transform, "ans", "gate/num1", Color.white, UiKit.Center, new Vector2(400, sumY), new Vector2(256, 256));
        ans.gameObject.SetActive(false);

        var btns = UiKit.Node("btns", card.transform);
        UiKit.Place(btns, UiKit.Center, new Vector2(0, -200), new Vector2(1100, 400));
        UiKit.Label(btns.transform, "Hint", Hint, 44, UiKit.Ink, UiKit.Center, new Vector2(0, 165), new Vector2(600, 60), bold: false);

        var gate = gateGo.AddComponent<AdditionParentalPanel>();
        for (int v = 1; v <= 10; v++)
        {
            int number = v;
            int row = (v - 1) / 5, col = (v - 1) % 5;
            var b = UiKit.IconButton(btns.transform, "Answer" + v, "gate/num" + v, Color.white, UiKit.Center,
                new Vector2(-440 + col * 220, 55 - row * 175), 160, () => gate.CheckAnswer(number));
            b.GetComponent<Image>()!.color = UiKit.Hex(0xFFF1C9);
            ((RectTransform)b.transform.Find("Icon")!).sizeDelta = new Vector2(146, 146);
        }

        var close = UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-70, -70), 120, gate.Cross);
        close.name = "Close";

        for (int k = 1; k <= 6; k++) gate.imges.Add(UiKit.Sprite("gate/op" + k));
        for (int k = 1; k <= 10; k++) gate.ansImg.Add(UiKit.Sprite("gate/num" + k));
        gate.lhs = lhs.gameObject;
        gate.rhs = rhs.gameObject;
        gate.ans = ans.gameObject;
        gate.btns = btns;
        gate.gameObject.AddComponent<Animator>().AddState("Answer", AnswerPop(), loop: false);

        // Esc closes the gate as its cross does.
        ShellParts.BackAction(gateGo, gate.Cross);
        root.AddComponent<GateSwitch>().gate = gateGo;
        var host = root.AddComponent<ParentalGateHost>();
        host.Panel = root.AddComponent<Animator>();
        host.Panel.AddState("OpenPanelIdle", Activation("OpenPanelIdle", false), loop: false);
        host.Panel.AddState("OpenSmallPanel", Activation("OpenSmallPanel", true), loop: false);
        gate.parentalGateHost = host;
        gateGo.SetActive(false);
        UiKit.Wake(root);
        return gate;
    }

    /// <summary>The gate's own answer animation: the picked number pops in.</summary>
    private static AnimationClip AnswerPop()
    {
        var clip = new AnimationClip { name = "Answer" };
        var pop = new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(0.18f, 1.15f), new Keyframe(0.32f, 1f));
        clip.SetCurve("Card/ans", "localScale.x", pop);
        clip.SetCurve("Card/ans", "localScale.y", pop);
        return clip;
    }

    /// <summary>Shows or hides the gate, and lets the card drop in when it shows.</summary>
    private static AnimationClip Activation(string name, bool show)
    {
        var clip = new AnimationClip { name = name };
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = show ? nameof(GateSwitch.ShowGate) : nameof(GateSwitch.HideGate) });
        if (show)
        {
            var s = new AnimationCurve(new Keyframe(0, 0.85f), new Keyframe(0.14f, 1.04f), new Keyframe(0.24f, 1f));
            clip.SetCurve("Gate/Card", "localScale.x", s);
            clip.SetCurve("Gate/Card", "localScale.y", s);
        }
        return clip;
    }
}
