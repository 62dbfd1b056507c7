using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

// What each drawing part contributes to the render gate's hash: every value its drawing reads.

public sealed partial class Material
{
    internal void FingerprintExtras(ref FrameHash h)
    {
        // The count marks where the list ends, so keywords can't blend into the values hashed
        // next.
        h.Add(_keywords.Count);
        foreach (var k in _keywords) h.Add(k);
    }
}

public sealed partial class Camera
{
    /// <summary>The enabled cameras in the order <see cref="RenderAll"/> draws them, each with what it draws, as
    /// elements: one for the camera itself (its change redraws everything), one per renderer and per drawing
    /// command of its buffers with the screen pixels it can touch. Answers how many cameras there were.</summary>
    internal static int Fingerprint(ref FrameHash h, List<RenderFingerprint.Element> elements)
    {
        using var cameras = InDrawingOrder();
        foreach (var camera in cameras.Items) camera.FingerprintOne(ref h, elements);
        return cameras.Items.Length;
    }

    private void FingerprintOne(ref FrameHash frame, List<RenderFingerprint.Element> elements)
    {
        var h = FrameHash.Start();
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
        h.Add(_buffers.Count);
        foreach (var (evt, _) in _buffers) h.Add((int)evt);
        // What a camera draws into a texture shows wherever that texture is shown: not a place on the screen.
        bool onScreen = targetTexture == null;
        if (!onScreen)
        {
            var visibleOff = Renderer.Visible(this);
            h.Add(visibleOff.Count);
            foreach (var r in visibleOff) r.Fingerprint(ref h, mapped: false);
            visibleOff.Clear();
            foreach (var (_, buffer) in _buffers) buffer.Fingerprint(ref h);
            RenderFingerprint.AddElement(ref frame, elements, h.Value, DamageRects.Everywhere);
            return;
        }
        RenderFingerprint.AddElement(ref frame, elements, h.Value, DamageRects.Everywhere);
        var r0 = pixelRect;
        var viewport = new PixelArea((int)MathF.Round(r0.x), (int)MathF.Round(r0.y), pixelWidth, pixelHeight);
        var clipFromWorld = projection * view;
        var visible = Renderer.Visible(this);
        foreach (var r in visible)
        {
            var e = FrameHash.Start();
            r.Fingerprint(ref e, mapped: true);
            RenderFingerprint.AddElement(ref frame, elements, e.Value, r.ScreenBounds(clipFromWorld, viewport));
            r.MapWrittenTextures(clipFromWorld, viewport);
        }
        visible.Clear();
        foreach (var (_, buffer) in _buffers) buffer.Fingerprint(ref frame, elements, view, projection, viewport);
    }
}

public abstract partial class Renderer
{
    /// <summary>Adds what this renderer draws; <paramref name="mapped"/>: the caller maps the written parts of its
    /// textures to the screen (<see cref="MapWrittenTextures"/>).</summary>
    internal void Fingerprint(ref FrameHash h, bool mapped)
    {
        h.AddIdentity(this);
        h.Add(sortingOrder);
        h.Add(transform.localToWorldMatrix);
        TextureWrites.ThisRun.mapping = mapped && MapsTextures;
        try { RenderFingerprint.Material(ref h, sharedMaterial); }
        finally { TextureWrites.ThisRun.mapping = false; }
        FingerprintOwn(ref h);
    }

    private protected abstract void FingerprintOwn(ref FrameHash h);

    /// <summary>Whether this renderer can say where on the screen each pixel of its textures lands.</summary>
    private protected virtual bool MapsTextures => false;

    /// <summary>The screen pixels (bottom-left origin) this renderer can touch; everywhere when not known.</summary>
    internal virtual Rect ScreenBounds(in Matrix4x4 clipFromWorld, PixelArea viewport) => DamageRects.Everywhere;

    /// <summary>Adds to the frame's damage where this renderer shows the parts of its textures written since
    /// the last look.</summary>
    internal virtual void MapWrittenTextures(in Matrix4x4 clipFromWorld, PixelArea viewport) { }
}

