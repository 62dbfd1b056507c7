/// <summary>Pieces that several scenes share.</summary>
internal static class ShellParts
{
    /// <summary>The scene's interface sound bank.</summary>
    /// <summary>The sounds of <see cref="SoundBank"/>: the tap, right and wrong.</summary>
    public static readonly string[] BankSounds = { "sounds/click", "sounds/correct", "sounds/wrong" };

    /// <summary>
    /// Fills the bank by position: index 0 is the tap, 1 right, 2 wrong, so reordering BankSounds
    /// swaps the sounds. StartSceneBuilder.Prepare loads the same array early, so a sound added
    /// there is decoded ahead too.
    /// </summary>
    public static soundref SoundBank(Transform parent)
    {
        var go = UiKit.Plain("SoundBank", parent);
        UiKit.Source(go, null, volume: 0.8f);
        var bank = go.AddComponent<soundref>();
        bank.click = UiKit.Clip(BankSounds[0]);
        bank.correct = UiKit.Clip(BankSounds[1]);
        bank.wrongAns = UiKit.Clip(BankSounds[2]);
        return bank;
    }

    /// <summary>The parents' button: a hook for the parents' corner, which plugs in later.</summary>
    public static Button ParentsButton(Transform parent)
    {
        // Declared before the button is made because the tap handler captures the variable; it
        // reads b only on a tap, when the assignment below has already run.
        Button? b = null;
        // IconButton puts the pivot in the middle, so a 150-unit button centred 110 in from the
        // corner leaves 110 - 75 = 35 units free at the top and right.
        b = UiKit.IconButton(parent, "ParentsButton", "icons/parents", UiKit.Purple, UiKit.TopRight, new Vector2(-110, -110), 150,
            () => ParentsHooks.OnParentsButton(b!.gameObject));
        return b;
    }

    /// <summary>A menu-stack page whose back action (Esc) runs <paramref name="back"/>.</summary>
    public static MenuPage BackAction(GameObject host, Action back)
    {
        var page = host.AddComponent<MenuPage>();
        page.onBack.AddListener(back);
        return page;
    }

