/*
 * Joins path parts, turns plain paths into file URLs and creates missing folders.
 */
namespace Quillora.Utils;

public static class PathUtil
{
    public static string Combine(params string[] parts)
    {
        if (parts.Length == 0) return "";
        string result = parts[0];
        // A rooted later part discards everything joined before it, as Path.Combine does.
        for (int i = 1; i < parts.Length; i++) result = System.IO.Path.Combine(result, parts[i]);
        return result;
    }

    public static string AddPrefixToStreamingAssetPathIfNeeded(string path)
    {
        return path.Contains("://", StringComparison.Ordinal) ? path : "file://" + path;
    }

    public static void CreateDirectoryIfNoExistsForFileName(string filePath)
    {
        string? directory = System.IO.Path.GetDirectoryName(filePath);
        // A bare file name has an empty directory part, so nothing is created.
        if (!string.IsNullOrEmpty(directory)) CreateDirectoryIfNoExists(directory);
    }

    public static void CreateDirectoryIfNoExists(string directoryPath)
    {
        if (!Directory.Exists(directoryPath)) Directory.CreateDirectory(directoryPath);
    }
}
