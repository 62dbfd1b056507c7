using Platform.Rendering.Native;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Immediate GPU operations: copies between textures, draws queued for this frame, command buffers.</summary>
public static partial class Graphics
{
    internal readonly record struct QueuedDraw(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, Camera? Camera);

    internal static readonly List<QueuedDraw> FrameDraws = new();

    /// <summary>Copies <paramref name="source"/> over all of <paramref name="dest"/> (null = screen), scaling as
    /// needed and keeping orientation. Afterwards <paramref name="dest"/> is the active target.</summary>
    public static void Blit(Texture source, RenderTexture? dest) => Blit(source, dest, Blitter.Copy);

    /// <summary>Draws a full-target quad through <paramref name="material"/> with _MainTex = <paramref name="source"/>.</summary>
    public static void Blit(Texture? source, RenderTexture? dest, Material material, int pass = -1)
    {
        if (!GpuDevice.Check("Graphics.Blit")) return;
        RenderTexture.active = dest;
        BlitToBound(source, material);
    }

    /// <summary>Copy with a uv scale and offset applied to the source.</summary>
    public static void Blit(Texture source, RenderTexture? dest, Vector2 scale, Vector2 offset)
    {
        var m = Blitter.Copy;
        m.SetTextureScale("_MainTex", scale);
        m.SetTextureOffset("_MainTex", offset);
        Blit(source, dest, m);
        m.SetTextureScale("_MainTex", Vector2.one);
        m.SetTextureOffset("_MainTex", Vector2.zero);
    }

    internal static void BlitToBound(Texture? source, Material material)
    {
        var previous = material.GetTexture("_MainTex");
        if (source != null) material.SetTexture("_MainTex", source);
        MeshDrawer.Draw(Blitter.Quad, Matrix4x4.identity, material, Matrix4x4.identity, Blitter.QuadToClip);
        if (source != null) material.SetTexture("_MainTex", previous);
    }

    /// <summary>Copies all pixels of one texture into another of the same size on the GPU. A readable
    /// Texture2D destination keeps its old CPU copy (as GPU copies do elsewhere).</summary>
    public static void CopyTexture(Texture source, Texture dest)
    {
        if (!GpuDevice.Check("Graphics.CopyTexture")) return;
        if (source.width != dest.width || source.height != dest.height)
        {
            Debug.LogError($"CopyTexture: sizes differ ({source.width}x{source.height} to {dest.width}x{dest.height}); nothing copied");
            return;
        }
        var saved = RenderTexture.active;
        var filter = source.filterMode;
        source.filterMode = FilterMode.Point;
        if (dest is RenderTexture rt)
        {
            RenderTexture.active = rt;
            BlitToBound(source, Blitter.Copy);
        }
        else if (dest is Texture2D t2d && t2d.GetHandle() is { } handle)
        {
            // A Texture2D has no framebuffer of its own; borrow one for the copy.
            var fbo = FramebufferHandle.Create(handle);
            if (fbo != null)
            {
                RenderTargetState.Bind(fbo.Id, dest.width, dest.height);
                BlitToBound(source, Blitter.Copy);
                fbo.Dispose();
                t2d.MarkGpuNewer();
            }
        }
        source.filterMode = filter;
        RenderTexture.active = saved;
    }

    /// <summary>Queues a mesh to be drawn by every camera (or only <paramref name="camera"/>) this frame.</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null)
    {
        if (mesh == null || material == null) return;
        FrameDraws.Add(new QueuedDraw(mesh, matrix, material, layer, camera));
    }

    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera = null)
        => DrawMesh(mesh, Matrix4x4.TRS(position, rotation, Vector3.one), material, layer, camera);

    /// <summary>Runs the buffer's commands now; the active target is restored afterwards.</summary>
    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        if (!GpuDevice.Check("Graphics.ExecuteCommandBuffer")) return;
        var saved = RenderTexture.active;
        buffer.Execute(null);
        RenderTexture.active = saved;
    }

    /// <summary>Sets the target for following draws (same as assigning <see cref="RenderTexture.active"/>).</summary>
    public static void SetRenderTarget(RenderTexture? target) => RenderTexture.active = target;

    /// <summary>Fills the active target (or the current camera viewport) with a colour.</summary>
    internal static void ClearBound(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Color32 c = color;
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.ClearScreenBuffers();
    }
}
