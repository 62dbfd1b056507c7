using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Where render textures were written since the render gate last looked, for writes whose place is known (the
/// draws of a command buffer run outside the Render phase: brush swatches going into the page). The gate maps
/// them through whatever shows the texture, so painting redraws only the screen pixels a stroke touched. Every
/// other write to a texture (a blit, an upload, a draw outside a buffer) stays a change of unknown place and
/// redraws everything, as does a written texture shown by something whose mapping is not known.
/// </summary>
internal sealed class TextureWrites
{
    /// <summary>This run's record: part of the render decision's state, which a fresh run makes anew.</summary>
    internal static TextureWrites ThisRun => FrameDecision.state.writes;

    private readonly Dictionary<RenderTexture, DamageRects> _pending = new();
    private readonly Stack<DamageRects> _spare = new();
    private int _scope;
    private RenderTexture? _target;
    private bool _mapping, _unmapped;

    /// <summary>Counts every write of known place (the backdrop picture under moving things is stale after one).</summary>
    internal long version { get; private set; }

    internal bool any => _pending.Count > 0;

    /// <summary>A written texture was looked at by something that cannot say where it shows it.</summary>
    internal bool unmapped => _unmapped;

    /// <summary>Starts a run of writes that report their places (dispose to end it).</summary>
    internal Scope Begin()
    {
        _scope++;
        return new Scope(this);
    }

    internal readonly struct Scope(TextureWrites writes) : IDisposable
    {
        public void Dispose()
        {
            if (--writes._scope == 0) writes._target = null;
        }
    }

    /// <summary>Inside a run: the texture the next draws go to (null: anywhere else).</summary>
    internal void Target(RenderTexture? target) => _target = target;

    /// <summary>Whether binding <paramref name="fbo"/> for drawing is a write whose place will be reported.</summary>
    internal bool Reports(uint fbo) => _scope > 0 && _target != null && _target.ExistingFramebufferId == fbo;

    internal RenderTexture? target => _scope > 0 ? _target : null;

    /// <summary>The pixels <paramref name="area"/> (bottom-left origin) of <paramref name="texture"/> were written.</summary>
    internal void Wrote(RenderTexture texture, Rect area)
    {
        // Drawing in the Render phase is the frame itself, not a change of what it shows.
        if (FrameLoop.inFrame && FrameLoop.currentPhase == FramePhase.Render) return;
        // Without the gate every frame draws whole, and nobody would take what is kept here.
        if (!FrameLoop.renderOnDemand) return;
        if (!_pending.TryGetValue(texture, out var rects))
        {
            rects = _spare.Count > 0 ? _spare.Pop() : new DamageRects();
            _pending[texture] = rects;
        }
        // Nearest sampling of a scaled page still reaches a texel further on the screen; one more here is cheap.
        rects.Add(area, texture.width, texture.height, 1);
        version++;
    }

    /// <summary>The hash is looking at <paramref name="texture"/>; outside a mapped look, a written one makes
    /// the frame draw whole.</summary>
    internal void Seen(Texture texture)
    {
        if (_pending.Count > 0 && !_mapping && texture is RenderTexture rt && _pending.ContainsKey(rt)) _unmapped = true;
    }

    /// <summary>While true, textures the hash sees are mapped by the caller (a renderer that knows its quad).</summary>
    internal bool mapping { get => _mapping; set => _mapping = value; }

    internal DamageRects? Of(Texture? texture) => texture is RenderTexture rt && _pending.TryGetValue(rt, out var r) ? r : null;

    /// <summary>The gate has looked: what was written is on screen from the next frame drawn.</summary>
    internal void Taken()
    {
        foreach (var r in _pending.Values)
        {
            r.Clear();
            _spare.Push(r);
        }
        _pending.Clear();
        _unmapped = false;
    }
}
