namespace Platform;

/// <summary>The Platform's part of <see cref="RunState.Reset"/>, in the order the subsystems lean on each other:
/// routines and invokes before the objects they run on, the objects before the scenes they belong to.</summary>
internal static class PlatformState
{
    internal static void Reset()
    {
        Scenes.Routines.Reset();
        Scenes.Invokes.Reset();
        Scenes.World.Reset();
        Scenes.SceneManager.Reset();
        MainThread.Clear();
        Rendering.PreparedFiles.ForgetAll();
        Time.Reset();
        // The frame numbers start again, so a back action handled "this frame" in the world before must not count.
        UI.MenuPage.ForgetHandledFrame();
        Application.ResetRun();
        Scenes.FrameLoop.Reset();
        Tweening.DOTween.Reset();
        Input.Input.ResetRun();
        Input.Cursor.Reset();
        Input.EventSystem.ForgetCurrent();
        Physics.Physics.queriesHitTriggers = true;
        UI.Canvas.screenSizeOverride = null;
        UI.UIPainter.Reset();
        UI.UISprites.ForgetScenes();
        Rendering.Camera.current = null;
        Rendering.Renderer._busy = false;
        Rendering.RenderTexture._active = null;
        Rendering.Native.TextureHandle.failReadBacksForTests = false;
        Storage.AtomicFile.interceptForTests = null;
        Audio.AudioListener.Reset();
        Rand.Reset();
        // The screen's services and their stand-ins answer as on a fresh start.
        Services.Analytics.Reset();
        Services.ConsentService.Reset();
        Services.ConsentRegion.Reset();
        Device.ExternalLinks.Reset();
        Device.Permissions.Reset();
        Device.Toast.Reset();
        Device.Printing.Reset();
        Device.ScreenSaver.ResetForTests();
        Device.DeviceInfo.KeepAwake = false;
        Device.Gallery.LastSavedPath = null;
        Hosting.Kiosk._toldClose = false;
        UI.FocusNavigator._current = null;
        Storage.ShelfArchive.entryLimit = Storage.ShelfArchive.MaxEntryBytes;
    }
}
