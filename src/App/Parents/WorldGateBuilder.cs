/// <summary>Builds the world-space parental gate: sprites in front of its own camera, answer buttons
/// with box colliders. It shows only while the screen's interface is put away (its centre point
/// and the object it guards), so nothing of the interface can be tapped through it.</summary>
internal static class WorldGateBuilder
{
    public const string RootName = "ParentalGate[World]";

    /// <summary>Half the visible height in world units; one unit is a hundred sprite pixels.</summary>
    public const float ViewHalfHeight = 5.4f;

    /// <summary>
    /// Returns the gate still inactive, because nothing here switches the root on; whoever opens
    /// the gate has to activate its GameObject.
    /// </summary>
    public static AdditionParentalPanel_New Build()
    {
        var root = new GameObject(RootName);
        // Switched off before any component is added, so none of them starts while the gate's
        // fields are still empty.
        root.SetActive(false);
        var gate = root.AddComponent<AdditionParentalPanel_New>();

        var camGo = new GameObject("GateCamera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0, 0, -10);
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the height: 5.4 shows 10.8 units from top to bottom, which is 1080 sprite pixels at
        // a hundred per unit.
        cam.orthographicSize = ViewHalfHeight;
        cam.backgroundColor = UiKit.Hex(0xFFF1C9);
        cam.clearFlags = CameraClearFlags.SolidColor;
        // A higher depth draws later, so this camera's solid background covers what cameras of
        // lower depth have drawn.
        cam.depth = 10;

        Sprite("Lock", root.transform, UiKit.Sprite("icons/parents"), new Vector2(0, 3.7f), 0.6f, 1);
        gate.lhs = Sprite("lhs", root.transform, UiKit.Sprite("gate/op1"), new Vector2(-4.2f, 1.0f), 1f, 1);
        Sprite("Plus", root.transform, Symbols.Plus, new Vector2(-2.1f, 1.0f), 1f, 1);
        gate.rhs = Sprite("rhs", root.transform, UiKit.Sprite("gate/op1"), new Vector2(0, 1.0f), 1f, 1);
        Sprite("Equals", root.transform, Symbols.EqualsSign, new Vector2(2.1f, 1.0f), 1f, 1);
        Sprite("Unknown", root.transform, Symbols.AnswerSlot, new Vector2(4.2f, 1.0f), 1f, 1);
        // Shares the position of the dashed slot but sorts at 3 against 1, so it covers the slot
        // once shown. It starts hidden.
        gate.ans = Sprite("ans", root.transform, UiKit.Sprite("gate/num1"), new Vector2(4.2f, 1.0f), 0.9f, 3);
        gate.ans.SetActive(false);

        gate.write = UiKit.Sprite("gate/btn_right");
        gate.wrong = UiKit.Sprite("gate/btn_wrong");
        gate.defaul = UiKit.Sprite("gate/btn_default");

        var btns = new GameObject("btns");
        btns.transform.SetParent(root.transform, false);
        btns.transform.localPosition = new Vector3(0, -2.6f, 0);
        gate.btns = btns;
        for (int v = 1; v <= 10; v++)
        {
            // Centres the row of ten: v = 1 lands at -6.75 and v = 10 at -6.75 + 9 * 1.5 = 6.75.
            var b = Sprite("Btn" + v, btns.transform, gate.defaul, new Vector2(-6.75f + (v - 1) * 1.5f, 0), 0.56f, 1);
            var box = b.AddComponent<BoxCollider2D>();
            // The size is in local units and shrinks with the button: 2.56 * 0.56 is about 1.43,
            // just under the 1.5 step, so neighbouring colliders do not overlap.
            box.size = new Vector2(2.56f, 2.56f);
            var click = b.AddComponent<ClickParental>();
            click.TragetObject = root;
            // The method is named by a string, so the compiler will not notice if it is renamed.
            click.SendMessageToTraget = "CheckAnswer";
            click.IntParameter = v;
            // Added in number order, so index v - 1 holds the button for the number v.
            gate.button.Add(b.GetComponent<SpriteRenderer>());
            Sprite("Number", b.transform, UiKit.Sprite("gate/num" + v), Vector2.zero, 0.74f, 2);
        }

        var close = Sprite("Close", root.transform, UiKit.Sprite("icons/close"), new Vector2(6.6f, 4.1f), 0.45f, 1);
        close.AddComponent<BoxCollider2D>().size = new Vector2(2.56f, 2.56f);
        close.AddComponent<WorldGateClose>().gate = gate;

        // Both lists are filled from 1 upwards, so the picture for k sits at index k - 1; keep
        // that order.
        for (int k = 1; k <= 6; k++) gate.imges.Add(UiKit.Sprite("gate/op" + k));
        for (int k = 1; k <= 10; k++) gate.ansImg.Add(UiKit.Sprite("gate/num" + k));
        gate.right = UiKit.Source(root, UiKit.Clip("sounds/correct"));
        gate.rong = UiKit.Source(root, UiKit.Clip("sounds/wrong"));
        gate.rateUs = false;
        ShellParts.BackAction(root, () => gate.DeativeObj(gate.gameObject));
        return gate;
    }

    /// <summary>
    /// Position and scale are local to the parent and multiply down the tree: a number at 0.74 on a
    /// button at 0.56 shows at about 0.41.
    /// </summary>
    private static GameObject Sprite(string name, Transform parent, Sprite? sprite, Vector2 pos, float scale, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos.x, pos.y, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return go;
    }
}
