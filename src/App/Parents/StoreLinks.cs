/// <summary>The outward links of the parents' corner. Every one goes through the safe desktop
/// opener, which accepts only http/https addresses and never involves a shell.</summary>
public static class StoreLinks
{
    public static bool OpenStorePage() => Open(BuildSettings.Current.storePage, "store page");

    public static bool OpenDeveloperPage() => Open(BuildSettings.Current.developerPage, "developer page");

    public static bool OpenPrivacyPolicy() => Open(BuildSettings.Current.privacyPolicyPage, "privacy policy");

    private static bool Open(string url, string what)
    {
        bool handedOver = ExternalLinks.Open(url);
        if (!handedOver)
        {
            Debug.LogWarning("The " + what + " could not be opened");
            // The grown-up who tapped learns it here, with the address to use elsewhere.
            LinkNotice.Show(string.IsNullOrWhiteSpace(url) ? "-" : url);
        }
        return handedOver;
    }
}
