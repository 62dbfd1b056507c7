namespace Platform;

public static partial class Application
{
    /// <summary>Priority of background scene loads. Loads here are cheap and run at frame ends, so the
    /// value is kept for the screens that set it and changes nothing else.</summary>
    public static System.Threading.ThreadPriority backgroundLoadingPriority { get; set; } = System.Threading.ThreadPriority.BelowNormal;

    /// <summary>The run's own choices back to their defaults.</summary>
    internal static void ResetRun()
    {
        targetFrameRate = 60;
        runInBackground = true;
        backgroundLoadingPriority = System.Threading.ThreadPriority.BelowNormal;
        quitRequested = false;
    }
}
