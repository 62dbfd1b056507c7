using System.Runtime.CompilerServices;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Controllers;
using Quillora.Utils;

namespace Quillora;

/// <summary>The painting engine's part of a fresh run (see <see cref="RunState"/>): the page chosen and the
/// screens and pools of the run before are forgotten.</summary>
internal static class EngineState
{
#pragma warning disable CA2255 // in place before any of the engine's code runs, so no test can reset without it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Add() => RunState.Add("engine", Reset);

    internal static void Reset()
    {
        AppData.SelectedPageConfig = null;
        PaintingScreen.Instance = null;
        MeshPool._instance = null;
        MaterialCache.ForgetScene();
        PersistentPath.PendingWriteTimeout = TimeSpan.FromSeconds(PersistentPath.PendingWriteTimeoutSeconds);
        StreamingPath.FetchTimeout = TimeSpan.FromSeconds(StreamingPath.FetchTimeoutSeconds);
    }
}
