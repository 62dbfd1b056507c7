/*
 * Checks which paths Gallery.SavePng returns and what it leaves on disk, with one-byte arrays in
 * place of real images. The constructor names a fresh temporary folder in an environment variable
 * and reloads the switches so that saves land there; Dispose clears the variable, reloads again
 * and deletes the folder. The variable belongs to the whole process, so the class sits in a
 * collection whose tests run one after another.
 */
using Platform.Device;

namespace Platform.Tests.Device;

[Collection("Device")]
public class GalleryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gallery-test-" + Guid.NewGuid().ToString("N"));

    public GalleryTests()
    {
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _dir);
        Platform.Hosting.Switches.Reload();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", null);
        Platform.Hosting.Switches.Reload();
        // The constructor only names the folder, so it is missing when no save created it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_later_save_never_replaces_an_earlier_picture()
    {
        string? first = Gallery.SavePng(new byte[] { 1 }, "Coloring_Book", "Image.png");
        string? second = Gallery.SavePng(new byte[] { 2 }, "Coloring_Book", "Image.png");
        string? third = Gallery.SavePng(new byte[] { 3 }, "Coloring_Book", "Image.png");

        Assert.Equal(Path.Combine(_dir, "Coloring_Book", "Image.png"), first);
        Assert.Equal(Path.Combine(_dir, "Coloring_Book", "Image (2).png"), second);
        Assert.Equal(Path.Combine(_dir, "Coloring_Book", "Image (3).png"), third);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first!));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(third!));
    }

    [Theory]
    [InlineData("../../escape", "Image.png")]
    [InlineData("Coloring_Book", "../outside.png")]
    [InlineData("/abs/olute", "a\\b.png")]
    public void Names_with_separators_stay_inside_the_pictures_folder(string album, string file)
    {
        string? path = Gallery.SavePng(new byte[] { 9 }, album, file);

        Assert.NotNull(path);
        string full = Path.GetFullPath(path!);
        Assert.StartsWith(Path.GetFullPath(_dir) + Path.DirectorySeparatorChar, full);
        // Two steps up from the file must be the root, so even "../../escape" becomes exactly one
        // album folder.
        Assert.Equal(Path.GetFullPath(_dir), Path.GetDirectoryName(Path.GetDirectoryName(full)));
    }
}
