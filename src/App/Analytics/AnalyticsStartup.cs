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
            ConsentRules.Apply();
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
