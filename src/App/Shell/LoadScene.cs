/// <summary>Buttons that lead to scene number 1 of the registered order (the menu).</summary>
public class LoadScene : MonoBehaviour
{
    public void LoadMe()
    {
        AnalyticsHooks.LogAnalyticsEvent(SceneManager.GetActiveScene().name + "_Loaded");
        SceneManager.LoadScene(1);
    }
}
