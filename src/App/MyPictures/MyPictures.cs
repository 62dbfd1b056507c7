using PageMaking;

/// <summary>The family's own pictures, the ninth category: each lives in its own folder of the data folder,
/// "MyPictures/&lt;id&gt;/", holding the picture as it was chosen ("picture.png", ".jpg" or ".svg") and the page
/// made from it ("page.outline.png", "page.regions.png", "page.icon.png"); the child's colouring and progress icon
/// of that page are kept beside them ("page/0/"). A picture appears only once all its files are in place: they are
/// written into a folder of a temporary name that is renamed when complete, and removed the same way.</summary>
public static class MyPictures
{
    /// <summary>The category number of the "My pictures" card (the eight catalogue categories come first).</summary>
    public const int Category = 9;
    public const int MaxPictures = 60;
    public const string FolderName = "MyPictures";
    public const string PageName = "page";

    public static string Root => DataPaths.Get(FolderName);

    /// <summary>The ids of the pictures, oldest first.</summary>
    public static List<string> List()
    {
        try
        {
            if (!Directory.Exists(Root)) return new List<string>();
            return Directory.GetDirectories(Root)
                .Select(Path.GetFileName)
                .Where(id => id != null && !id.StartsWith('.') && IsComplete(id))
                .Select(id => id!)
                .Order(StringComparer.Ordinal)
                .Take(MaxPictures)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("My pictures could not be listed: " + e.Message);
            return new List<string>();
        }
    }

    public static bool IsFull => List().Count >= MaxPictures;

    private static bool IsComplete(string id)
    {
        string stem = PageStem(id);
        return File.Exists(stem + ".outline.png") && File.Exists(stem + ".regions.png") && File.Exists(stem + ".icon.png");
    }

    /// <summary>The page's path without extension; the page's pictures and its colouring are found from it.</summary>
    public static string PageStem(string id) => Path.Combine(Root, id, PageName);

    public static OwnPageConfig PageConfig(string id) => new(PageStem(id));

    /// <summary>Stores a picture and its page; answers the new id, or null with the reason logged.</summary>
    public static string? Add(byte[] picture, string extension, PageImages page)
    {
        try
        {
            Directory.CreateDirectory(Root);
            if (List().Count >= MaxPictures) return null;
            string id = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
            string staging = Path.Combine(Root, ".new-" + id);
            Directory.CreateDirectory(staging);
            AtomicFile.WriteAllBytes(Path.Combine(staging, "picture" + extension), picture);
            AtomicFile.WriteAllBytes(Path.Combine(staging, PageName + ".outline.png"), Png.Encode(page.Outline));
            AtomicFile.WriteAllBytes(Path.Combine(staging, PageName + ".regions.png"), Png.Encode(page.Regions));
            AtomicFile.WriteAllBytes(Path.Combine(staging, PageName + ".icon.png"), Png.Encode(page.Icon));
            Directory.Move(staging, Path.Combine(Root, id));
            Debug.Log($"My pictures: added {id} ({page.Stats.Regions} regions)");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("My pictures: the picture could not be stored: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes a picture with its page and colouring; false when it could not be removed (logged).</summary>
    public static bool Remove(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Contains('/') || id.Contains('\\') || id.StartsWith('.')) return false;
        string folder = Path.Combine(Root, id);
        try
        {
            if (!Directory.Exists(folder)) return false;
            // Renamed first, so the list never shows a half-removed picture.
            string gone = Path.Combine(Root, ".gone-" + id);
            Directory.Move(folder, gone);
            Directory.Delete(gone, recursive: true);
            Debug.Log("My pictures: removed " + id);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("My pictures: the picture could not be removed: " + e.Message);
            return false;
        }
    }

    /// <summary>Folders left by an interrupted add or removal are cleared away.</summary>
    public static void Tidy()
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            foreach (var dir in Directory.GetDirectories(Root))
                if (Path.GetFileName(dir).StartsWith(".new-", StringComparison.Ordinal) || Path.GetFileName(dir).StartsWith(".gone-", StringComparison.Ordinal))
                    Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("My pictures: could not tidy: " + e.Message);
        }
    }
}
