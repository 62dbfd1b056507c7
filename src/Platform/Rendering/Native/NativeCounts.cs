namespace Platform.Rendering.Native;

/// <summary>How many GL objects of each kind exist right now: counted up when one is created and down when
/// GL actually deletes it (so a handle dropped without Dispose stays counted until housekeeping frees it).
/// Lets benches and tests see native memory that the managed heap does not show.</summary>
public static class NativeCounts
{
    [ProcessWide(Why.NativeCounts)] private static int _textures, _framebuffers, _meshes, _shaders;
    [ProcessWide(Why.NativeCounts)] private static long _textureBytes;

    public static int Textures => Volatile.Read(ref _textures);
    public static int Framebuffers => Volatile.Read(ref _framebuffers);
    public static int Meshes => Volatile.Read(ref _meshes);
    public static int Shaders => Volatile.Read(ref _shaders);

    /// <summary>Base-level pixel bytes of the live textures (RGBA, 4 bytes a pixel; mipmaps not counted). Software
    /// GL keeps them in process memory, so this is resident memory the managed heap does not show.</summary>
    public static long TextureBytes => Interlocked.Read(ref _textureBytes);

    private static readonly Dictionary<(int Width, int Height), int> TextureSizes = new();

    /// <summary>The live textures by size, largest first: which pictures the texture bytes are.</summary>
    public static List<(int Width, int Height, int Count)> TexturesBySize()
    {
        lock (TextureSizes)
            return TextureSizes.Where(kv => kv.Value > 0).OrderByDescending(kv => (long)kv.Key.Width * kv.Key.Height * kv.Value)
                .Select(kv => (kv.Key.Width, kv.Key.Height, kv.Value)).ToList();
    }

    internal static void TextureCreated(int width, int height)
    {
        lock (TextureSizes) TextureSizes[(width, height)] = TextureSizes.GetValueOrDefault((width, height)) + 1;
        TextureCreated(4L * width * height);
    }

    internal static void TextureDeleted(int width, int height)
    {
        lock (TextureSizes) TextureSizes[(width, height)] = TextureSizes.GetValueOrDefault((width, height)) - 1;
        TextureDeleted(4L * width * height);
    }

    private static void TextureCreated(long bytes)
    {
        Interlocked.Increment(ref _textures);
        Interlocked.Add(ref _textureBytes, bytes);
    }

    private static void TextureDeleted(long bytes)
    {
        Interlocked.Decrement(ref _textures);
        Interlocked.Add(ref _textureBytes, -bytes);
    }
    internal static void FramebufferCreated() => Interlocked.Increment(ref _framebuffers);
    internal static void FramebufferDeleted() => Interlocked.Decrement(ref _framebuffers);
    internal static void MeshCreated() => Interlocked.Increment(ref _meshes);
    internal static void MeshDeleted() => Interlocked.Decrement(ref _meshes);
    internal static void ShaderCreated() => Interlocked.Increment(ref _shaders);
    internal static void ShaderDeleted() => Interlocked.Decrement(ref _shaders);
}
