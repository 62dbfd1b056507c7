using Platform.Rendering.Native;
using Platform.UI;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// The picture under everything that moves, kept for frames drawn in part. A screen at rest usually has a few
/// things that move (characters bobbing, a breathing button) over a backdrop that never changes; redrawing a
/// moving thing's rectangle means drawing the backdrop there again too. Once the overlays' first drawing calls
/// have stayed the same for a while, they are drawn once into a texture of the window's size; a frame drawn in
/// part then copies its rectangles from that texture and draws only the calls after them. Only for screens
/// whose overlays are the whole picture (no camera renders under them): what a camera draws is not kept.
/// </summary>
internal sealed class BackdropPicture(RenderFingerprint gate)
{
    /// <summary>This run's backdrop: part of the render decision's state, which a fresh run makes anew.</summary>
    internal static BackdropPicture ThisRun => FrameDecision.state.backdrop;

    private RenderTexture? _texture;
    private ulong[] _callHashes = [];
    private int _callsHeld;
    private ulong _drawnOverCamerasAndTextures;

    /// <summary>The texture the backdrop picture is drawn into.</summary>
    internal RenderTexture? texture => _texture;

    /// <summary>How many of the overlays' first calls the backdrop picture holds (0 = none kept).</summary>
    internal int callsHeld => _texture != null ? _callsHeld : 0;

    /// <summary>Frames whose rectangles were copied from the backdrop picture (figures for the benchmarks and tests).</summary>
    [field: ProcessWide(Why.Figures)] internal static long framesOverBackdrop { get; private set; }

    /// <summary>Times the backdrop picture was drawn (figures for the tests).</summary>
    [field: ProcessWide(Why.Figures)] internal static long timesDrawn { get; private set; }

    /// <summary>Makes sure the backdrop picture holds what this frame draws first, drawing it again if that
    /// changed; answers how many calls it holds, 0 when it cannot serve this frame. GL thread, Render phase.</summary>
    internal int Prepare(Func<int, int> drawFirstCalls)
    {
        int settled = gate.unchangedLeadingCalls;
        var elements = UIPainter.Elements;
        if (gate.camerasAtLastLook > 0 || Graphics.FrameDraws.Count > 0)
        {
            Forget();
            return 0;
        }
        if (_texture != null && StillHolds(elements)) return _callsHeld;
        // A call that only starts an overlay draws nothing: keeping that alone is not worth a texture.
        if (settled < 2)
        {
            Forget();
            return 0;
        }
        int w = RenderTargetState.ScreenWidth, h = RenderTargetState.ScreenHeight;
        if (w <= 0 || h <= 0) return 0;
        if (_texture == null || _texture.width != w || _texture.height != h)
        {
            Forget();
            _texture = new RenderTexture(w, h, 0) { name = "Backdrop picture", filterMode = FilterMode.Point };
            if (!_texture.Create())
            {
                _texture = null;
                return 0;
            }
        }
        if (_callHashes.Length < settled) _callHashes = new ulong[Math.Max(settled, _callHashes.Length * 2)];
        for (int i = 0; i < settled; i++) _callHashes[i] = elements[i].Hash;
        _callsHeld = settled;
        _drawnOverCamerasAndTextures = gate.camerasAndTexturesHash;
        var was = RenderTexture.active;
        RenderTexture.active = _texture;
        try
        {
            Graphics.ClearBound(Color.black);
            drawFirstCalls(settled);
        }
        finally
        {
            RenderTexture.active = was;
        }
        timesDrawn++;
        return _callsHeld;
    }

    private bool StillHolds(List<RenderFingerprint.Element> elements)
    {
        if (_texture!.width != RenderTargetState.ScreenWidth || _texture.height != RenderTargetState.ScreenHeight) return false;
        if (_drawnOverCamerasAndTextures != gate.camerasAndTexturesHash || elements.Count < _callsHeld) return false;
        for (int i = 0; i < _callsHeld; i++)
            if (elements[i].Hash != _callHashes[i]) return false;
        return true;
    }

    /// <summary>Puts the backdrop picture into the window's <paramref name="area"/>, under what is drawn next. It is
    /// drawn as an unblended quad with nearest sampling, texel centre on pixel centre, so every pixel is the kept
    /// one exactly; a framebuffer blit would have the software driver finish its frame first, once per rectangle.</summary>
    internal void CopyInto(PixelArea area)
    {
        var texture = _texture!;
        float w = texture.width, h = texture.height;
        float x0 = area.X, x1 = area.X + area.Width, top = h - (area.Y + area.Height), bottom = h - area.Y;
        float u0 = x0 / w, u1 = x1 / w, vTop = (area.Y + area.Height) / h, vBottom = area.Y / h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(TextureHandles.IdOf(texture));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(x0, top);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(x0, bottom);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(x1, bottom);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(x1, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    internal static void CountFrame() => framesOverBackdrop++;

    /// <summary>Gives the texture back once it no longer holds what the screen draws first (another screen,
    /// a new size): a screen that draws whole, or has a camera, should not carry it.</summary>
    internal void ForgetIfStale()
    {
        if (_texture != null && (gate.camerasAtLastLook > 0 || !StillHolds(UIPainter.Elements))) Forget();
    }

    /// <summary>Gives the texture back (a screen with a camera, or nothing settled to keep).</summary>
    internal void Forget()
    {
        if (_texture == null) return;
        _texture.Release();
        _texture = null;
        _callsHeld = 0;
    }

    /// <summary>A fresh run leaves this one behind: the texture is given back on the GL thread (at once there,
    /// else at its next housekeeping).</summary>
    internal void GiveBack()
    {
        if (_texture is { } texture) GpuDevice.Release(texture.Release);
        _texture = null;
        _callsHeld = 0;
    }
}