public sealed partial class MeshRenderer
{
    /// <summary>
    /// A missing filter or mesh adds 0; otherwise edits to the same mesh show only through its
    /// version.
    /// </summary>
    private protected override void FingerprintOwn(ref FrameHash h) => RenderFingerprint.Mesh(ref h, GetComponent<MeshFilter>()?.sharedMesh);

    private protected override bool MapsTextures
    {
        get
        {
            if (!TextureWrites.ThisRun.any) return false;
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh != null && mesh.QuadPointAt(Vector2.zero, out _);
        }
    }

    internal override Rect ScreenBounds(in Matrix4x4 clipFromWorld, PixelArea viewport)
    {
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null || !mesh.VertexBox(out var min, out var max)) return default;
        return DamageRects.ScreenBox(clipFromWorld * transform.localToWorldMatrix, min, max, viewport);
    }

    internal override void MapWrittenTextures(in Matrix4x4 clipFromWorld, PixelArea viewport)
    {
        if (!TextureWrites.ThisRun.any || sharedMaterial is not { } material) return;
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null) return;
        var clipFromLocal = clipFromWorld * transform.localToWorldMatrix;
        foreach (var (id, texture) in material.Textures)
        {
            if (TextureWrites.ThisRun.Of(texture) is not { } written) continue;
            // Only a texture drawn straight across the quad, without a scale or offset, maps texel to pixel.
            var st = material.GetScaleOffset(id);
            if (st != new Vector4(1, 1, 0, 0) || !mesh.QuadPointAt(Vector2.zero, out _))
            {
                RenderFingerprint.ThisRun.AddDamage(DamageRects.Everywhere);
                continue;
            }
            float tw = texture!.width, th = texture.height;
            foreach (var a in written.Areas)
            {
                mesh.QuadPointAt(new Vector2(a.X / tw, a.Y / th), out var p00);
                mesh.QuadPointAt(new Vector2((a.X + a.Width) / tw, a.Y / th), out var p10);
                mesh.QuadPointAt(new Vector2(a.X / tw, (a.Y + a.Height) / th), out var p01);
                mesh.QuadPointAt(new Vector2((a.X + a.Width) / tw, (a.Y + a.Height) / th), out var p11);
                var min = Vector3.Min(Vector3.Min(p00, p10), Vector3.Min(p01, p11));
                var max = Vector3.Max(Vector3.Max(p00, p10), Vector3.Max(p01, p11));
                RenderFingerprint.ThisRun.AddDamage(DamageRects.ScreenBox(clipFromLocal, min, max, viewport));
            }
        }
    }
}

public sealed partial class SpriteRenderer
{
    private protected override void FingerprintOwn(ref FrameHash h)
    {
        var s = sprite;
        // No sprite adds just a 0 here, and the sprite's own values are skipped.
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
    /// <summary>This buffer's commands as elements of a camera drawing into <paramref name="viewport"/> of the
    /// screen: a draw touches the pixels of its mesh, anything else (another target, a clear, a blit) everywhere.</summary>
    internal void Fingerprint(ref FrameHash frame, List<RenderFingerprint.Element> elements, Matrix4x4 view, Matrix4x4 projection, PixelArea viewport)
    {
        bool onScreen = true;
        foreach (var c in _commands)
        {
            var h = FrameHash.Start();
            HashCommand(ref h, c);
            var bounds = DamageRects.Everywhere;
            switch (c.Kind)
            {
                case Kind.Matrices:
                    view = c.A;
                    projection = c.B;
                    break;
                case Kind.Target:
                    onScreen = c.ToCameraTarget;
                    break;
                case Kind.Draw when onScreen:
                    h.Add(view);
                    h.Add(projection);
                    bounds = c.Mesh!.VertexBox(out var min, out var max) ? DamageRects.ScreenBox(projection * view * c.A, min, max, viewport) : default;
                    break;
            }
            RenderFingerprint.AddElement(ref frame, elements, h.Value, bounds);
        }
    }

    internal void Fingerprint(ref FrameHash h)
    {
        h.Add(_commands.Count);
        foreach (var c in _commands) HashCommand(ref h, c);
    }

    private static void HashCommand(ref FrameHash h, in Command c)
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
