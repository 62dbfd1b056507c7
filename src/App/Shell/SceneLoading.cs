using System.Collections;

/// <summary>Scene loads used by the screens. The clean-up form forces a full collection and waits
/// for unreferenced assets to be released, so memory from the scene being left does not pile up.</summary>
public static class SceneLoading
{
    /// <summary>Starts the asynchronous load of <paramref name="sceneName"/>, then cleans up; run it as a routine.</summary>
    public static IEnumerator LoadAsyncAndCleanUp(string sceneName)
    {
        SceneManager.LoadSceneAsync(sceneName);
        return CleanUp();
    }

    public static IEnumerator LoadAsyncAndCleanUp(int buildIndex)
    {
        SceneManager.LoadSceneAsync(buildIndex);
        return CleanUp();
    }

    private static IEnumerator CleanUp()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        yield return Resources.UnloadUnusedAssets();
    }
}
