using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Effects;

/// <summary>A burst of sprites flying out from the object: each particle lives
/// <see cref="startLifetime"/> seconds, starts at <see cref="startSpeed"/> in a random direction (within
/// <see cref="spreadAngle"/> around the object's up), and takes its colour from
/// <see cref="colorOverLifetime"/> (times <see cref="startColor"/>). Particles are drawn after the
/// cameras; in a canvas their positions are screen pixels, elsewhere they go through the main camera.</summary>
public partial class ParticleSystem : MonoBehaviour
{
    internal struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public float size;
        public float rotation;
        public float spin;
        public Color tint;
    }

    private readonly List<Particle> _particles = new();
    private IDisposable? _overlay;
    private bool _playing;
    private float _emitClock;

    public int burstCount = 20;
    public float startLifetime = 1f;
    public float lifetimeVariation = 0.3f;
    public float startSpeed = 200f;
    public float speedVariation = 0.5f;
    public float startSize = 24f;
    public float sizeVariation = 0.5f;
    public Color startColor = Color.white;
    /// <summary>Colours a particle passes through (random per particle, for confetti).</summary>
    public Color[]? randomColors;
    public Gradient colorOverLifetime = new();
    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float endSizeFactor = 0.3f;
    public Vector2 gravity = new(0f, -300f);
    public float spreadAngle = 360f;
    /// <summary>Particles emitted per second while playing, after the burst (0 = burst only).</summary>
    public float rateOverTime;
    /// <summary>How long a continuous emission lasts.</summary>
    public float duration = 1f;
    public bool playOnAwake;
    public Texture? texture;
    public int sortingOrder = 500;

    public bool isPlaying => _playing || _particles.Count > 0;
    public bool isEmitting => _playing;
    public int particleCount => _particles.Count;

    protected override void OnEnable()
    {
        _overlay = RenderPipeline.AddOverlay(sortingOrder, Draw, hashable: true);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _overlay?.Dispose();
        _overlay = null;
    }

    /// <summary>Emits the burst (and starts the continuous emission, if any).</summary>
    public void Play()
    {
        _playing = true;
        _emitClock = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = new Vector2(transform.position.x, transform.position.y);
        var up = transform.up;
        float baseAngle = MathF.Atan2(up.y, up.x);
        for (int i = 0; i < count; i++)
        {
            float angle = baseAngle + (Rand.value - 0.5f) * spreadAngle * Mathf.Deg2Rad;
            float speed = startSpeed * (1f + (Rand.value * 2f - 1f) * speedVariation);
            var tint = startColor;
            if (randomColors is { Length: > 0 }) tint = randomColors[Rand.Range(0, randomColors.Length)];
            _particles.Add(new Particle
            {
                position = origin,
                velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                life = Math.Max(0.05f, startLifetime * (1f + (Rand.value * 2f - 1f) * lifetimeVariation)),
                size = startSize * (1f + (Rand.value * 2f - 1f) * sizeVariation),
                rotation = Rand.value * 360f,
                spin = (Rand.value - 0.5f) * 360f,
                tint = tint,
            });
        }
    }

    protected override void Update()
    {
        if (isPlaying) FrameLoop.KeepAwake();
        float dt = Time.deltaTime;
        if (_playing)
        {
            _emitClock += dt;
            if (rateOverTime > 0f && _emitClock <= duration)
            {
                int n = (int)(rateOverTime * _emitClock) - (int)(rateOverTime * (_emitClock - dt));
                if (n > 0) Emit(n);
            }
            if (_emitClock >= duration) _playing = false;
        }
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) { _particles.RemoveAt(i); continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            _particles[i] = p;
        }
    }

    /// <summary>Colour and size of a particle of age <paramref name="age"/> out of <paramref name="life"/>.</summary>
    public (Color color, float sizeFactor) Appearance(float age, float life)
    {
        float t = life > 0 ? Math.Clamp(age / life, 0f, 1f) : 1f;
        return (colorOverLifetime.Evaluate(t), 1f + (endSizeFactor - 1f) * t);
    }

    private void Draw()
    {
        if (_particles.Count == 0) return;
        bool inCanvas = GetComponentInParent<Canvas>() != null;
        var cam = inCanvas ? null : Camera.main;
        if (!inCanvas && cam == null) return;
        foreach (var p in _particles)
        {
            var (grad, factor) = Appearance(p.age, p.life);
            var c = new Color(p.tint.r * grad.r, p.tint.g * grad.g, p.tint.b * grad.b, p.tint.a * grad.a);
            Vector2 centre = p.position;
            float half = p.size * factor / 2f;
            if (cam != null)
            {
                var s = cam.WorldToScreenPoint(new Vector3(p.position.x, p.position.y, 0));
                var s2 = cam.WorldToScreenPoint(new Vector3(p.position.x + half, p.position.y, 0));
                centre = new Vector2(s.x, s.y);
                half = Math.Abs(s2.x - s.x);
            }
            float rad = p.rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
            var bl = centre + new Vector2(-cs + sn, -sn - cs);
            var tl = centre + new Vector2(-cs - sn, -sn + cs);
            var tr = centre + new Vector2(cs - sn, sn + cs);
            var br = centre + new Vector2(cs + sn, sn - cs);
            UIPainter.Quad(texture, bl, tl, tr, br, new Rect(0, 0, 1, 1), c);
        }
    }
}
