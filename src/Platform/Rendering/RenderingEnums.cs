namespace Platform.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>What sampling does outside 0..1.</summary>
public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }

/// <summary>CPU-side pixel layouts a Texture2D accepts; all are kept as RGBA32 internally.</summary>
public enum TextureFormat { Alpha8 = 1, RGB24 = 3, RGBA32 = 4, ARGB32 = 5 }

/// <summary>Render texture layouts; every one is stored as 8-bit RGBA.</summary>
public enum RenderTextureFormat { ARGB32 = 0, Default = 7 }

/// <summary>How a material's output is combined with what the target holds.</summary>
public enum BlendMode
{
    /// <summary>Source replaces the target, blending off.</summary>
    Opaque,
    /// <summary>Colour: src-alpha / one-minus-src-alpha; alpha: one / one-minus-src-alpha.</summary>
    Alpha,
    /// <summary>Colour: src-alpha / one; alpha: one / one.</summary>
    Additive,
    /// <summary>Source replaces the target including alpha (same as Opaque; kept as a distinct intent).</summary>
    Replace,
}

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>Where in a camera's rendering an attached command buffer runs. All run after the camera's own
/// drawing, in this order.</summary>
public enum CameraEvent { BeforeForwardOpaque = 0, AfterForwardOpaque, BeforeImageEffects, AfterImageEffects, AfterEverything }
