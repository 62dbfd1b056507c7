using System.Runtime.CompilerServices;

/// <summary>The screens' part of a fresh run (see <see cref="RunState"/>): the screens' singletons, the choices a
/// child made on the way (category, page batch, language), the parents' gate and the stand-ins tests replace.</summary>
internal static class AppState
{
#pragma warning disable CA2255 // in place before any of the screens' code runs, so no test can reset without it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Add() => RunState.Add("app", Reset);

    internal static void Reset()
    {
        PaintManager.Instance = null;
        ToastMessage.Instance = null;
        GameManager._instance = null;
        PersistentServices._instance = null;
        SelectionManager.instance = null;
        soundPlayer.instance = null;
        soundref.instance = null;
        Request_Review.instance = null;
        ParentalGateHost.instance = null;
        AnalyticsStartup._Instance = null;
        VideoScreen.Current = null;
        ConsentFormView.Current = null;
        LinkNotice.Current = null;
        PrivacyPolicyView.Current = null;
        ColoringSceneBuilder.LastBuilt = null;
        PrintPanel.LastPage = null;
        PrintPanel.LastSheet = null;
        PrintPanel.LastSent = null;
        AccessHost._instance = null;
        PageAccess.Current = null;
        SwitchScanner.Highlighted = null;
        SwitchScanner.Chosen = 0;
        ShelfPicker.Picked = false;
        SpokenNames._source = null;
        SceneChangeHold.ForgetShown();

        SelectCatgeory.PanelNumber1 = 0;
        MyPicturesPages.Batch = 0;
        Utility.status = false;
        Utility.touchPhase = default;
        Lang.Reset();
        GateLock.Reset();
        StorageWarning.ResetForTests();
        AnalyticsEvents.ResetForTests();
        BuildSettings.Forget();
        RetentionReport.Now = () => DateTimeOffset.Now;
        DesktopPictureChooser.Current = new DesktopPictureChooser();
        KeepAwakeWhileColouring.Reset();
    }
}
