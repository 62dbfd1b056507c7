/// <summary>The services object of the start scene: it survives scene loads and makes the device
/// settings of the whole run (one finger only, the screen never sleeps).</summary>
public class PersistentServices : MonoBehaviour
{
    internal static PersistentServices? _instance;

    protected override void Awake()
    {
        // Returning to the start scene builds a second one; the first keeps serving.
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Input.multiTouchEnabled = false;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
