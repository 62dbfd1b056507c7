/// <summary>The object that brings up the screen-space parental gate on its screen, and the parents'
/// panel that a right answer may open.</summary>
public class ParentalGateHost : MonoBehaviour
{
    public const string ParentPanelName = "PrivacyPanel[Canvas]";

    /// <summary>The host woken last.</summary>
    public static ParentalGateHost? instance;

    /// <summary>States "OpenSmallPanel" (gate shown) and "OpenPanelIdle" (gate hidden).</summary>
    public Animator? Panel;

    public GameObject? ParentPanelHolder;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Bound to the buttons that call for the gate; the argument carries no meaning.</summary>
    public void ActiveParentalControl(int val)
    {
        ParentsSound.Click();
        if (Panel) Panel!.Play("OpenSmallPanel");
    }

    /// <summary>Only the parents' panel itself may be opened by a right answer.</summary>
    public void ParentPanel(GameObject? parentPanelHolder)
    {
        ParentPanelHolder = parentPanelHolder && parentPanelHolder!.name == ParentPanelName ? parentPanelHolder : null;
    }
}
