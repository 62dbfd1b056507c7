using Platform.Rendering;
using Platform.Storage;

namespace Platform.Device;

/// <summary>The photo gallery of a desktop: the user's Pictures folder, one subfolder per album.
/// A save never replaces an earlier picture: a taken name gets a number ("Image (2).png").</summary>
public static class Gallery
{
    /// <summary>Where the last save went, or null.</summary>
    public static string? LastSavedPath { get; internal set; }

    /// <summary>Saves PNG bytes into <paramref name="album"/> under <paramref name="fileName"/>.</summary>
    /// <returns>The path written, or null when it could not be written (logged).</returns>
    public static string? SavePng(byte[] png, string album, string fileName)
    {
        try
        {
            string dir = Path.Combine(PicturesFolder(), SafeName(album, "Pictures"));
            Directory.CreateDirectory(dir);
            string name = SafeName(fileName, "Image.png");
            string stem = Path.GetFileNameWithoutExtension(name);
            string ext = Path.GetExtension(name);
            for (int n = 1; n < 10000; n++)
            {
                string candidate = Path.Combine(dir, n == 1 ? name : $"{stem} ({n}){ext}");
                try
                {
                    // CreateNew fails when the name is taken, so two saves can never pick the same file.
                    using var fs = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    fs.Write(png);
                    fs.Flush(true);
                    LastSavedPath = candidate;
                    return candidate;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // taken: try the next number
                }
            }
            Debug.LogError("Gallery: no free file name in " + dir);
        }
        catch (Exception e)
        {
            Debug.LogError("Gallery: could not save the picture: " + e.Message);
        }
        return null;
    }

    /// <summary>The Pictures folder: COLORINGBOOK_PICTURES_DIR, else the desktop's as xdg-user-dir names it
    /// (~/.config/user-dirs.dirs over the XDG_PICTURES_DIR variable), else the system's (Windows), else ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        string? env = Hosting.Switches.Text(Hosting.Switches.PicturesDir);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return UserFolder("PICTURES", Environment.SpecialFolder.MyPictures, "Pictures");
    }

    /// <summary>One of the desktop's own folders (xdg-user-dir name, Windows folder, fallback under home).</summary>
    private static string UserFolder(string xdgName, Environment.SpecialFolder windows, string fallback)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (UserDirs.Resolve(xdgName, ReadUserDirsFile(home), Environment.GetEnvironmentVariable("XDG_" + xdgName + "_DIR"), home) is { } desktop)
            return desktop;
        if (OperatingSystem.IsWindows())
        {
            string mine = Environment.GetFolderPath(windows);
            if (!string.IsNullOrEmpty(mine)) return mine;
        }
        return Path.Combine(home, fallback);
    }

    /// <summary>Decodes a picture file a person picked (PNG or JPEG, told by its bytes), scaled down to fit
    /// <paramref name="maxSize"/> on its longer side. Runs on any thread. <paramref name="allow"/> sees the size from the
    /// header before any pixels are made and may refuse it. Null, with the reason, when the file is refused.</summary>
    public static PickedImage? DecodeImageAtPath(string path, int maxSize, Func<int, int, bool>? allow, out string? problem)
    {
        var data = ChosenFile.ReadAtMost(path, PictureFile.MaxBytes, out problem);
        if (data == null) return null;
        var kind = PictureFile.Sniff(data);
        if (kind is not (PictureFile.Kind.Png or PictureFile.Kind.Jpeg))
        {
            problem = "it is not a PNG or JPEG picture";
            return null;
        }
        if (!PictureFile.TryReadSize(data, kind, out int w, out int h))
        {
            problem = "its header is damaged";
            return null;
        }
        if (allow != null && !allow(w, h))
        {
            problem = $"{w}x{h} pixels is too big";
            return null;
        }
        var rgba = PictureFile.Decode(data, kind, 1, out w, out h, out problem);
        if (rgba == null) return null;
        rgba = PictureFile.Fit(rgba, ref w, ref h, maxSize);
        // Textures take their rows bottom first.
        var flipped = new byte[rgba.Length];
        int row = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, y * row, flipped, (h - 1 - y) * row, row);
        return new PickedImage(flipped, w, h);
    }

    /// <summary>Makes the texture of a decoded picture on the main thread, with a mipmap chain when asked (a photo
    /// drawn smaller than itself stays smooth) and without its CPU copy when it need not stay readable.</summary>
    public static Texture2D MakeTexture(PickedImage image, bool mipmaps, bool markNonReadable)
    {
        var texture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipmaps) { name = "Picked image", filterMode = FilterMode.Bilinear };
        texture.LoadRawTextureData(image.Pixels);
        texture.Apply(false, markNonReadable);
        if (mipmaps) texture.GenerateMipmaps();
        return texture;
    }

    /// <summary>The Videos folder: the desktop's as xdg-user-dir names it, else the system's (Windows), else ~/Videos.</summary>
    public static string VideosFolder() => UserFolder("VIDEOS", Environment.SpecialFolder.MyVideos, "Videos");

    private static string? ReadUserDirsFile(string home)
    {
        try
        {
            string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c
                ? c : Path.Combine(home, ".config");
            string file = Path.Combine(config, "user-dirs.dirs");
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Gallery: could not read user-dirs.dirs: " + e.Message);
            return null;
        }
    }

    /// <summary>Keeps a single file or folder name: no separators, no control characters, no "..".</summary>
    internal static string SafeName(string? name, string fallback)
    {
        if (string.IsNullOrWhiteSpace(name)) return fallback;
        var chars = name.Where(ch => !char.IsControl(ch) && ch != '/' && ch != '\\' && ch != ':').ToArray();
        string s = new string(chars).Trim().Trim('.');
        return s.Length == 0 ? fallback : s;
    }
}

/// <summary>A decoded picked picture: RGBA, rows bottom first.</summary>
public sealed record PickedImage(byte[] Pixels, int Width, int Height);
