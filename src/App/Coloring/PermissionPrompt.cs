/// <summary>The in-window question behind the desktop's permission stand-in: a small panel with
/// "Allow" and "Don't allow". Registered as the prompt while its screen lives.</summary>
public class PermissionPrompt : MonoBehaviour
{
    public GameObject? Panel;
    public Button? AllowButton;
    public Button? DenyButton;

    private Action<PermissionState>? _pending;

    protected override void Awake()
    {
        AllowButton?.onClick.AddListener(() => Answer(PermissionState.Granted));
        DenyButton?.onClick.AddListener(() => Answer(PermissionState.Denied));
        if (Panel != null) Panel.SetActive(false);
    }

    protected override void OnEnable() => Permissions.Prompt = Ask;

    protected override void OnDisable()
    {
        if (Permissions.Prompt == Ask) Permissions.Prompt = null;
        // A question nobody answered counts as a refusal, so the save never waits forever.
        Answer(PermissionState.Denied);
    }

    public void Ask(string permission, Action<PermissionState> answered)
    {
        // A second request while one is open replaces it; the first is refused.
        Answer(PermissionState.Denied);
        _pending = answered;
        if (Panel != null)
        {
            Panel.SetActive(true);
            Panel.transform.SetAsLastSibling();
        }
    }

    public void Answer(PermissionState state)
    {
        var pending = _pending;
        _pending = null;
        if (Panel != null && pending != null) Panel.SetActive(false);
        pending?.Invoke(state);
    }

    public bool IsAsking => _pending != null;
}
