/*
 * Drives SavePicture through its explanation panel, permission request and file writing, and
 * checks the files, toasts, events and stored preference that result. The constructor builds a
 * small scene by hand, points the pictures folder into the test's data directory and installs a
 * permission handler that answers at once with _answer. Tests choose the system by setting
 * DeviceInfo.ApiLevel before saving, then run frames, because the capture finishes after TakeSnap
 * has returned. Dispose puts the process-wide settings back. The last tests cover
 * PermissionPrompt, CompPanel and ToastMessage with objects of their own.
 */
using App.Tests.Shell;
using Platform;
using Platform.Device;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Coloring;

/// <summary>The save button's paths: the explanation the first time, the permission question on old
/// systems, the refusal, the file names in the Pictures folder, and the completion panel's event.</summary>
public class SaveFlowTests : ShellTest
{
    private readonly string _pictures;
    /// <summary>
    /// Field initializers run before the base constructor, so this and the API level are captured
    /// before any setup can change them.
    /// </summary>
    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");
    private readonly int _apiBefore = DeviceInfo.ApiLevel;
    private readonly List<string> _asked = new();
    private PermissionState _answer = PermissionState.Granted;
    private readonly SavePicture _save;
    private readonly GameObject _hide, _panel, _ad;

    public SaveFlowTests()
    {
        _pictures = Path.Combine(dataDir, "Pictures");
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _pictures);
        // The switches are reloaded after the variable changes, here and in Dispose, so that they
        // follow the new value.
        Platform.Hosting.Switches.Reload();
        // Answers inside the request itself, so no frame has to pass between asking and the reply;
        // _answer is read at that moment, which lets a test change it after construction.
        Permissions.Prompt = (permission, answered) =>
        {
            _asked.Add(permission);
            answered(_answer);
        };
        var root = new GameObject("SaveRoot", typeof(RectTransform));
        // The root stays inactive until its fields are wired, so the components do not start up
        // with their references still null.
        root.SetActive(false);
        _hide = Child(root, "Controls");
        _panel = Child(root, "SavePanel");
        Child(_panel, "Dialog");
        _panel.SetActive(false);
        _ad = Child(root, "Ad");
        _save = root.AddComponent<SavePicture>();
        _save.HideObject = _hide;
        _save._PermissionPanel = _panel;
        _save.AdPanel = _ad;
        var capture = root.AddComponent<CaptureAndSave>();
        capture.AlbumName = SavePicture.Album;
        capture.FilePrefix = "Image";
        _save.capture = capture;
        root.SetActive(true);
        Frames(1);
        PlayerPrefs.SetString("CaptureName", "Scene1_3");
    }

    public override void Dispose()
    {
        Permissions.Prompt = null;
        DeviceInfo.ApiLevel = _apiBefore;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
        Platform.Hosting.Switches.Reload();
        base.Dispose();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Bare file names in ordinal order, or an empty array while the album folder does not exist.
    /// Ordinal order puts "Image (2).png" before "Image.png", since a space sorts before a dot.
    /// </summary>
    private string[] Saved()
    {
        string album = Path.Combine(_pictures, SavePicture.Album);
        return Directory.Exists(album) ? Directory.GetFiles(album).Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    private string? LastToast => Toast.History.Count > 0 ? Toast.History[^1] : null;

    [Theory]
    [InlineData(33)]
    [InlineData(34)]
    public void First_save_on_a_new_system_explains_then_saves_without_asking_and_later_saves_skip_the_explanation(int api)
    {
        DeviceInfo.ApiLevel = api;
        _save.PermisiiionPanel();
        Assert.True(_panel.activeSelf);
        Assert.Empty(Saved());

        // Controls, explanation and ad all disappear at once to keep them out of the picture; a
        // frame later the controls are back while the ad stays hidden.
        _save.TakeSnap();
        Assert.False(_hide.activeSelf);
        Assert.False(_panel.activeSelf);
        Assert.False(_ad.activeSelf);
        Frames(1);
        Assert.True(_hide.activeSelf);
        Assert.False(_ad.activeSelf);
        Assert.Empty(_asked);
        Assert.Equal(1, PlayerPrefs.GetInt(SavePicture.PermissionKey));
        Assert.Equal(new[] { "Image.png" }, Saved());
        Assert.Equal(SavePicture.SavedText, LastToast);
        Assert.Contains("Scene1_3_Captured", events);
        Assert.True(log.Contains("---ApiLevel: " + api));

        // With the preference now 1, the same call skips the panel and saves directly, and the
        // taken name gets the suffix (2).
        _save.PermisiiionPanel();
        Assert.False(_panel.activeSelf);
        Frames(1);
        Assert.Equal(new[] { "Image (2).png", "Image.png" }, Saved());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(33)]
    public void A_save_that_could_not_be_written_says_so_instead_of_saved(int api)
    {
        DeviceInfo.ApiLevel = api;
        // A file where the album should be.
        Directory.CreateDirectory(_pictures);
        // A plain file holding the album's name keeps a folder from being created there, which
        // makes the write fail on both permission paths.
        File.WriteAllText(Path.Combine(_pictures, SavePicture.Album), "");

        _save.TakeSnap();
        Frames(1);

        Assert.Equal(SavePicture.FailedText, LastToast);
        // If the two texts were equal, the check above could not tell failure from success.
        Assert.NotEqual(SavePicture.SavedText, SavePicture.FailedText);
    }

    [Fact]
    public void A_refused_permission_on_an_old_system_saves_nothing_and_asks_again_next_time()
    {
        DeviceInfo.ApiLevel = 30;
        _answer = PermissionState.Denied;
        _save.PermisiiionPanel();
        Assert.True(_panel.activeSelf);
        _save.TakeSnap();
        Frames(2);
        // One request went out despite two frames passing, so a refusal is not retried by itself.
        // The preference stays 0 and the panel is open again, leaving the explanation due next
        // time.
        Assert.Equal(new[] { SavePicture.WritePermission }, _asked);
        Assert.Equal(SavePicture.RefusedText, LastToast);
        Assert.Empty(Saved());
        Assert.Equal(0, PlayerPrefs.GetInt(SavePicture.PermissionKey));
        Assert.True(_panel.activeSelf);
        Assert.True(_hide.activeSelf);

        // Closed by hand so that the next check proves the call opened it, not that it was still
        // open.
        _panel.SetActive(false);
        _save.PermisiiionPanel();
        Assert.True(_panel.activeSelf);
    }

    [Fact]
    public void A_granted_permission_on_an_old_system_saves_and_is_asked_for_at_every_save()
    {
        // 32 is the highest level here that still asks; the tests at 33 and above expect no
        // request.
        DeviceInfo.ApiLevel = 32;
        _save.TakeSnap();
        Frames(1);
        Assert.True(log.Contains("We have permission to access external storage!"));
        Assert.True(log.Contains("Permission result: Granted"));
        Assert.Equal(new[] { "Image.png" }, Saved());
        // The explanation is already done, so this call saves at once, yet it sends a second
        // request: the earlier grant is not remembered.
        _save.PermisiiionPanel();
        Frames(1);
        Assert.Equal(2, _asked.Count);
        Assert.Equal(new[] { "Image (2).png", "Image.png" }, Saved());
        Assert.Equal(SavePicture.SavedText, LastToast);
    }

    [Fact]
    public void The_in_window_prompt_answers_with_the_button_pressed_and_refuses_when_it_goes_away()
    {
        var host = new GameObject("PromptHost", typeof(RectTransform));
        host.SetActive(false);
        var panel = Child(host, "Prompt");
        var prompt = host.AddComponent<PermissionPrompt>();
        prompt.Panel = panel;
        prompt.AllowButton = Child(panel, "Allow").AddComponent<Button>();
        prompt.DenyButton = Child(panel, "Deny").AddComponent<Button>();
        // Activating the host puts this prompt in place of the constructor's handler, so the
        // answers now come from its buttons.
        host.SetActive(true);
        DeviceInfo.ApiLevel = 30;

        _save.TakeSnap();
        Assert.True(panel.activeSelf);
        Assert.True(prompt.IsAsking);
        prompt.DenyButton.Press();
        Assert.False(panel.activeSelf);
        Assert.Equal(SavePicture.RefusedText, LastToast);

        _save.TakeSnap();
        prompt.AllowButton.Press();
        Frames(1);
        Assert.Equal(new[] { "Image.png" }, Saved());

        // The host goes away with a question still open. That counts as a refusal, and the handler
        // is cleared so later requests do not reach a hidden prompt.
        _save.TakeSnap();
        host.SetActive(false);
        Assert.False(prompt.IsAsking);
        Assert.Equal(SavePicture.RefusedText, LastToast);
        Assert.Null(Permissions.Prompt);
    }

    [Theory]
    [InlineData("Animals_Selected", "Animals_Successful")]
    [InlineData("Animals_Selected_Cat face", "Animals_Cat face_Successful")]
    [InlineData("A_Selected_B_Selected", "A_B_Successful")]
    [InlineData("", "_Successful")]
    public void The_completion_OK_logs_the_selection_as_a_success_and_puts_the_panel_behind(string stored, string expected)
    {
        // Each "_Selected" is dropped and "_Successful" appended: "A_Selected_B_Selected" becomes
        // "A_B" and then "A_B_Successful", while an empty entry leaves just the suffix.
        PlayerPrefs.SetString("FireBase_Log", stored);
        Resources.RegisterTemplate(CompPanel.PanelResource, () => new GameObject("PanelTemplate", typeof(RectTransform)));
        var holder = new GameObject("Completion", typeof(RectTransform));
        Child(holder, "Dialog");
        var comp = holder.AddComponent<CompPanel>();
        comp.OkClick();
        Assert.Equal(expected, events[^1]);
        Assert.NotNull(comp.temp);
        Assert.Same(holder.transform, comp.temp!.transform.parent);
        // Index 0 places the new panel before the existing Dialog among the siblings, so it is
        // drawn behind it.
        Assert.Equal(0, comp.temp.transform.GetSiblingIndex());
        Assert.Equal(new Vector3(1.3f, 1.3f, 0f), comp.temp.transform.localScale);
        Assert.Equal(Vector3.zero, comp.temp.transform.localPosition);
    }

    [Fact]
    public void Toasts_show_in_the_window_for_about_two_seconds()
    {
        var go = new GameObject("Toast", typeof(RectTransform));
        go.SetActive(false);
        var pill = Child(go, "Pill").AddComponent<Image>();
        var text = Child(pill.gameObject, "Text").AddComponent<Text>();
        var toast = go.AddComponent<ToastMessage>();
        toast.Pill = pill;
        toast.Label = text;
        go.SetActive(true);
        Frames(1);
        SavePicture.SaveToast();
        Frames(1);
        Assert.True(pill.gameObject.activeSelf);
        Assert.Equal(SavePicture.SavedText, text.text);
        Assert.Equal(SavePicture.SavedText, toast.toastString);
        // 30 frames of 0.05 s make 1.5 s, with the pill still up; 12 more bring it to 2.1 s, past
        // the limit.
        Frames(30, 0.05f);
        Assert.True(pill.gameObject.activeSelf);
        Frames(12, 0.05f);
        Assert.False(pill.gameObject.activeSelf);
    }
}
