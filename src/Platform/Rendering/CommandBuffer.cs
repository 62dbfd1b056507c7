using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>
/// A recorded list of GPU commands, run in order by <see cref="Graphics.ExecuteCommandBuffer"/> or by a camera
/// it is attached to (after the camera's own drawing). Meshes, materials and textures are referenced, so their
/// state at execution time is what gets drawn.
/// </summary>
public sealed partial class CommandBuffer : IDisposable
{
    private enum Kind { Target, Matrices, Draw, Clear, Blit }

    private readonly record struct Command(Kind Kind, RenderTexture? Target = null, Matrix4x4 A = default, Matrix4x4 B = default,
        Mesh? Mesh = null, Material? Material = null, Texture? Source = null, Color Color = default, bool ToCameraTarget = false);

    private readonly List<Command> _commands = new();

    public string name { get; set; } = "";
    public int commandCount => _commands.Count;

    /// <summary>Draws into <paramref name="target"/> from here on; null is the screen.</summary>
    public void SetRenderTarget(RenderTexture? target) => _commands.Add(new Command(Kind.Target, target));

    /// <summary>Draws into the target of the camera running this buffer (the screen when executed directly).</summary>
    public void SetRenderTargetToCamera() => _commands.Add(new Command(Kind.Target, ToCameraTarget: true));

    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection) => _commands.Add(new Command(Kind.Matrices, A: view, B: projection));

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1)
    {
        if (mesh == null || material == null)
        {
            Debug.LogWarning($"CommandBuffer \"{name}\": DrawMesh without a mesh or material is ignored");
            return;
        }
        _commands.Add(new Command(Kind.Draw, A: matrix, Mesh: mesh, Material: material));
    }

    /// <summary>Clears the current target's colour (there is no depth in render textures).</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor)
    {
        if (clearColor) _commands.Add(new Command(Kind.Clear, Color: backgroundColor));
    }

    public void Blit(Texture source, RenderTexture? dest) => _commands.Add(new Command(Kind.Blit, dest, Source: source));

    public void Blit(Texture? source, RenderTexture? dest, Material material) => _commands.Add(new Command(Kind.Blit, dest, Source: source, Material: material));

    public void Clear() => _commands.Clear();

    private static readonly List<(Mesh, Matrix4x4)> Run = new();

    /// <summary>Last index of the run of small-mesh draws with the same material that starts at <paramref name="start"/>.</summary>
    private int RunEnd(int start)
    {
        var first = _commands[start];
        if (first.Material!.shader is not { CanBatch: true } || !DrawBatcher.Fits(first.Mesh!)) return start;
        int end = start;
        while (end + 1 < _commands.Count && _commands[end + 1] is { Kind: Kind.Draw } next
               && ReferenceEquals(next.Material, first.Material) && DrawBatcher.Fits(next.Mesh!))
            end++;
        return end;
    }

    public void Release() => Clear();

    public void Dispose() => Clear();

    /// <summary>Runs every command. <paramref name="camera"/> supplies the starting target and matrices when
    /// run after a camera; otherwise drawing starts on the active target with identity matrices.</summary>
    internal void Execute(Camera? camera)
    {
        Matrix4x4 view = camera?.worldToCameraMatrix ?? Matrix4x4.identity;
        Matrix4x4 projection = camera?.projectionMatrix ?? Matrix4x4.identity;
        // Run on its own (brush swatches going into the page), a buffer says where it drew, so the screen redraws
        // only there; after a camera it is part of the frame.
        var writes = TextureWrites.ThisRun;
        using var scope = writes.Begin();
        bool report = camera == null;
        writes.Target(report ? RenderTexture.active : null);
        for (int i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            switch (c.Kind)
            {
                case Kind.Target:
                    if (report) writes.Target(c.ToCameraTarget ? null : c.Target);
                    if (c.ToCameraTarget && camera != null) camera.BindTarget();
                    else RenderTexture.active = c.ToCameraTarget ? null : c.Target;
                    break;
                case Kind.Matrices:
                    view = c.A;
                    projection = c.B;
                    break;
                case Kind.Draw:
                    int end = RunEnd(i);
                    if (report && writes.target is { } written)
                        for (int k = i; k <= end; k++) ReportDraw(written, _commands[k], view, projection);
                    if (end == i) MeshDrawer.Draw(c.Mesh!, c.A, c.Material!, view, projection);
                    else
                    {
                        Run.Clear();
                        for (int k = i; k <= end; k++) Run.Add((_commands[k].Mesh!, _commands[k].A));
                        DrawBatcher.Draw(Run, c.Material!, view, projection);
                        i = end;
                    }
                    break;
                case Kind.Clear:
                    if (report && writes.target is { } cleared) writes.Wrote(cleared, new Rect(0, 0, cleared.width, cleared.height));
                    Graphics.ClearBound(c.Color);
                    break;
                case Kind.Blit:
                    if (report)
                    {
                        writes.Target(c.Target);
                        if (c.Target != null) writes.Wrote(c.Target, new Rect(0, 0, c.Target.width, c.Target.height));
                    }
                    RenderTexture.active = c.Target;
                    Graphics.BlitToBound(c.Source, c.Material ?? Blitter.Copy);
                    break;
            }
        }
    }

    private static void ReportDraw(RenderTexture target, in Command c, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (!c.Mesh!.VertexBox(out var min, out var max)) return;
        var box = DamageRects.ScreenBox(projection * view * c.A, min, max, new PixelArea(0, 0, target.width, target.height));
        TextureWrites.ThisRun.Wrote(target, box);
    }
}
