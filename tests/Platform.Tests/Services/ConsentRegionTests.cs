/*
 * Checks how a country is read from a locale name and how that decides whether consent must be
 * asked for. The environment lookups go through ConsentRegion.Environment, a static delegate which
 * the tests replace with a lambda, so the machine's own locale plays no part. Each replacement is
 * undone in a finally block, because later tests share the delegate.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class ConsentRegionTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("fr_BE.UTF-8@euro", "BE")]
    [InlineData("pt-PT", "PT")]
    [InlineData("sr-Latn-RS", "RS")]
    [InlineData("en", null)]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    public void The_country_of_a_locale_name(string locale, string? country)
        => Assert.Equal(country, ConsentRegion.CountryOf(locale));

    /// <summary>
    /// The first two rows set a debug geography that contradicts the locale, and it wins; the rest
    /// fall back to the locale. Iceland counts although it is outside the EU, and Great Britain
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(DebugGeography.EEA, "en_US.UTF-8", true)]
    [InlineData(DebugGeography.NotEEA, "de_DE.UTF-8", false)]
    [InlineData(DebugGeography.Disabled, "de_DE.UTF-8", true)]
    [InlineData(DebugGeography.Disabled, "is_IS.UTF-8", true)]
    [InlineData(DebugGeography.Disabled, "en_GB.UTF-8", false)]
    [InlineData(DebugGeography.Disabled, "ja_JP.UTF-8", false)]
    public void Consent_is_required_in_the_EEA_by_the_debug_geography_or_else_the_locale(DebugGeography geography, string lang, bool required)
    {
        var before = ConsentRegion.Environment;
        try
        {
            ConsentRegion.Environment = name => name == "LANG" ? lang : null;
            var request = new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = geography } };
            Assert.Equal(required, ConsentRegion.ConsentRequired(request));
        }
        finally { ConsentRegion.Environment = before; }
    }

    [Fact]
    public void LC_ALL_comes_before_LANG()
    {
        var before = ConsentRegion.Environment;
        try
        {
            // The two variables name different countries, so the answer shows which was read
            // first.
            ConsentRegion.Environment = name => name switch { "LC_ALL" => "en_US.UTF-8", "LANG" => "de_DE.UTF-8", _ => null };
            Assert.Equal("US", ConsentRegion.LocaleCountry());
        }
        finally { ConsentRegion.Environment = before; }
    }
}
