/// <summary>Switches usage analytics on when the app starts (or keeps it off while the parent has
/// not given a required consent).</summary>
public class AnalyticsStartup : MonoBehaviour
{
    public static AnalyticsStartup? _Instance;

    protected override void Awake() => _Instance = this;

    protected override void Start()
    {
        try
        {
            // Where the parent is still to be asked in this run, the answer decides, and until then
            // events (the retention figure, the privacy acceptance) are held.
            if (!ConsentRules.FormDueThisRun) ConsentRules.Apply();
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
            Debug.Log("Exception");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }
}
