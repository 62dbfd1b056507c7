namespace Platform.Services;

/// <summary>The desktop's stand-in for the consent service's own decision of where the user is: the request's
/// debug geography when it names one, else the country of the system's locale (LC_ALL, LC_MESSAGES, LANG,
/// then the culture). Consent is required in the European Economic Area.</summary>
public static class ConsentRegion
{
    /// <summary>The EU member states, Iceland, Liechtenstein and Norway (ISO 3166-1 alpha-2).</summary>
    public static readonly IReadOnlySet<string> EeaCountries = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO",
    };

    /// <summary>Read in place of the environment (tests).</summary>
    public static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    internal static void Reset() => Environment = System.Environment.GetEnvironmentVariable;

    public static bool ConsentRequired(ConsentRequestParameters? request)
    {
        var geography = request?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        if (geography == DebugGeography.EEA) return true;
        if (geography == DebugGeography.NotEEA) return false;
        var country = LocaleCountry();
        return country != null && EeaCountries.Contains(country);
    }

    /// <summary>The country of the system's locale ("de_AT.UTF-8" gives "AT"), or null when it names none.</summary>
    public static string? LocaleCountry()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return CountryOf(value);
        }
        var culture = System.Globalization.CultureInfo.CurrentCulture.Name;
        return string.IsNullOrEmpty(culture) ? null : CountryOf(culture);
    }

    /// <summary>The country part of a locale name ("fr_BE.UTF-8@euro", "de-DE"), or null.</summary>
    public static string? CountryOf(string locale)
    {
        int end = locale.IndexOfAny(['.', '@']);
        var core = end >= 0 ? locale[..end] : locale;
        int sep = core.IndexOfAny(['_', '-']);
        if (sep < 0) return null;
        var country = core[(sep + 1)..];
        int more = country.IndexOfAny(['_', '-']);
        if (more >= 0) country = country[(more + 1)..]; // "sr-Latn-RS"
        return country.Length == 2 && country.All(char.IsAsciiLetter) ? country.ToUpperInvariant() : null;
    }
}
