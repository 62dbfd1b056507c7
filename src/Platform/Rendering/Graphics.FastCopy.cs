using System.Runtime.InteropServices;
using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

public static partial class Graphics
{
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    /// <summary>Copies every pixel of <paramref name="source"/> into <paramref name="dest"/> of the same size as a
    /// framebuffer blit, which drivers serve as a plain memory copy instead of a textured draw. Afterwards
    /// <paramref name="dest"/> is the active target. False (nothing done) when the sizes differ or the driver
    /// offers no framebuffer blit; the caller then uses <see cref="Blit(Texture, RenderTexture?)"/>.</summary>
    public static bool TryCopyRenderTexture(RenderTexture source, RenderTexture dest)
    {
        if (source.width != dest.width || source.height != dest.height || ReferenceEquals(source, dest)) return false;
        if (!GpuDevice.IsCurrentThread || !FramebufferBlit.Available) return false;
        uint read = source.FramebufferId;
        RenderTexture.active = dest;
        uint draw = dest.FramebufferId;
        if (read == 0 || draw == 0) return false;
        Rlgl.DrawRenderBatchActive();
        FramebufferBlit.BindFramebuffer!(GlReadFramebuffer, read);
        FramebufferBlit.BindFramebuffer(GlDrawFramebuffer, draw);
        FramebufferBlit.Blit!(0, 0, source.width, source.height, 0, 0, dest.width, dest.height, GlColorBufferBit, GpuDevice.GlNearest);
        RenderTargetState.Rebind();
        return true;
    }

    private static class FramebufferBlit
    {
        public delegate void BindFramebufferFn(int target, uint framebuffer);
        public delegate void BlitFramebufferFn(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

        public static readonly BindFramebufferFn? BindFramebuffer;
        public static readonly BlitFramebufferFn? Blit;

        public static bool Available => BindFramebuffer != null && Blit != null;

        static FramebufferBlit()
        {
            IntPtr bind = GlProc("glBindFramebuffer"), blit = GlProc("glBlitFramebuffer");
            if (bind == IntPtr.Zero || blit == IntPtr.Zero) return;
            BindFramebuffer = Marshal.GetDelegateForFunctionPointer<BindFramebufferFn>(bind);
            Blit = Marshal.GetDelegateForFunctionPointer<BlitFramebufferFn>(blit);
        }

        private delegate IntPtr GetProcFn([MarshalAs(UnmanagedType.LPStr)] string name);

        // Only the Linux loader is wired; elsewhere the textured copy is used.
        private static IntPtr GlProc(string name)
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)) return IntPtr.Zero;
            if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProc)) return IntPtr.Zero;
            return Marshal.GetDelegateForFunctionPointer<GetProcFn>(getProc)(name);
        }
    }
}
