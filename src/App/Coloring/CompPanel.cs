/// <summary>The OK button of the completion panel: logs the success of the chosen page and puts the
/// celebration panel (resource "Panel") behind the panel's other parts.</summary>
public class CompPanel : MonoBehaviour
{
    public const string PanelResource = "Panel";

    public GameObject? temp;

    public void OkClick()
    {
        string name = (PlayerPrefs.GetString("FireBase_Log", "") + "_Successful").Replace("_Selected", "");
        Debug.Log(name);
        AnalyticsHooks.LogAnalyticsEvent(name);
        var template = Resources.Load<GameObject>(PanelResource);
        if (template == null)
        {
            Debug.LogWarning("Resource \"" + PanelResource + "\" is missing", this);
            return;
        }
        temp = Instantiate(template, transform);
        temp.SetActive(true);
        temp.transform.localScale = new Vector3(1.3f, 1.3f, 0f);
        temp.transform.localPosition = Vector3.zero;
        temp.transform.SetAsFirstSibling();
    }
}
