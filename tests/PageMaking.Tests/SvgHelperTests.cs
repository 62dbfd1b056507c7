namespace PageMaking.Tests;

/// <summary>The SVG drawer is a program of its own: whatever goes wrong with it (missing, hanging, dying, answering
/// garbage or more than it was asked for) the picture is refused as damaged and the import goes on.</summary>
/// (The fake drawers are shell scripts: these run where the suite runs, on Linux.)
public class SvgHelperTests
{
    private static readonly byte[] Circle = "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'><circle cx='25' cy='25' r='20'/></svg>"u8.ToArray();

    public static TheoryData<string, string> BrokenDrawers() => new()
    {
        { "hangs", "exec sleep 60" },
        { "dies", "kill -SEGV $$" },
        { "fails", "cat > /dev/null; exit 3" },
        { "answers garbage", "cat > /dev/null; printf 'hello, this is no picture'" },
        // a header for 10 x 10 pixels, then nothing
        { "stops half-way", "cat > /dev/null; printf 'CBSV\\000\\000\\000\\000\\012\\000\\000\\000\\012\\000\\000\\000'" },
        // 4096 x 16 when 100 was asked for
        { "answers too large", "cat > /dev/null; printf 'CBSV\\000\\000\\000\\000\\000\\020\\000\\000\\020\\000\\000\\000'; head -c 262144 /dev/zero" },
        // a whole answer (too small, 10 x 10), but it never ends
        { "never ends", "cat > /dev/null; printf 'CBSV\\002\\000\\000\\000\\012\\000\\000\\000\\012\\000\\000\\000'; exec sleep 60" },
    };

    [Theory]
    [MemberData(nameof(BrokenDrawers))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_drawer_that_goes_wrong_is_a_refused_picture(string what, string script)
    {
        var dir = Directory.CreateTempSubdirectory("svg-drawer-");
        try
        {
            var program = Path.Combine(dir.FullName, "drawer");
            File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var decoded = SvgHelper.Draw(Circle, 100, 16, program, TimeSpan.FromSeconds(2));
            Assert.True(decoded.Image == null && decoded.Problem == DecodeProblem.Damaged, what);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_drawer_is_a_refused_picture()
    {
        var decoded = SvgHelper.Draw(Circle, 100, 16, Path.Combine(AppContext.BaseDirectory, "no-such-drawer"), SvgHelper.Patience);
        Assert.Equal(DecodeProblem.Damaged, decoded.Problem);
    }

    [Fact]
    public void The_shipped_drawer_stands_beside_the_program_and_draws_at_the_size_asked()
    {
        Assert.True(File.Exists(SvgHelper.Location), SvgHelper.Location);
        var decoded = PictureDecoder.Decode(Circle, "circle.svg", atMost: 300);
        Assert.Equal(DecodeProblem.None, decoded.Problem);
        Assert.Equal((300, 150), (decoded.Width, decoded.Height));
        // the circle's middle is ink, the corner is the white it is drawn on
        var pixels = decoded.Image!.Pixels;
        Assert.Equal(0, pixels[(75 * 300 + 75) * 4]);
        Assert.Equal(255, pixels[(5 * 300 + 295) * 4]);
    }
}
