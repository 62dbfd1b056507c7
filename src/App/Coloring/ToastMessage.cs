/// <summary>Short notices ("Picture Saved in Gallery"). On a phone they are the system's toasts; here the
/// notice goes through the desktop's toast stand-in and this component draws it in the window: a dark
/// rounded pill with white text near the bottom, for about two seconds.</summary>
public class ToastMessage : MonoBehaviour
{
    public static ToastMessage? Instance;

    public string toastString = "";
    /// <summary>The phone's activity object; a desktop has none.</summary>
    public object? currentActivity;

    public Image? Pill;
    public Text? Label;

    private const float FadeSeconds = 0.2f;

    protected override void Start()
    {
        Instance = this;
        // A notice is read, not touched: painting and buttons under it go on working while it shows.
        if (Pill != null) Pill.raycastTarget = false;
        if (Label != null) Label.raycastTarget = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ShowToastMessage(string Message)
    {
        toastString = Message;
        Toast.Show(Message, Toast.ShortSeconds);
    }

    /// <summary>Through the screen's toast component when there is one, else straight to the stand-in.</summary>
    public static void Show(string message)
    {
        if (Instance != null) Instance.ShowToastMessage(message);
        else Toast.Show(message, Toast.ShortSeconds);
    }

    protected override void LateUpdate()
    {
        var notice = Toast.Current;
        bool visible = notice != null;
        if (Pill != null && Pill.gameObject.activeSelf != visible) Pill.gameObject.SetActive(visible);
        if (notice == null) return;
        float now = Time.realtimeSinceStartup;
        float age = (float)(now - notice.ShownAt), left = (float)(notice.EndsAt - now);
        float alpha = Math.Clamp(Math.Min(age, left) / FadeSeconds, 0f, 1f);
        if (Label != null)
        {
            if (Label.text != notice.Text) Label.text = notice.Text;
            Label.color = new Color(1f, 1f, 1f, alpha);
        }
        if (Pill != null) Pill.color = new Color(0.13f, 0.12f, 0.18f, 0.88f * alpha);
    }
}
