namespace Platform.Hosting;

/// <summary>What a switch's value must look like.</summary>
public enum SwitchKind
{
    /// <summary>on or off (also yes/no, true/false, 1/0).</summary>
    Flag,
    /// <summary>A whole number of seconds, 0 or more.</summary>
    Seconds,
    /// <summary>A whole number.</summary>
    Number,
    /// <summary>Any one line of text.</summary>
    Text,
    /// <summary>A folder; an absolute path, or one starting with ~/ for the home folder.</summary>
    Folder,
    /// <summary>A language code such as "de" or "pt_BR".</summary>
    Language,
}

/// <summary>Who a switch is for: the families and schools who install the program, or its developers and tests.</summary>
public enum SwitchAudience
{
    Family,
    Developer,
    /// <summary>Imitates another platform for the tests (a phone's API level): no part of a desktop's help or
    /// manual page.</summary>
    OtherPlatform,
}

/// <summary>One of the program's switches: its key in the configuration files (null when only the environment
/// sets it), the environment variable that sets it (null when none does), the command-line option beside it,
/// and the one-line help that <c>--help</c> and the manual page print.</summary>
public sealed record Switch(string? Key, string? Variable, SwitchKind Kind, string Help, string? Default = null,
    SwitchAudience Audience = SwitchAudience.Family, string? Option = null)
{
    /// <summary>The name used in messages: the key, else the variable.</summary>
    public string Name => Key ?? Variable!;

    /// <summary>Whether <paramref name="value"/> is one this switch takes; <paramref name="normal"/> is its
    /// normal form ("on"/"off" for flags, the number without sign or zeros).</summary>
    public bool Accepts(string value, out string normal)
    {
        normal = value.Trim();
        switch (Kind)
        {
            case SwitchKind.Flag:
                if (Switches.ParseFlag(normal) is not { } on) return false;
                normal = on ? "on" : "off";
                return true;
            case SwitchKind.Seconds:
            case SwitchKind.Number:
                bool signed = Kind == SwitchKind.Number;
                if (!int.TryParse(normal, signed ? System.Globalization.NumberStyles.AllowLeadingSign : System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int n)) return false;
                normal = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return true;
            case SwitchKind.Folder:
                return normal.Length > 0 && (Path.IsPathRooted(normal) || normal.StartsWith("~/", StringComparison.Ordinal)) && normal.IndexOf('\0') < 0;
            case SwitchKind.Language:
                return normal.Length is >= 2 and <= 16 && normal.All(c => char.IsAsciiLetter(c) || c is '_' or '-' or '.' or '@' || char.IsAsciiDigit(c));
            default:
                return normal.IndexOfAny(['\n', '\r', '\0']) < 0;
        }
    }

    /// <summary>What an accepted value must look like, for the message that refuses another.</summary>
    public string Expected => Kind switch
    {
        SwitchKind.Flag => "on or off",
        SwitchKind.Seconds => "a whole number of seconds",
        SwitchKind.Number => "a whole number",
        SwitchKind.Folder => "a full folder path",
        SwitchKind.Language => "a language code such as de or fr",
        _ => "one line of text",
    };
}