    /// <summary>The animated loading overlay: three characters, one of which bounces in with its sound.</summary>
    public static LoadingAnims AnimatedLoader(Transform parent, bool okbutton, bool isMain)
    {
        var go = UiKit.Node("LoadingAnims", parent);
        UiKit.Fill(go);
        var bg = go.AddComponent<Image>();
        bg.sprite = UiKit.Sprite("backgrounds/menu");
        // The colour multiplies the picture, so white shows it unchanged; the cream shows only
        // when the picture is missing.
        bg.color = bg.sprite != null ? Color.white : UiKit.Hex(0xFFF1C9);
        bg.preserveAspect = true;
        bg.envelope = true;
        bg.raycastTarget = true; // swallows taps while it shows
        UiKit.Source(go, null);
        // Siblings draw in creation order, so the card must come after the backdrop and before the
        // characters and caption. It spans y -450 to 410, which holds the loader (-260 to 340) and
        // the caption (-385 to -275).
        UiKit.Panel(go.transform, "Card", new Color(1, 1, 1, 0.85f), UiKit.Center, new Vector2(0, -20), new Vector2(820, 860));
        var loader = UiKit.Node("Loader", go.transform);
        UiKit.Place(loader, UiKit.Center, new Vector2(0, 40), new Vector2(600, 600));
        var animator = loader.AddComponent<Animator>();
        string[] names = { "bear", "cat", "pig" };
        var characters = new GameObject?[3];
        var triggers = new string[3];
        animator.AddState("Idle");
        for (int i = 0; i < 3; i++)
        {
            // The curves below find this object by its name under the animator's object, so the
            // name and the path must stay equal or the character will not move.
            var c = UiKit.Image(loader.transform, "Character" + (i + 1), "characters/" + names[i] + "_open", Color.white, UiKit.Center, Vector2.zero, new Vector2(440, 440));
            var blink = c.gameObject.AddComponent<EyeAnimation>();
            blink.spritesToToggle = UiKit.Sprite("characters/" + names[i] + "_closed");
            c.gameObject.SetActive(false);
            characters[i] = c.gameObject;
            triggers[i] = "Play" + (i + 1);
            var clip = new AnimationClip { name = "hop" + (i + 1), wrapMode = WrapMode.Loop };
            string path = "Character" + (i + 1);
            // Hops rise 40, 60 and 80 units. The highest puts the top of the 440-unit box at 220 +
            // 80 = 300, exactly the upper edge of the 600-unit loader.
            float h = 40 + 20 * i;
            // The character rests at local y 0, and the first and last keys match, so the loop
            // repeats without a jump.
            clip.SetCurve(path, "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, h), new Keyframe(0.6f, 0)));
            // Width and height change in opposite directions: 1.08 wide with 0.92 high on the
            // ground, both 1 at the top of the hop. All three curves must end at 0.6 s to stay in
            // step.
            clip.SetCurve(path, "localScale.x", new AnimationCurve(new Keyframe(0, 1.08f), new Keyframe(0.1f, 0.96f), new Keyframe(0.3f, 1f), new Keyframe(0.55f, 1f), new Keyframe(0.6f, 1.08f)));
            clip.SetCurve(path, "localScale.y", new AnimationCurve(new Keyframe(0, 0.92f), new Keyframe(0.1f, 1.05f), new Keyframe(0.3f, 1f), new Keyframe(0.55f, 1f), new Keyframe(0.6f, 0.92f)));
            animator.AddState(triggers[i], clip);
            // State and trigger share one name, such as "Play2" for the cat, so the names in
            // Triggers are enough to start a hop.
            animator.AddTransition(null, triggers[i], triggers[i]);
        }
        var caption = UiKit.Label(go.transform, "Caption", Lang.T("loading.caption"), 72, UiKit.Ink, UiKit.Center, new Vector2(0, -330), new Vector2(700, 110));
        caption.alignment = TextAnchor.MiddleCenter;
        caption.gameObject.AddComponent<LoadingTextController>();
        var anims = go.AddComponent<LoadingAnims>();
        anims.LoaderAnim = animator;
        anims.Characters = characters;
        anims.Triggers = triggers;
        anims.Sounds = new[] { UiKit.Clip("sounds/loading1"), UiKit.Clip("sounds/loading2"), UiKit.Clip("sounds/loading3") };
        anims.okbutton = okbutton;
        anims.isMain = isMain;
        // The overlay stays hidden until its object is activated.
        go.SetActive(false);
        return anims;
    }

    /// <summary>The text loading overlay with the cycling "加载中" caption.</summary>
    public static Loading TextLoader(Transform parent, bool compScreen, string scene, SelectCatgeory? category)
    {
        var go = UiKit.Node("Loading", parent);
        UiKit.Fill(go);
        var bg = go.AddComponent<Image>();
        bg.sprite = UiKit.Sprite("backgrounds/paper");
        bg.color = bg.sprite != null ? Color.white : UiKit.Hex(0xD9F2FF);
        bg.preserveAspect = true;
        bg.envelope = true;
        bg.raycastTarget = true;
        UiKit.Panel(go.transform, "Card", Color.white, UiKit.Center, new Vector2(0, 0), new Vector2(760, 620));
        var crayon = UiKit.Image(go.transform, "Crayon", "icons/crayon", Color.white, UiKit.Center, new Vector2(0, 110), new Vector2(260, 260));
        // Swings between 0 and -12 degrees without end, half a second each way.
        crayon.transform.DOLocalRotate(new Vector3(0, 0, -12), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The position and box given here are replaced by the Place call below: 560 wide centred
        // at 130 starts the text 150 units left of the middle.
        var caption = UiKit.Label(go.transform, "Caption", Loading.Caption1, 84, UiKit.Ink, UiKit.Center, new Vector2(0, -120), new Vector2(700, 130), TextAnchor.MiddleLeft, bold: false);
        // Label turns best fit on; left on, the letters could change size as the caption's length
        // changes.
        caption.resizeTextForBestFit = false;
        // Left-aligned in a box centred on the screen, so the caption does not jump as its dots change.
        UiKit.Place(caption.gameObject, UiKit.Center, new Vector2(130, -120), new Vector2(560, 130));
        var loading = go.AddComponent<Loading>();
        loading.loadText = caption;
        loading.comp_screen = compScreen;
        loading.scene = scene;
        loading.category = category;
        go.SetActive(false);
        return loading;
    }
}
