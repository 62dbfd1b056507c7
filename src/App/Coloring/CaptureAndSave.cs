/// <summary>The capture-and-save facility: writes a picture into the gallery album <see cref="AlbumName"/>
/// as <see cref="FilePrefix"/>.png (the gallery gives a later picture a new name). It does not take
/// ownership of the picture.</summary>
public class CaptureAndSave : MonoBehaviour
{
    public string AlbumName = "Pictures";
    public string FilePrefix = "Screenshot";

    /// <returns>The file written, or null (logged by the gallery).</returns>
    public string? SaveTextureToGallery(Texture2D? picture)
    {
        if (picture == null) return null;
        return Gallery.SavePng(picture.EncodeToPNG(), AlbumName, FilePrefix + ".png");
    }
}
