/// <summary>Fixes the colouring-screen variant: from its first start on, page taps open "GameScene1".</summary>
public class AbTesting : MonoBehaviour
{
    public GameObject? tempobj;

    protected override void Start()
    {
        if (tempobj != null) tempobj.SetActive(false);
        PlayerPrefs.SetInt("ColoringUibtnValue", 1);
    }
}
