/// <summary>Makes the coloured parts of a camera's picture sparkle: the glitter shader writes a twinkling
/// mask from the picture (a smaller one with <see cref="DownSample"/>), the mix shader adds the sparkles.
/// While enabled the camera draws into an off-screen picture that this effect then puts on the screen,
/// before the interface is drawn over it.</summary>
public class GlitterCameraEffect : MonoBehaviour
{
    public const string GlitterShaderName = "Glitter/Glitter";
    public const string MixShaderName = "Glitter/Mix";

    public int DownSample = 1;
    public Shader? GlitterPostprocessShader;
    public Shader? MixGlittersPostprocessShader;
    private Material? m_GlitterMaterial;
    private Material? m_MixMaterial;

    /// <summary>Drawing order of the effect among the overlays: after the cameras, before every canvas.</summary>
    public const int OverlayOrder = -100000;

    private Camera? _camera;
    private RenderTexture? _source;
    private IDisposable? _overlay;
    private bool _usable = true;

    public Material? glitterMaterial
    {
        get
        {
            if (m_GlitterMaterial == null && GlitterPostprocessShader != null)
                m_GlitterMaterial = new Material(GlitterPostprocessShader) { name = "Glitter mask" };
            return m_GlitterMaterial;
        }
    }

    public Material? mixMaterial
    {
        get
        {
            if (m_MixMaterial == null && MixGlittersPostprocessShader != null)
                m_MixMaterial = new Material(MixGlittersPostprocessShader) { name = "Glitter mix" };
            return m_MixMaterial;
        }
    }

    /// <summary>The mask's size for a picture of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static Vector2Int MaskSize(int width, int height, int downSample)
    {
        int s = Math.Clamp(downSample, 0, 16);
        return new Vector2Int(Math.Max(1, width >> s), Math.Max(1, height >> s));
    }

    protected override void Start()
    {
        if (GlitterPostprocessShader == null || MixGlittersPostprocessShader == null
            || glitterMaterial?.shader is not { isSupported: true } || mixMaterial?.shader is not { isSupported: true })
        {
            _usable = false;
            enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (!_usable) return;
        _camera = GetComponent<Camera>();
        _overlay = RenderPipeline.AddOverlay(OverlayOrder, Present);
    }

    protected override void LateUpdate()
    {
        if (_camera == null || !_usable) return;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        if (_source == null || _source.width != w || _source.height != h)
        {
            _source?.Release();
            _source = new RenderTexture(w, h, 0) { name = "Glitter source", filterMode = FilterMode.Point };
        }
        _camera.targetTexture = _source;
    }

    private void Present()
    {
        if (_source == null || _camera == null || _camera.targetTexture != _source) return;
        OnRenderImage(_source, null);
    }

    /// <summary>The picture of the camera (<paramref name="source"/>) goes to <paramref name="destination"/>
    /// (null = the screen) with the sparkles added.</summary>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var glitter = glitterMaterial;
        var mix = mixMaterial;
        if (glitter == null || mix == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var size = MaskSize(source.width, source.height, DownSample);
        // No single-channel or half-float targets here: the mask uses the 32-bit format.
        var mask = RenderTexture.GetTemporary(size.x, size.y, 0, RenderTextureFormat.ARGB32);
        mask.filterMode = FilterMode.Bilinear;
        float t = Time.time;
        glitter.SetFloat("_GlitterTime", t);
        glitter.SetVector("_TargetSize", new Vector4(size.x, size.y, 1f / size.x, 1f / size.y));
        mix.SetFloat("_GlitterTime", t);
        mix.SetVector("_MaskTexel", new Vector4(1f / size.x, 1f / size.y, size.x, size.y));
        mix.SetTexture("_GlitterMaskTex", mask);
        Graphics.Blit(source, mask, glitter);
        Graphics.Blit(source, destination, mix);
        RenderTexture.ReleaseTemporary(mask);
    }

    protected override void OnDisable()
    {
        _overlay?.Dispose();
        _overlay = null;
        if (_camera != null && _camera.targetTexture == _source) _camera.targetTexture = null;
        _source?.Release();
        _source = null;
        if (m_GlitterMaterial != null) DestroyImmediate(m_GlitterMaterial);
        if (m_MixMaterial != null) DestroyImmediate(m_MixMaterial);
        m_GlitterMaterial = null;
        m_MixMaterial = null;
    }
}
