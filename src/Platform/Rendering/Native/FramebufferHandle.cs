/*
 * Wraps a framebuffer id whose deletion is always queued on GpuDevice. Create returns a handle
 * only for a complete framebuffer and null otherwise, so callers must check; the colour texture is
 * attached but not owned.
 */
using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>Owns one framebuffer object with a colour attachment and no depth.</summary>
internal sealed class FramebufferHandle : IDisposable
{
    public uint Id { get; private set; }

    private FramebufferHandle(uint id) => Id = id;

    public static FramebufferHandle? Create(TextureHandle colour)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Debug.LogError("Could not create a framebuffer");
            return null;
        }
        Rlgl.FramebufferAttach(fbo, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        // Runs before the result is examined, so success and failure both leave this framebuffer
        // unbound.
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Debug.LogError($"Framebuffer for a {colour.Width}x{colour.Height} texture is incomplete");
            // Deleted directly and before FramebufferCreated, so a failed attempt never enters the
            // counts.
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        NativeCounts.FramebufferCreated();
        return new FramebufferHandle(fbo);
    }

    public void Dispose()
    {
        uint id = Id;
        if (id == 0) return;
        // Zeroing the id makes a second Dispose do nothing; the lambda uses the local copy.
        Id = 0;
        // rlgl rebinds the screen when it deletes a framebuffer, so deletion waits for the end of the frame.
        GpuDevice.ReleaseLater(() => Delete(id));
        GC.SuppressFinalize(this);
    }

    private static void Delete(uint id)
    {
        Rlgl.UnloadFramebuffer(id);
        NativeCounts.FramebufferDeleted();
    }

    /// <summary>
    /// Finalizers run on the garbage collector's thread, which has no GL context, so deletion is
    /// only queued here.
    /// </summary>
    ~FramebufferHandle()
    {
        uint id = Id;
        if (id != 0) GpuDevice.ReleaseLater(() => Delete(id));
    }
}
