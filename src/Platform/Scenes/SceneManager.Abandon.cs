namespace Platform.Scenes;

public static partial class SceneManager
{
    /// <summary>
    /// Drops a background load that has not switched scenes yet. A load held back for a screen (a
    /// preload waiting for its play button) is abandoned when that screen goes away by another route;
    /// left in the queue it would hold back every later background load for good.
    /// </summary>
    public static void AbandonLoad(AsyncOperation? operation)
    {
        if (operation is PendingLoad pending) _async.Remove(pending);
    }
}
