/*
 * Feeds text and values straight to UserDirs, with a fixed home folder, so neither the real
 * configuration nor the real environment matters. Parse reads one folder from the file's text and
 * gives null when no line is usable. Resolve adds the environment's value as a second source.
 */
using Platform.Device;

namespace Platform.Tests.Device;

/// <summary>The Pictures folder as the desktop names it, with xdg-user-dir's precedence and quoting.</summary>
public class UserDirsTests
{
    private const string Home = "/home/kid";

    /// <summary>
    /// "$HOME" counts only when it is the whole value or is followed by a slash, so "$HOMEWORK/x"
    /// gives null. A backslash escapes the next character, and a "$" later in the path is plain
    /// text. The last usable line wins: "relative/bad" is passed over and the earlier "$HOME/Good"
    /// stands. A trailing carriage return does no harm.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/kid/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/kid")]
    [InlineData("  XDG_PICTURES_DIR = \"$HOME/With Space\"", "/home/kid/With Space")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Say \\\"cheese\\\"\"", "/home/kid/Say \"cheese\"")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/back\\\\slash\"", "/home/kid/back\\slash")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Dollar$Sign\"", "/home/kid/Dollar$Sign")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\r", "/home/kid/Bilder")]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/commented\"\nXDG_PICTURES_DIR=\"$HOME/Real\"", "/home/kid/Real")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/First\"\nXDG_PICTURES_DIR=\"$HOME/Last\"", "/home/kid/Last")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Good\"\nXDG_PICTURES_DIR=\"relative/bad\"", "/home/kid/Good")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIRX=\"$HOME/No\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/unquoted", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/unclosed", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEWORK/x\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"~/tilde\"", null)]
    public void The_file_is_read_like_xdg_user_dir(string text, string? expected) =>
        Assert.Equal(expected, UserDirs.Parse(text, "PICTURES", Home));

    /// <summary>
    /// The environment's value may also start with "~/", which a line of the file may not. An empty
    /// value counts as unset and gives null, leaving the choice to the caller.
    /// </summary>
    [Theory]
    // The file wins over the environment.
    [InlineData("XDG_PICTURES_DIR=\"$HOME/FromFile\"", "/env/pictures", "/home/kid/FromFile")]
    // Without a usable line, the environment's value.
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", "/env/pictures", "/env/pictures")]
    [InlineData(null, "/env/pictures", "/env/pictures")]
    [InlineData(null, "$HOME/EnvPics", "/home/kid/EnvPics")]
    [InlineData(null, "~/EnvPics", "/home/kid/EnvPics")]
    // Neither: the caller's fallback.
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    public void The_file_wins_over_the_environment(string? file, string? environment, string? expected) =>
        Assert.Equal(expected, UserDirs.Resolve("PICTURES", file, environment, Home));
}
