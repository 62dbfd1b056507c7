using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>Files read and decoded (or parsed) on workers ahead of the frame that loads them: what the load gives
/// is the same as without preparing, a file changed meanwhile loads as it is now, and nothing prepared outlives the
/// screen after the one it was prepared for.</summary>
public class PreparedFilesTests : WorldTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cb-prepared-" + Guid.NewGuid().ToString("N"));

    public PreparedFilesTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A picture with a different colour in each corner, so a flipped or shifted decode shows.</summary>
    private string Picture(string name, byte shade)
    {
        var tex = new Texture2D(5, 3);
        var px = new Color32[15];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 17), shade, (byte)(255 - i * 9), (byte)(100 + i));
        tex.SetPixels32(px);
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, tex.EncodeToPNG());
        return path;
    }

    private static Texture2D Load(string path)
    {
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
        return tex;
    }

    [Fact]
    public async Task A_prepared_picture_loads_pixel_for_pixel_as_one_decoded_on_the_spot_and_is_taken_once()
    {
        string path = Picture("a.png", 40);
        var direct = Load(path).GetPixels32();

        await PreparedPictures.PrepareFile(path);
        Assert.Equal(1, PreparedPictures.waiting);
        var prepared = Load(path);

        Assert.Equal((5, 3), (prepared.width, prepared.height));
        Assert.Equal(direct, prepared.GetPixels32());
        Assert.Equal(0, PreparedPictures.waiting);
        // Taken once: the next load of the same file decodes again and is just as right.
        Assert.Equal(direct, Load(path).GetPixels32());
    }

    [Fact]
    public async Task A_file_rewritten_after_it_was_prepared_loads_as_it_is_now()
    {
        string path = Picture("b.png", 40);
        await PreparedPictures.PrepareFile(path);
        var before = Load(Picture("other.png", 40)).GetPixels32();

        string rewritten = Picture("b.png", 200);
        var now = Load(rewritten).GetPixels32();

        Assert.Equal(200, now[0].g);
        Assert.NotEqual(before, now);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("cut short")]
    public async Task What_cannot_be_decoded_leaves_nothing_waiting_and_loads_as_without_preparing(string kind)
    {
        string path = Path.Combine(_folder, "c.png");
        if (kind == "not a picture") File.WriteAllText(path, "just some text, no picture at all");
        if (kind == "cut short") File.WriteAllBytes(path, File.ReadAllBytes(Picture("whole.png", 9))[..40]);

        await PreparedPictures.PrepareFile(path);

        Assert.Equal(0, PreparedPictures.waiting);
        if (kind == "missing") return;
        var tex = new Texture2D(2, 2);
        Assert.False(tex.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal(0, PreparedPictures.waiting);
    }

    [Fact]
    public async Task What_nobody_took_is_forgotten_once_the_screen_after_the_next_one_opens()
    {
        SceneManager.Register("One", _ => { });
        SceneManager.Register("Two", _ => { });
        SceneManager.Register("Three", _ => { });
        SceneManager.LoadScene("One");
        await PreparedPictures.PrepareFile(Picture("d.png", 1));

        SceneManager.LoadScene("Two");      // the screen it was prepared for
        Assert.Equal(1, PreparedPictures.waiting);
        SceneManager.LoadScene("Three");    // and the one after: nobody wanted it
        Assert.Equal(0, PreparedPictures.waiting);
    }

    [Fact]
    public void A_model_prepared_ahead_loads_into_the_same_mesh()
    {
        const string model = "models/toy_car.obj";
        var direct = ObjLoader.LoadAsset(model)!;
        ObjLoader.Prepare(model);
        var prepared = ObjLoader.LoadAsset(model)!;

        Assert.True(direct.vertexCount > 100);
        Assert.Equal(direct.vertices, prepared.vertices);
        Assert.Equal(direct.uv, prepared.uv);
        Assert.Equal(direct.normals, prepared.normals);
        Assert.Equal(direct.triangles, prepared.triangles);
        Assert.Equal(direct.bounds, prepared.bounds);
    }
}
