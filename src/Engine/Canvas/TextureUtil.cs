using Quillora.Canvas.Configs;

namespace Quillora.Utils;

public static class TextureUtil
{
    public static Vector2Int GetSize(Texture texture) => new(texture.width, texture.height);

    /// <summary>Reads <paramref name="renderTexture"/> back on the calling thread; encoding and the file write
    /// run on the background writer, so the frame pays only for the read-back.</summary>
    public static void SaveRenderTexture(RenderTexture renderTexture, string path, TextureSaveFormat format)
    {
        byte[] rgba = renderTexture.ReadPixelData();
        int width = renderTexture.width, height = renderTexture.height;
        if (rgba.Length != width * height * 4)
        {
            // Writing anyway would store a blank page over the child's colouring.
            Debug.LogError("The picture for " + path + " could not be read back from the graphics card; the file was not written");
            BackgroundWriter.Refuse(path);
            return;
        }
        // The writer's atomic write makes the file's folder (with its parents) when it is missing.
        BackgroundWriter.Write(path, () => EncodeRgba(rgba, width, height, format, "RT Save " + path));
    }

    public static void SaveRenderTextureToPng(RenderTexture renderTexture, string path) =>
        SaveRenderTexture(renderTexture, path, TextureSaveFormat.Png);

    public static void SaveRenderTextureToRawData(RenderTexture renderTexture, string path) =>
        SaveRenderTexture(renderTexture, path, TextureSaveFormat.Raw);

    public static byte[] Encode(Texture2D texture, TextureSaveFormat format)
    {
        switch (format)
        {
            case TextureSaveFormat.Png:
                return texture.EncodeToPNG();
            case TextureSaveFormat.Raw:
                return ToRawPixels(texture.GetPixels32());
            default:
                Debug.LogError("Save format " + format + " is not supported");
                return Array.Empty<byte>();
        }
    }

    /// <summary>Encodes RGBA32 pixels (bottom row first); may run on any thread. Raw output reuses the array.</summary>
    private static byte[] EncodeRgba(byte[] rgba, int width, int height, TextureSaveFormat format, string name)
    {
        switch (format)
        {
            case TextureSaveFormat.Raw:
                RgbaToArgbInPlace(rgba);
                return rgba;
            case TextureSaveFormat.Png:
                var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = name };
                texture.LoadRawTextureData(rgba);
                byte[] png = texture.EncodeToPNG();
                texture.Dispose();
                return png;
            default:
                throw new NotSupportedException("Save format " + format + " is not supported");
        }
    }

    private static void RgbaToArgbInPlace(byte[] pixels)
    {
        for (int o = 0; o < pixels.Length; o += 4)
        {
            byte r = pixels[o], g = pixels[o + 1], b = pixels[o + 2];
            pixels[o] = pixels[o + 3];
            pixels[o + 1] = r;
            pixels[o + 2] = g;
            pixels[o + 3] = b;
        }
    }

    /// <summary>Decodes a picture file into a new texture, or null when it does not decode: an undecodable
    /// picture is as good as a missing one, and a 2x2 placeholder would be drawn as art.</summary>
    public static Texture2D? DecodeImage(byte[] data, TextureFormat format, FilterMode filterMode, bool markNonReadable, string name)
    {
        var texture = new Texture2D(2, 2, format, false) { filterMode = filterMode, name = name };
        if (!texture.LoadImage(data))
        {
            texture.Dispose();
            return null;
        }
        texture.Apply(false, markNonReadable);
        return texture;
    }

    public static void WritePngToFile(Texture2D texture, string filePath)
    {
        PathUtil.CreateDirectoryIfNoExistsForFileName(filePath);
        File.WriteAllBytes(filePath, texture.EncodeToPNG());
    }

    /// <summary>Copies a whole render texture into a new CPU-readable texture, leaving the current
    /// render target as it was.</summary>
    public static Texture2D ReadBack(RenderTexture renderTexture, string name)
    {
        RenderTexture? previous = RenderTexture.active;
        RenderTexture.active = renderTexture;
        Graphics.Finish();
        var texture = new Texture2D(renderTexture.width, renderTexture.height, Config.Texture2DFormat, false) { name = name };
        texture.ReadPixels(new Rect(0, 0, renderTexture.width, renderTexture.height), 0, 0);
        RenderTexture.active = previous;
        return texture;
    }

    /// <summary>The saved-colouring layout: bottom row first, each pixel as alpha, red, green, blue.</summary>
    public static byte[] ToRawPixels(Color32[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0, o = 0; i < pixels.Length; i++, o += 4)
        {
            Color32 c = pixels[i];
            bytes[o] = c.a;
            bytes[o + 1] = c.r;
            bytes[o + 2] = c.g;
            bytes[o + 3] = c.b;
        }
        return bytes;
    }

    public static Color32[] FromRawPixels(byte[] bytes, int pixelCount)
    {
        var pixels = new Color32[pixelCount];
        for (int i = 0, o = 0; i < pixelCount; i++, o += 4)
            pixels[i] = new Color32(bytes[o + 1], bytes[o + 2], bytes[o + 3], bytes[o]);
        return pixels;
    }

    public static RenderTexture CreateRenderTexture(float width, float height, string name)
    {
        var renderTexture = new RenderTexture(Mathf.CeilToInt(width), Mathf.CeilToInt(height), 0, Config.RTTextureFormat)
        {
            filterMode = FilterMode.Point,
            name = name,
        };
        renderTexture.Create();
        return renderTexture;
    }

    /// <summary>Keeps the texture when the size is unchanged; otherwise frees it and makes a new one.
    /// Contents are not carried over.</summary>
    public static RenderTexture UpdateRenderTextureSize(RenderTexture renderTexture, float width, float height, string name)
    {
        if (renderTexture.width == Mathf.CeilToInt(width) && renderTexture.height == Mathf.CeilToInt(height))
            return renderTexture;
        renderTexture.Release();
        renderTexture.Dispose();
        return CreateRenderTexture(width, height, name);
    }

    public static RenderTexture SetupRenderTextureOnMaterial(Material material, float width, float height, string name)
    {
        RenderTexture renderTexture = CreateRenderTexture(width, height, name);
        material.mainTexture = renderTexture;
        return renderTexture;
    }
}
