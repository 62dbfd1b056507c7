/// <summary>Switches the debug log on or off for the run.</summary>
public class DisableLogs : MonoBehaviour
{
    public bool ShowLogs = true;

    protected override void Start() => Debug.unityLogger.logEnabled = ShowLogs;
}
