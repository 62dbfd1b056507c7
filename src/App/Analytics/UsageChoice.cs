/// <summary>The parents' switch for the usage counts, on the parents' panel: a parent who said
/// "not now" can allow them later, and one who allowed them can turn them off again.</summary>
public class UsageChoice : MonoBehaviour
{
    public static string OnCaption => Lang.T("usage.on");
    public static string OffCaption => Lang.T("usage.off");

    public Text? caption;

    public static bool CountsOn => ConsentRules.AllowsCollection(ConsentService.Status);

    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        if (CountsOn)
        {
            ConsentRules.Withdraw();
            Refresh();
            return;
        }
        ConsentService.LoadForm((form, error) =>
        {
            if (error != null || form == null)
            {
                Debug.LogError(error ?? "no consent form");
                return;
            }
            form.Show(showError =>
            {
                if (showError != null) Debug.LogError(showError);
                ConsentRules.Apply();
                if (this) Refresh();
            });
        });
    }

    private void Refresh()
    {
        if (caption != null) caption.text = CountsOn ? OnCaption : OffCaption;
    }
}
