/*
 * Lets a parent manage the shelves through a page that redraws itself from Shelves.All after a
 * change. The chosen shelf is remembered by number, and Refresh brings badges, names and buttons
 * in line with it. Long work is put into one task field: Run or Import starts it, the task returns
 * a sentence, and Update shows that sentence on the main thread and frees the buttons. Questions
 * go through Ask, which stores what yes and no should do until Answer runs one of them. A flag
 * notes that shelves changed, and Leave then reloads the scene.
 */
using System.Globalization;
using Platform.Hosting;

/// <summary>
/// The parents' page of the children's shelves: each shelf's badge and name, one shelf chosen for changes (its
/// name typed on the keyboard, its badge stepped through the animals, its removal asked first, its export), and
/// a new shelf, an export of every shelf and an import. Exports and imports run on a worker thread; what came of
/// them is said in a sentence.
/// </summary>
public class ChildrenPanel : MonoBehaviour
{
    /// <summary>The badges a child picks their shelf by: animals from the stamps, known without reading.</summary>
    public static readonly string[] Badges = { "bear", "cat", "dog", "rabbit", "frog", "pig", "lion", "tiger", "panda", "koala", "cow", "elephant", "giraffe", "penguin", "chick", "turtle" };

    /// <summary>
    /// A badge that is not in the list gets the default animal's picture, so unknown text never
    /// becomes part of a sprite path.
    /// </summary>
    public static string BadgeSprite(string badge) => "stamps/" + (Array.IndexOf(Badges, badge) >= 0 ? badge : Shelves.DefaultBadge);

    /// <summary>The name a parent gave the shelf, else its animal's (the stamp's spoken name).</summary>
    public static string NameOf(Shelf shelf)
    {
        // An unnamed shelf with the badge "cat" is called by the text under "stamp.cat". The
        // result also goes into the file name of an export.
        string animal = "stamp." + shelf.Badge;
        return shelf.Name.Length > 0 ? shelf.Name : Lang.T(animal);
    }

    /// <summary>
    /// Filled in step by the page builder: entry i of both lists belongs to the shelf at position i
    /// of Shelves.All.
    /// </summary>
    public readonly List<Button> ShelfButtons = new();
    public readonly List<Text> ShelfNames = new();
    /// <summary>
    /// This and the fields below stay null until the page builder has set them, which is why the
    /// methods check before using them.
    /// </summary>
    public Text? NameField;
    public Button? BadgeButton;
    public Button? RemoveButton;
    public Button? ExportButton;
    public Button? AddButton;
    public GameObject? Editing;
    public GameObject? Asking;
    public Text? Question;
    public Text? Status;
    public Text? SwitchNote;

    /// <summary>
    /// A shelf's number, not its position in the list, because positions shift when a shelf is
    /// removed.
    /// </summary>
    private int _chosen = Shelf.First;
    private Action? _yes, _no;
    /// <summary>
    /// Not null while an export or import runs or its result has not been shown yet; Export and
    /// Import refuse to start then.
    /// </summary>
    private Task<string>? _work;
    private bool _changed;

    /// <summary>The work started last, for tests that wait for it.</summary>
    public Task<string>? Work => _work;

    public int Chosen => _chosen;

    /// <summary>
    /// Starts on the shelf now in use and closes a question left open. A running task is left
    /// alone, so Update can still report it.
    /// </summary>
    protected override void OnEnable()
    {
        _changed = false;
        _chosen = Shelves.Current.Number;
        Say("");
        ShowEditing();
        Refresh();
    }

