/// <summary>Home buttons: load the named scene at once.</summary>
public class Load_Scene : MonoBehaviour
{
    public void homeBtn(string Scenename)
    {
        AnalyticsHooks.LogAnalyticsEvent("Return_to_MainSelection");
        SceneManager.LoadScene(Scenename);
    }
}
