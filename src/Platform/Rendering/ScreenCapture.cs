using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>Copies of what the window shows.</summary>
public static class ScreenCapture
{
    /// <summary>The window's pixels as drawn so far this frame (call it at the end of the frame for the
    /// finished picture), bottom-left origin, readable. Null without a graphics context.</summary>
    public static Texture2D? CaptureScreenshotAsTexture()
    {
        if (!GpuDevice.Check("ScreenCapture.CaptureScreenshotAsTexture")) return null;
        var pixels = ScreenReader.Read(out int w, out int h);
        var texture = new Texture2D(w, h) { name = "Screenshot" };
        texture.LoadRawTextureData(pixels);
        return texture;
    }

    /// <summary>Writes the current window pixels as a PNG file; false (logged) when that fails.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var texture = CaptureScreenshotAsTexture();
        if (texture == null) return false;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, texture.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            texture.Dispose();
        }
    }
}
