/*
 * On Unix, .NET keeps its own copy of the environment: Environment.SetEnvironmentVariable changes
 * that copy, which child processes inherit, but not the C library's, which native code such as
 * Xlib reads. The test sets both to the same start, runs SkipForThisProcess, then checks each side
 * separately.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>Xlib gets an empty Compose table (a faster window opening); the user's own choice and the
/// programs we start are left as they were.</summary>
public partial class ComposeTableTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>
    /// Starts a real shell to see what a child inherits. The form "${NAME-unset}" prints "unset"
    /// only for a missing variable, so an empty value would show up as a difference.
    /// </summary>
    private static string ChildSees()
    {
        var child = Process.Start(new ProcessStartInfo("sh", ["-c", "printf '%s' \"${XCOMPOSEFILE-unset}\""]) { RedirectStandardOutput = true })!;
        string seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return seen;
    }

    [Theory]
    [InlineData(null, ComposeTable.Empty)]
    [InlineData("/home/someone/.XCompose", "/home/someone/.XCompose")]
    public void Xlib_reads_the_empty_table_unless_the_user_named_one_and_children_keep_what_they_had(string? users, string forXlib)
    {
        string? before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        try
        {
            // Clears the native value first, so a null row starts with the variable missing on
            // both sides.
            unsetenv("XCOMPOSEFILE");
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", users);
            if (users != null) setenv("XCOMPOSEFILE", users, 1);

            ComposeTable.SkipForThisProcess();

            Assert.Equal(forXlib, ComposeTable.ForXlib());
            Assert.Equal(users ?? "unset", ChildSees());
        }
        finally
        {
            // Restores both copies, as they belong to the whole test process.
            unsetenv("XCOMPOSEFILE");
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", before);
            if (before != null) setenv("XCOMPOSEFILE", before, 1);
        }
    }
}
