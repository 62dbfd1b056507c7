namespace Platform.Storage;

/// <summary>One child's shelf: its number, the picture badge the child knows it by, and the name a parent gave it.
/// The first shelf is the data folder itself (so the colourings made before there were shelves are its own);
/// every other lives in <c>children/&lt;number&gt;</c> inside it.</summary>
public sealed record Shelf(int Number, string Badge, string Name)
{
    public const int First = 1;
    public const string ChildrenFolder = "children";

    /// <summary>The shelf's folder relative to the data folder's root, or null for the first shelf (the root).</summary>
    public string? Folder => Number == First ? null : Path.Combine(ChildrenFolder, Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
