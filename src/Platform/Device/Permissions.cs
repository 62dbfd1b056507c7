namespace Platform.Device;

/// <summary>Runtime permissions. Desktops have none to grant, but on a low API level the screens
/// still ask, and the question is put to the person in the window through a prompt that the UI
/// layer registers (<see cref="Prompt"/>).</summary>
public static class Permissions
{
    /// <summary>Shows the question and calls back with the answer. When no prompt is registered
    /// the answer is <see cref="DefaultAnswer"/>.</summary>
    public static Action<string, Action<PermissionState>>? Prompt { get; set; }

    /// <summary>Answer used when no prompt is registered (tests can set it).</summary>
    public static PermissionState DefaultAnswer { get; set; } = PermissionState.Granted;

    private static readonly HashSet<string> _granted = new(StringComparer.Ordinal);

    public static bool IsGranted(string permission) => _granted.Contains(permission);

    /// <summary>Asks for <paramref name="permission"/>; the callback runs on the main thread,
    /// possibly later (when the person answers).</summary>
    public static void Request(string permission, Action<PermissionState> answered)
    {
        void Record(PermissionState state)
        {
            if (state == PermissionState.Granted) _granted.Add(permission);
            else _granted.Remove(permission);
            answered(state);
        }

        if (Prompt != null) Prompt(permission, Record);
        else Record(DefaultAnswer);
    }

    internal static void Reset()
    {
        _granted.Clear();
        Prompt = null;
        DefaultAnswer = PermissionState.Granted;
    }
}
