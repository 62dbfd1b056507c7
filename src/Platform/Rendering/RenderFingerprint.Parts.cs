using Platform.Scenes;

namespace Platform.Rendering;

// What each drawing part contributes to the render gate's hash: every value its drawing reads.

public sealed partial class Material
{
    internal void FingerprintExtras(ref FrameHash h)
    {
        h.Add(_keywords.Count);
        foreach (var k in _keywords) h.Add(k);
    }
}

public sealed partial class Camera
{
    /// <summary>The enabled cameras in the order <see cref="RenderAll"/> draws them, each with what it draws.</summary>
    internal static void Fingerprint(ref FrameHash h)
    {
        World.FindComponents(false, RenderOrder);
        RenderOrder.RemoveAll(NotEnabled);
        for (int i = 1; i < RenderOrder.Count; i++)
        {
            var camera = RenderOrder[i];
            int j = i - 1;
            for (; j >= 0 && RenderOrder[j].depth > camera.depth; j--) RenderOrder[j + 1] = RenderOrder[j];
            RenderOrder[j + 1] = camera;
        }
        using var cameras = CameraWalk.Take(RenderOrder);
        RenderOrder.Clear();
        foreach (var camera in cameras.Items) camera.FingerprintOne(ref h);
        fingerprintedCount = cameras.Items.Length;
    }

    /// <summary>How many cameras the last <see cref="Fingerprint"/> found enabled (what the frame renders before
    /// the overlays).</summary>
    internal static int fingerprintedCount { get; private set; }

    private void FingerprintOne(ref FrameHash h)
    {
        h.AddIdentity(this);
        h.Add(orthographic);
        h.Add(targetTexture);
        h.Add(pixelRect);
        h.Add((int)clearFlags);
        h.Add(backgroundColor);
        h.Add(cullingMask);
        var view = worldToCameraMatrix;
        var projection = projectionMatrix;
        h.Add(view);
        h.Add(projection);
        var visible = Renderer.Visible(this);
        h.Add(visible.Count);
        foreach (var r in visible) r.Fingerprint(ref h);
        visible.Clear();
        h.Add(_buffers.Count);
        foreach (var (evt, buffer) in _buffers)
        {
            h.Add((int)evt);
            buffer.Fingerprint(ref h);
        }
    }
}

public abstract partial class Renderer
{
    internal void Fingerprint(ref FrameHash h)
    {
        h.AddIdentity(this);
        h.Add(sortingOrder);
        h.Add(transform.localToWorldMatrix);
        RenderFingerprint.Material(ref h, sharedMaterial);
        FingerprintOwn(ref h);
    }

    private protected abstract void FingerprintOwn(ref FrameHash h);
}

public sealed partial class MeshRenderer
{
    private protected override void FingerprintOwn(ref FrameHash h) => RenderFingerprint.Mesh(ref h, GetComponent<MeshFilter>()?.sharedMesh);
}

public sealed partial class SpriteRenderer
{
    private protected override void FingerprintOwn(ref FrameHash h)
    {
        var s = sprite;
        h.AddIdentity(s);
        if (s != null)
        {
            h.Add(s.texture);
            h.Add(s.rect);
            h.Add(s.pivot);
            h.Add(s.pixelsPerUnit);
        }
        h.Add(color);
        h.Add(flipX);
        h.Add(flipY);
    }
}

public sealed partial class CommandBuffer
{
    internal void Fingerprint(ref FrameHash h)
    {
        h.Add(_commands.Count);
        foreach (var c in _commands)
        {
            h.Add((int)c.Kind);
            h.Add(c.Target);
            h.Add(c.ToCameraTarget);
            h.Add(c.A);
            h.Add(c.B);
            RenderFingerprint.Mesh(ref h, c.Mesh);
            RenderFingerprint.Material(ref h, c.Material);
            h.Add(c.Source);
            h.Add(c.Color);
        }
    }
}