    /// <summary>
    /// Collects finished work first, then handles typing. The tasks only return text; the labels
    /// and buttons are changed here, on the main thread.
    /// </summary>
    protected override void Update()
    {
        if (_work is { IsCompleted: true } done)
        {
            // Cleared before Refresh, which keeps the remove and add buttons disabled as long as
            // this is set.
            _work = null;
            Say(done.IsFaulted ? Lang.T("children.failed") : done.Result);
            // Must come before Refresh: this enables all four buttons, and Refresh then disables
            // removal for the first shelf and adding when the shelves are full.
            SetBusy(false);
            Refresh();
        }
        // No typing while a question is open or work is running, so a name cannot change in the
        // middle of an export or import.
        if (NameField == null || Asking != null && Asking.activeSelf || _work != null) return;
        // The chosen shelf's name is typed straight in: the grown-up's keyboard, no reading needed by the child.
        string typed = Input.inputString;
        bool back = Input.GetKeyDown(KeyCode.Backspace);
        if (typed.Length == 0 && !back) return;
        var shelf = Shelves.All.FirstOrDefault(s => s.Number == _chosen);
        if (shelf is null) return;
        string name = shelf.Name;
        // Backspace applies before the frame's new characters: "Ann" with a backspace and an "a"
        // in one frame becomes "Ana". On an empty name it does nothing.
        if (back && name.Length > 0) name = name[..^1];
        // Control characters such as Enter or the backspace itself can be part of the input text
        // and are left out; characters beyond the longest allowed name are dropped.
        foreach (char c in typed)
            if (!char.IsControl(c) && name.Length < Shelves.MaxNameLength) name += c;
        if (name != shelf.Name && Shelves.Change(shelf.Number, shelf.Badge, name)) { _changed = true; Refresh(); }
    }

    public void Choose(int number)
    {
        _chosen = number;
        ShowEditing();
        Refresh();
    }

    /// <summary>
    /// Steps through the list and wraps: from "turtle" at 15, (15 + 1) % 16 gives 0, "bear". A
    /// badge not in the list has index -1 and also steps to "bear". The name is passed on
    /// unchanged.
    /// </summary>
    public void NextBadge()
    {
        var shelf = Shelves.All.FirstOrDefault(s => s.Number == _chosen);
        if (shelf is null) return;
        int i = Array.IndexOf(Badges, shelf.Badge);
        if (Shelves.Change(shelf.Number, Badges[(i + 1) % Badges.Length], shelf.Name)) _changed = true;
        Refresh();
    }

    public void Add()
    {
        // Picks the first animal no shelf has yet: with bear and dog taken it is cat. When all are
        // taken, it is bear again.
        var taken = Shelves.All.Select(s => s.Badge).ToHashSet();
        string badge = Badges.FirstOrDefault(b => !taken.Contains(b)) ?? Badges[0];
        var shelf = Shelves.Add(badge, "");
        if (shelf is null) { Say(Lang.T("children.full")); return; }
        _changed = true;
        _chosen = shelf.Number;
        Say("");
        Refresh();
    }

    /// <summary>Asks first; yes moves the shelf's work aside (never deletes it).</summary>
    public void AskRemove()
    {
        var shelf = Shelves.All.FirstOrDefault(s => s.Number == _chosen);
        // The first shelf cannot be removed; it is what the choice falls back to.
        if (shelf is null || shelf.Number == Shelf.First) return;
        Ask(Lang.T("children.confirm").Replace("{0}", NameOf(shelf)), () =>
        {
            // The result tells where the work was moved and is shown to the parent; null is
            // reported as a failure. No Refresh is needed here, as Answer calls it after this
            // action.
            string? aside = Shelves.Remove(shelf.Number);
            _changed = true;
            _chosen = Shelf.First;
            Say(aside is null ? Lang.T("children.failed") : Lang.T("children.removed").Replace("{0}", aside));
        });
    }

    public void ExportChosen()
    {
        var shelf = Shelves.All.FirstOrDefault(s => s.Number == _chosen);
        if (shelf is not null) Export(new[] { shelf }, "coloring-book-" + NameOf(shelf));
    }

    public void ExportAll() => Export(Shelves.All, "coloring-book-" + Lang.T("children.everyone"));

