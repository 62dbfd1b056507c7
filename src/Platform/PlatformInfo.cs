namespace Platform;

/// <summary>Identity of the small framework the program runs on.</summary>
public static class PlatformInfo
{
    public const string Name = "Platform";
}
