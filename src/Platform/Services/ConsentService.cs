namespace Platform.Services;

/// <summary>A local consent-form service. The status is kept in the setting "consent.status"
/// (0 unknown, 1 not required, 2 required, 3 obtained). Each information update decides it as the phone's
/// service would (<see cref="ConsentRegion"/>: required in the EEA, by the request's debug geography or the
/// system's locale), keeping a consent already obtained, so the whole flow runs on a desktop. While the status is "required", <see cref="ConsentForm.Show"/>
/// puts an in-window form in front of the parent through <see cref="FormPresenter"/>; accepting
/// sets the status to "obtained", dismissing leaves it "required".</summary>
public static class ConsentService
{
    public const string StatusKey = "consent.status";

    /// <summary>Draws the form and calls back with true (accepted) or false (dismissed).
    /// Registered by the UI layer; without one the form is dismissed at once.</summary>
    public static Action<Action<bool>>? FormPresenter { get; set; }

    /// <summary>When set, the next information update fails with this message (tests, diagnostics).</summary>
    public static string? SimulatedUpdateError { get; set; }

    /// <summary>When set, the next form load fails with this message.</summary>
    public static string? SimulatedLoadError { get; set; }

    public static ConsentRequestParameters? LastRequest { get; private set; }

    public static ConsentStatus Status
    {
        get
        {
            int v = PlayerPrefs.GetInt(StatusKey, (int)ConsentStatus.NotRequired);
            return Enum.IsDefined(typeof(ConsentStatus), v) ? (ConsentStatus)v : ConsentStatus.Unknown;
        }
        set
        {
            PlayerPrefs.SetInt(StatusKey, (int)value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The parent takes consent back: the status becomes "required" again, so nothing is
    /// collected until a form is accepted anew.</summary>
    public static void Withdraw() => Status = ConsentStatus.Required;

    /// <summary>A form exists when the parent has a choice to make (status required or obtained).</summary>
    public static bool IsConsentFormAvailable() => Status is ConsentStatus.Required or ConsentStatus.Obtained;

    /// <summary>Updates the consent information; the callback runs on the main thread on the next
    /// frame with an error message or null.</summary>
    public static void Update(ConsentRequestParameters request, Action<string?> onUpdated)
    {
        LastRequest = request;
        string? error = SimulatedUpdateError;
        SimulatedUpdateError = null;
        if (error == null && Status != ConsentStatus.Obtained)
            Status = ConsentRegion.ConsentRequired(request) ? ConsentStatus.Required : ConsentStatus.NotRequired;
        MainThread.Post(() => onUpdated(error));
    }

    /// <summary>Loads a form; the callback gets the form or an error message.</summary>
    public static void LoadForm(Action<ConsentForm?, string?> onLoaded)
    {
        string? error = SimulatedLoadError;
        SimulatedLoadError = null;
        MainThread.Post(() => onLoaded(error == null ? new ConsentForm() : null, error));
    }

    internal static void Reset() => ResetForTests();

    /// <summary>Back to a fresh process (the stored status is left to the settings store).</summary>
    public static void ResetForTests()
    {
        FormPresenter = null;
        SimulatedUpdateError = null;
        SimulatedLoadError = null;
        LastRequest = null;
    }
}

/// <summary>One loaded consent form; it can be shown once.</summary>
public sealed class ConsentForm
{
    private bool _shown;

    public void Show(Action<string?> onShown)
    {
        if (_shown)
        {
            MainThread.Post(() => onShown("This form has already been shown."));
            return;
        }
        _shown = true;
        var presenter = ConsentService.FormPresenter;
        if (presenter == null)
        {
            MainThread.Post(() => onShown(null));
            return;
        }
        bool answered = false;
        presenter(accepted =>
        {
            // A presenter that answers twice (a double click on its button) must not report twice.
            if (answered) return;
            answered = true;
            if (accepted) ConsentService.Status = ConsentStatus.Obtained;
            MainThread.Post(() => onShown(null));
        });
    }
}
