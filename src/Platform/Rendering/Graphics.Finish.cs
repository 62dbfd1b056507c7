using System.Runtime.InteropServices;
using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

public static partial class Graphics
{
    /// <summary>Blocks until every GPU command issued so far has completed. Software GL rasterises on worker
    /// threads, and a texture read-back right after drawing can otherwise see pixels from before the draw.</summary>
    public static void Finish()
    {
        if (!GpuDevice.IsCurrentThread) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish.Call();
    }

    private static class GlFinish
    {
        private delegate void FinishFn();

        [ProcessWide(Why.NativeEntry)] private static FinishFn? _fn;
        [ProcessWide(Why.NativeEntry)] private static bool _looked;

        public static void Call()
        {
            if (!_looked)
            {
                _looked = true;
                string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                    : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
                if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFinish", out IntPtr fn))
                    _fn = Marshal.GetDelegateForFunctionPointer<FinishFn>(fn);
                else
                    Debug.LogWarning("Graphics.Finish: glFinish not found; read-backs may see unfinished drawing");
            }
            _fn?.Invoke();
        }
    }
}