    private void Export(IReadOnlyList<Shelf> shelves, string stem)
    {
        if (_work != null) return;
        // Looked up before the task starts. The same folder receives the archive and is the root
        // under which each shelf's album of saved pictures is found.
        string folder = Gallery.PicturesFolder();
        string pictures = folder;
        Run(() =>
        {
            // The invariant culture keeps the date in the same calendar and form whatever the
            // computer's language, so archives of one shelf sort by day.
            string path = ShelfArchive.FreeName(folder, stem + "-" + DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            string? problem = ShelfArchive.Export(path, shelves, s => Path.Combine(pictures, SavePicture.AlbumOf(s)));
            return problem is null ? Lang.T("children.exported").Replace("{0}", path) : Lang.T("children.failed") + " " + problem;
        });
    }

    /// <summary>
    /// The file choice and the import that follows count as one piece of work, so the buttons stay
    /// disabled from the opening of the chooser on.
    /// </summary>
    public void Import()
    {
        if (_work != null) return;
        SetBusy(true);
        var chooser = DesktopPictureChooser.Current.ChooseAsync(Lang.T("children.import"), Archives);
        // The default scheduler runs the import on a pool thread instead of the main one. An
        // exception from the chooser or the import faults this task, and Update then says only
        // that it failed.
        _work = chooser.ContinueWith(t =>
        {
            var (path, problem) = t.Result;
            // No path and no problem means nothing was chosen, which shows an empty status instead
            // of a failure.
            if (path is null) return problem is null ? "" : Lang.T("children.failed") + " " + problem;
            return ImportFrom(path);
        }, TaskScheduler.Default);
    }

    /// <summary>The archives a parent can import.</summary>
    public static readonly FileFilter Archives = new("Coloring Book", ["application/zip"], ["*" + ShelfArchive.Extension]);

    /// <summary>Checks and takes in an archive; colourings that would replace different ones wait for the
    /// parent's answer on the main thread.</summary>
    public string ImportFrom(string path)
    {
        // Runs on a worker thread, so it returns its message and leaves the controls alone. The
        // opened contents must stay undisposed until the staged files have been moved by Finish.
        var contents = ShelfArchive.Open(path, out var problem);
        if (contents is null) return problem!;
        var plan = new List<(Shelf Target, string Staged)>();
        var here = Shelves.All;
        foreach (var (shelf, staged) in contents.Shelves)
        {
            // Badge and name must both match; a shelf with the same animal but another name counts
            // as another child.
            var target = here.FirstOrDefault(s => s.Badge == shelf.Badge && s.Name == shelf.Name);
            // A computer with one shelf and no colouring on it yet (a fresh install) gives it to the first shelf imported.
            if (target is null && plan.Count == 0 && here.Count == 1 && !Directory.Exists(Path.Combine(DataPaths.Root, "Graphics")))
            {
                Shelves.Change(Shelf.First, shelf.Badge, shelf.Name);
                // Read again after the change, so that the plan holds the shelf with its new badge
                // and name.
                target = Shelves.All[0];
            }
            target ??= Shelves.Add(shelf.Badge, shelf.Name);
            if (target is null) { contents.Dispose(); return Lang.T("children.full"); }
            plan.Add((target, staged));
        }
        // Counted over all shelves before any file is moved: 2 in one shelf and 3 in another make
        // one question about 5.
        int conflicts = plan.Sum(p => ShelfArchive.Conflicts(p.Staged, FolderOf(p.Target)).Count);
        if (conflicts == 0) return Finish(contents, plan, replace: false);
        // Ask touches the controls and so is posted to the main thread. Both answers finish the
        // import and release the contents; they differ only in whether existing colourings are
        // replaced. This task ends meanwhile, and the answer starts a new one.
        MainThread.Post(() => Ask(Lang.T("children.replace").Replace("{0}", conflicts.ToString(CultureInfo.InvariantCulture)),
            () => Run(() => Finish(contents, plan, replace: true)),
            () => Run(() => Finish(contents, plan, replace: false))));
        return Lang.T("children.asking");
    }

    /// <summary>
    /// A shelf without a folder of its own keeps its work directly in the data root.
    /// </summary>
    private static string FolderOf(Shelf shelf) => shelf.Folder is { } f ? Path.Combine(DataPaths.Root, f) : DataPaths.Root;

    private string Finish(ShelfArchive.Contents contents, List<(Shelf Target, string Staged)> plan, bool replace)
    {
        // Takes over the contents and disposes them even when moving a file throws.
        using (contents)
        {
            int taken = 0;
            foreach (var (target, staged) in plan)
                taken += ShelfArchive.MoveInto(staged, FolderOf(target), Path.Combine(Gallery.PicturesFolder(), SavePicture.AlbumOf(target)), replace);
            // Set even if no file was taken, because ImportFrom may already have added or renamed
            // a shelf.
            _changed = true;
            return Lang.T("children.imported").Replace("{0}", taken.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// File and access errors become a sentence with their reason. Other exceptions fault the task,
    /// for which Update shows the general failure text.
    /// </summary>
    private void Run(Func<string> work)
    {
        SetBusy(true);
        _work = Task.Run(() =>
        {
            try { return work(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("Shelves: " + e.Message);
                return Lang.T("children.failed") + " " + e.Message;
            }
        });
    }

    /// <summary>Leaves the page; the screens are built again when the shelves changed (the start screen's badges,
    /// a removed child's work).</summary>
    public void Leave(AboutPanel about)
    {
        about.ShowPage(0);
        if (_changed) SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void Answer(bool yes)
    {
        var act = yes ? _yes : _no;
        // Both are cleared before the action runs, so a second press finds nothing to do and an
        // action could ask a new question without losing it. A "no" without an action, as for a
        // removal, just closes the question.
        _yes = _no = null;
        ShowEditing();
        act?.Invoke();
        Refresh();
    }

    private void Ask(string question, Action yes, Action? no = null)
    {
        _yes = yes;
        _no = no;
        if (Question != null) Question.text = question;
        if (Editing) Editing!.SetActive(false);
        if (Asking) Asking!.SetActive(true);
    }

    private void ShowEditing()
    {
        if (Asking) Asking!.SetActive(false);
        if (Editing) Editing!.SetActive(true);
    }

    private void Say(string text)
    {
        if (Status != null) Status.text = text;
    }

    /// <summary>
    /// Covers only these four buttons. Export of all and import stay pressable but return at once
    /// while work is running.
    /// </summary>
    private void SetBusy(bool busy)
    {
        foreach (var b in new[] { AddButton, ExportButton, RemoveButton, BadgeButton })
            if (b != null) b.interactable = !busy;
    }

    private void Refresh()
    {
        var all = Shelves.All;
        // Falls back to the first shelf when the chosen one is gone; the lookup of the chosen
        // shelf further down relies on this and would throw without a match.
        if (all.All(s => s.Number != _chosen)) _chosen = Shelf.First;
        for (int i = 0; i < ShelfButtons.Count; i++)
        {
            bool shown = i < all.Count;
            ShelfButtons[i].gameObject.SetActive(shown);
            ShelfNames[i].gameObject.SetActive(shown);
            if (!shown) continue;
            var shelf = all[i];
            // The shown badges sit centred, eight to a row, under the panel's title.
            int perRow = Math.Min(8, all.Count), row = i / 8, col = i % 8;
            // The last row may be shorter and is centred by its own count. With 10 shelves, row 1
            // holds 10 - 8 = 2, at x = -75 and 75; with 3 shelves, row 0 has them at -150, 0 and
            // 150.
            int inRow = Math.Min(perRow, all.Count - row * 8);
            var pos = new Vector2((col - (inRow - 1) / 2f) * ChildrenPageBuilder.BadgeStep.x, ChildrenPageBuilder.BadgeTop - row * ChildrenPageBuilder.BadgeStep.y);
            ((RectTransform)ShelfButtons[i].transform).anchoredPosition = pos;
            ShelfNames[i].rectTransform.anchoredPosition = pos + ChildrenPageBuilder.NameBelow;
            var icon = ShelfButtons[i].transform.Find("Icon")?.GetComponent<Image>();
            if (icon != null) icon.sprite = UiKit.Sprite(BadgeSprite(shelf.Badge));
            ShelfButtons[i].GetComponent<Image>()!.color = shelf.Number == _chosen ? UiKit.Green : UiKit.White;
            ShelfNames[i].text = NameOf(shelf);
        }
        var chosen = all.First(s => s.Number == _chosen);
        // The underscore serves as a typing mark and is never stored. An unnamed shelf shows the
        // mark alone, not its animal's name, so the parent sees that nothing has been typed.
        if (NameField != null) NameField.text = (chosen.Name.Length > 0 ? chosen.Name : "") + "_";
        if (BadgeButton != null && BadgeButton.transform.Find("Icon")?.GetComponent<Image>() is { } badge) badge.sprite = UiKit.Sprite(BadgeSprite(chosen.Badge));
        if (RemoveButton != null) RemoveButton.interactable = chosen.Number != Shelf.First && _work == null;
        if (AddButton != null) AddButton.interactable = all.Count < Shelves.MaxShelves && _work == null;
        if (SwitchNote != null) SwitchNote.text = Switches.On(Switches.Children) ? "" : Lang.T("children.switchedoff");
    }
}
