/*
 * Checks that DriverOptions.Apply and Restore change the environment native code reads, and only
 * between the two calls. On Unix .NET keeps its own copy of the environment, so the tests call
 * libc directly for the driver's view and start a shell for the view of child programs. Each case
 * sets both copies first and puts both back at the end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The GL driver is told to leave out the 10-bit configurations while the window opens; a value the
/// person set stays, and the programs started afterwards see the environment as the person gave it.</summary>
public partial class DriverOptionsTests
{
    private const string Option = "allow_rgb10_configs";

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    private static string? DriverSees() => Marshal.PtrToStringUTF8(getenv(Option));

    private static string ChildSees()
    {
        // The shell expands ${name-unset} to "unset" only when the variable does not exist, so a
        // missing variable differs from an empty one.
        var child = Process.Start(new ProcessStartInfo("sh", ["-c", $"printf '%s' \"${{{Option}-unset}}\""]) { RedirectStandardOutput = true })!;
        string seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return seen;
    }

    [Theory]
    [InlineData(null, "false")]
    [InlineData("true", "true")]
    public void The_driver_sees_the_option_while_the_window_opens_unless_the_person_set_one_and_children_see_the_persons(string? persons, string whileOpening)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? before = Environment.GetEnvironmentVariable(Option);
        try
        {
            // SetEnvironmentVariable does not reach libc's copy, so that one is cleared and set
            // separately.
            unsetenv(Option);
            Environment.SetEnvironmentVariable(Option, persons);
            if (persons != null) setenv(Option, persons, 1);

            DriverOptions.Apply();
            Assert.Equal(whileOpening, DriverSees());
            DriverOptions.Restore();

            Assert.Equal(persons, DriverSees());
            Assert.Equal(persons ?? "unset", ChildSees());
        }
        finally
        {
            // Needed when an assertion fails between Apply and Restore; after a passing run it is
            // a second call.
            DriverOptions.Restore();
            unsetenv(Option);
            Environment.SetEnvironmentVariable(Option, before);
            if (before != null) setenv(Option, before, 1);
        }
    }
}
