namespace App.Tests.MyPictures;

/// <summary>Which chooser is asked: the desktop portal first, then zenity, then kdialog, then the in-window chooser;
/// each next one only when the one before could not be shown at all, never after the person cancelled.</summary>
public class PictureChooserTests
{
    /// <summary>
    /// With fails set, the call returns a faulted task and the given answer is ignored; the request
    /// is recorded in both cases.
    /// </summary>
    private sealed class FakePortal(PortalAnswer answer, bool fails = false) : IFileChooserPortal
    {
        public readonly List<(string Title, FileFilter Filter)> Asked = new();

        public Task<PortalAnswer> OpenFileAsync(string title, FileFilter filter)
        {
            Asked.Add((title, filter));
            return fails ? Task.FromException<PortalAnswer>(new IOException("bus broke")) : Task.FromResult(answer);
        }
    }

    private sealed class FakeWindow(string? path) : IPictureChooser
    {
        public int Asked;

        public Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter)
        {
            Asked++;
            return Task.FromResult((path, (string?)null));
        }
    }

    /// <summary>Programs as installed on a test desktop: missing ones answer null, the others their exit code and output.</summary>
    private sealed class Programs(params (string Program, int Exit, string Output)[] installed)
    {
        /// <summary>
        /// Attempts at programs that are not installed are recorded too, which is why the expected
        /// lists name zenity even where it is missing.
        /// </summary>
        public readonly List<(string Program, string[] Args)> Ran = new();

        /// <summary>
        /// A null result means that the program could not be started, which is different from a
        /// program that ran and ended with an exit code.
        /// </summary>
        public (int, string)? Run(string program, IReadOnlyList<string> args)
        {
            Ran.Add((program, args.ToArray()));
            foreach (var (p, exit, output) in installed)
                if (p == program) return (exit, output);
            return null;
        }
    }

    public static TheoryData<bool, string[], string?, string[], bool> Orders => new()
    {
        // portal shown, tools installed, expected path, programs run, in-window asked
        { true, ["zenity"], "/from/portal.png", [], false },
        { false, ["zenity", "kdialog"], "/from/zenity.png", ["zenity"], false },
        { false, ["kdialog"], "/from/kdialog.png", ["zenity", "kdialog"], false },
        { false, ["zenity-broken", "kdialog"], "/from/kdialog.png", ["zenity", "kdialog"], false },
        { false, [], "/from/window.png", ["zenity", "kdialog"], true },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task Each_chooser_is_asked_only_when_the_ones_before_could_not_be_shown(bool portalShown, string[] tools, string? expected,
        string[] ran, bool windowAsked)
    {
        var portal = new FakePortal(portalShown ? new PortalAnswer(true, "/from/portal.png") : PortalAnswer.Unavailable);
        // The made-up name "zenity-broken" stands for a zenity that starts but ends with 255,
        // which counts as not shown. Working tools print their path with a line break at the end,
        // and the expected paths have none, so the trimming is tested as well.
        var installed = tools.Select(t => t == "zenity-broken" ? ("zenity", 255, "") : (t, 0, "/from/" + t + ".png\n")).ToArray();
        var programs = new Programs(installed);
        var window = new FakeWindow("/from/window.png");

        var (path, problem) = await new DesktopPictureChooser(portal, programs.Run, window).ChooseAsync(SavePicture.ImageTitle, FileFilter.Png);

        Assert.Equal(expected, path);
        Assert.Null(problem);
        // In every row the portal is asked exactly once, with title and filter passed on
        // unchanged.
        Assert.Equal((SavePicture.ImageTitle, FileFilter.Png), Assert.Single(portal.Asked));
        Assert.Equal(ran, programs.Ran.Select(r => r.Program));
        Assert.Equal(windowAsked ? 1 : 0, window.Asked);
    }

    /// <summary>
    /// Exit code 1 is a cancel, unlike the 255 of a broken tool, and so is a portal that was shown
    /// but gave no path. "/never.png" would turn up as the answer if a later tool were asked after
    /// all.
    /// </summary>
    public static TheoryData<PortalAnswer, (string, int, string)[], string[]> Cancels => new()
    {
        // portal's answer, installed tools, programs run
        { new PortalAnswer(true, null), [("zenity", 0, "/never.png")], [] },
        { PortalAnswer.Unavailable, [("zenity", 1, ""), ("kdialog", 0, "/never.png")], ["zenity"] },
        { PortalAnswer.Unavailable, [("kdialog", 1, "")], ["zenity", "kdialog"] },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public async Task A_cancelled_chooser_ends_the_choice_without_asking_another(PortalAnswer portalAnswer, (string, int, string)[] installed, string[] ran)
    {
        var programs = new Programs(installed);
        var window = new FakeWindow("/from/window.png");

        var (path, problem) = await new DesktopPictureChooser(new FakePortal(portalAnswer), programs.Run, window).ChooseAsync(SavePicture.VideoTitle, FileFilter.Videos);

        Assert.Null(path);
        Assert.Null(problem);
        Assert.Equal(0, window.Asked);
        Assert.Equal(ran, programs.Ran.Select(r => r.Program));
    }

    [Fact]
    public async Task A_failing_portal_counts_as_no_portal()
    {
        var programs = new Programs(("zenity", 0, "/from/zenity.png"));
        // No in-window chooser is given, as zenity answers before it would be needed.
        var (path, _) = await new DesktopPictureChooser(new FakePortal(default, fails: true), programs.Run, null).ChooseAsync("t", FileFilter.Png);
        Assert.Equal("/from/zenity.png", path);
    }

    [Fact]
    public async Task The_tools_get_the_title_and_the_filter_as_single_arguments_whatever_they_contain()
    {
        const string title = "Select a PNG image; rm -rf ~ $(reboot) \"quoted\"";
        var programs = new Programs();
        // With no portal, no tools and no window nothing can be shown, and this is reported as a
        // problem, so that it can be told from a cancel.
        var (path, problem) = await new DesktopPictureChooser(null, programs.Run, null).ChooseAsync(title, FileFilter.Png);

        Assert.Null(path);
        Assert.NotNull(problem);
        // The comparison is by array element: quotes, spaces and the semicolon stay inside the one
        // --title element, so nothing splits the title or gives it a meaning of its own.
        Assert.Equal(["--file-selection", "--title=" + title, "--file-filter=PNG | *.png *.PNG"], programs.Ran[0].Args);
        Assert.Equal("kdialog", programs.Ran[1].Program);
        Assert.Equal("--title", programs.Ran[1].Args[0]);
        Assert.Equal(title, programs.Ran[1].Args[1]);
        // kdialog takes the patterns before the label, the reverse of zenity's order.
        Assert.Equal("*.png *.PNG|PNG", programs.Ran[1].Args[^1]);
    }

    /// <summary>
    /// Percent escapes are decoded as UTF-8: %20 becomes a space, %23 becomes # and the two bytes
    /// %C3%A9 become one é. Other schemes and text that is no address give null.
    /// </summary>
    [Theory]
    [InlineData("file:///home/anna/Pictures/our%20cat%20%231.png", "/home/anna/Pictures/our cat #1.png")]
    [InlineData("file:///tmp/%C3%A9t%C3%A9.png", "/tmp/été.png")]
    [InlineData("https://example.org/cat.png", null)]
    [InlineData("not a uri", null)]
    public void The_portal_answer_is_a_local_path_only_for_a_file_address(string uri, string? expected)
        => Assert.Equal(expected, PortalFileChooser.PathOfUri(uri));

    /// <summary>
    /// The filter lists *.png and *.PNG and compares case exactly, so the mixed "cat.Png" fits
    /// neither. "png" fails because the dot belongs to the pattern.
    /// </summary>
    [Theory]
    [InlineData("cat.png", true)]
    [InlineData("CAT.PNG", true)]
    [InlineData("cat.Png", false)]
    [InlineData("cat.png.txt", false)]
    [InlineData("png", false)]
    public void A_filter_matches_the_extensions_it_lists(string name, bool matches)
        => Assert.Equal(matches, FileFilter.Png.Matches(name));
}
