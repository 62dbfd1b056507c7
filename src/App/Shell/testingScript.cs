/// <summary>Developer tool: jumps to a named scene.</summary>
public class testingScript : MonoBehaviour
{
    public void SwitchScene(string txt) => SceneManager.LoadSceneAsync(txt);
}
