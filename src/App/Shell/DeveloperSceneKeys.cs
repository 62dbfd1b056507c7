/// <summary>For developers: Ctrl+F1 to Ctrl+F7 jump to the scenes in build order through
/// <see cref="testingScript"/>. Children do not hold Ctrl while tapping function keys.</summary>
public class DeveloperSceneKeys : MonoBehaviour
{
    public testingScript? target;

    protected override void Update()
    {
        if (target == null) return;
        if (!Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl)) return;
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings && i < 7; i++)
        {
            if (!Input.GetKeyDown(KeyCode.F1 + i)) continue;
            string? name = SceneManager.GetSceneNameByBuildIndex(i);
            if (name != null) target.SwitchScene(name);
            return;
        }
    }
}
