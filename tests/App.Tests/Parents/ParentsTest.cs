using App.Tests.Shell;
using Platform;
using Platform.Device;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>A fresh run of the app for the parents' corner: the shell's world plus a local analytics
/// log in the data folder, outward links recorded instead of opened, a fixed local clock and a
/// scripted pointer.</summary>
public abstract class ParentsTest : ShellTest
{
    protected readonly List<string> opened = new();
    protected readonly ScriptedInputSource pointer = new();
    protected DateTimeOffset now = new(2026, 12, 23, 9, 30, 0, TimeSpan.FromHours(1));

    protected ParentsTest()
    {
        BuildSettings.Current = ForThisPlatformsStore(BuildSettings.Current);
        ExternalLinks.Opener = url => { opened.Add(url); return true; };
        RetentionReport.Now = () => now;
        Input.source = pointer;
        // The fresh run dropped the consent form presenter; put the corner's hooks back.
        ParentsCorner.Install();
    }

    protected static BuildSettings Settings => BuildSettings.Current;

    /// <summary>The shipped settings as a build for this platform's store would have them, with a privacy web
    /// page: the rate prompt, the store buttons and the policy's web link all appear.</summary>
    protected static BuildSettings ForThisPlatformsStore(BuildSettings shipped) => new()
    {
        storePage = shipped.storePage,
        developerPage = shipped.developerPage,
        storePlatform = BuildSettings.ThisPlatform,
        privacyPolicyPage = "https://coloringbook.example.org/privacy",
        consentTestDeviceHash = shipped.consentTestDeviceHash,
        consentDebugGeographyEEA = shipped.consentDebugGeographyEEA,
    };

    protected static List<string> LoggedEvents() => Analytics.ReadEventNames();

    /// <summary>Runs frames until the scripted pointer has played out.</summary>
    protected void PlayPointer()
    {
        while (pointer.Pending > 0) Frames(1);
    }

    /// <summary>Presses the left mouse button over a world point as seen by the main camera.</summary>
    protected void PressAtWorld(Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        var p = new Vector2(screen.x, screen.y);
        pointer.MouseDown(p).MouseUp(p);
        PlayPointer();
    }

    /// <summary>Presses the keypad's digit buttons, as a grown-up types the answer.</summary>
    protected static void TypeOnKeypad(AdditionParentalPanel gate, int val)
    {
        foreach (char c in val.ToString(System.Globalization.CultureInfo.InvariantCulture))
            gate.btns!.transform.Find("Digit" + c)!.GetComponent<Button>()!.Press();
    }

    /// <summary>A returning family on the menu, the parents' button pressed: the gate asks its sum.</summary>
    protected AdditionParentalPanel OpenGateFromMenu()
    {
        ReturningUser();
        Open("MainMenu");
        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        Frames(1);
        return SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
    }

    /// <summary>A returning family on the menu: the parents' button, the right sum on the keypad, the panel open.</summary>
    protected Canvas OpenParentsPanelFromMenu()
    {
        var gate = OpenGateFromMenu();
        TypeOnKeypad(gate, gate.answer);
        Frames(24);
        var panel = SceneObject.FindObjectsOfType<Canvas>(true).Single(c => c.name == ParentalGateHost.ParentPanelName);
        Assert.True(panel.gameObject.activeSelf);
        return panel;
    }

    public override void Dispose()
    {
        Input.source = null;
        Input.Reset();
        ExternalLinks.ResetForTests();
        ConsentService.ResetForTests();
        Analytics.ResetForTests();
        AnalyticsEvents.ResetForTests();
        RetentionReport.Now = () => DateTimeOffset.Now;
        BuildSettings.Forget();
        base.Dispose();
    }
}
