namespace Quillora.Utils;

internal static class MaterialUtil
{
    /// <summary>Whether a cached material can still be drawn with (it may have been destroyed with its scene).</summary>
    public static bool IsAlive(Material? material) => material != null;
}
