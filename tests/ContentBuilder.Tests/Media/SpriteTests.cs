/*
 * Checks the shipped sprites by their pixels: size, transparency, visible content and tintable
 * colour. Sprites() builds the table of expected paths and sizes for the first theory, partly from
 * fixed names and partly from the stamp catalogue. Other tests compare folders with that
 * catalogue, pictures with their entries in slices.json, and open-eyed characters with their
 * closed-eyed partners. The last one feeds ArtStep.CloseEyes a small hand-written SVG instead of
 * reading assets.
 */
using System.Text.Json;
using ContentBuilder.Art;
using SkiaSharp;

namespace ContentBuilder.Tests.Media;

public class SpriteTests
{
    public static TheoryData<string, int, int> Sprites()
    {
        var data = new TheoryData<string, int, int>();
        // Adding a sprite to the game means adding its name here too, since these names are not
        // read from the folder.
        foreach (var name in new[] { "pencil", "crayon", "brush", "marker", "watercolor", "eraser", "fill", "stamp", "texture", "undo", "redo",
                     "home", "save", "clear", "parents", "music_on", "music_off", "back", "next", "play", "close", "fullscreen", "magic", "hint" })
            data.Add($"sprites/icons/{name}.png", 256, 256);
        for (int c = 1; c <= 8; c++) data.Add($"sprites/categories/cat{c}.png", 512, 512);
        // Stamps do come from the catalogue, so a new one is covered without a change here.
        foreach (var st in StampCatalogue.Load(MediaFiles.SourceRoot)) data.Add($"sprites/stamps/{st.Id}.png", 256, 256);
        for (int n = 1; n <= 10; n++) data.Add($"sprites/gate/num{n}.png", 256, 256);
        for (int n = 1; n <= 6; n++) data.Add($"sprites/gate/op{n}.png", 256, 256);
        foreach (var b in new[] { "btn_default", "btn_right", "btn_wrong" }) data.Add($"sprites/gate/{b}.png", 256, 256);
        data.Add("sprites/app_icon.png", 512, 512);
        data.Add("sprites/logo.png", 1024, 384);
        // the title in every other language (English is logo.png)
        foreach (var code in new[] { "de", "fr", "es", "it", "pt", "nl", "pl", "tr", "zh" }) data.Add($"sprites/logo_{code}.png", 1024, 384);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Named_sprite_exists_at_its_size_with_transparent_corners_and_visible_content(string path, int w, int h)
    {
        Assert.True(MediaFiles.IsPng(path), $"{path} is not a PNG");
        using var bmp = MediaFiles.Image(path);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        // transparent so it sits on any panel; drawn so it is not an empty placeholder
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
            Assert.True(bmp.GetPixel(x, y).Alpha == 0, $"{path} corner ({x},{y}) is not transparent");
        // Looks at every second pixel in both directions, which is a quarter of the picture.
        int opaque = 0;
        for (int y = 0; y < h; y += 2)
            for (int x = 0; x < w; x += 2)
                if (bmp.GetPixel(x, y).Alpha > 200) opaque++;
        // A tenth of the samples must be clearly visible. For 256 x 256 there are 16,384 samples,
        // so at least 1,639 have to be opaque.
        Assert.True(opaque > w * h / 4 / 10, $"{path} shows almost nothing ({opaque} opaque samples)");
    }

    [Theory]
    [InlineData("sprites/backgrounds/menu.png")]
    [InlineData("sprites/backgrounds/paper.png")]
    public void Background_fills_a_1280_by_720_screen_opaquely(string path)
    {
        using var bmp = MediaFiles.Image(path);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        // A step of 9 in both directions samples 80 rows of 143 pixels, enough to notice a
        // see-through area without reading the whole picture.
        for (int y = 0; y < 720; y += 9)
            for (int x = 0; x < 1280; x += 9)
                Assert.Equal(255, bmp.GetPixel(x, y).Alpha);
    }

    [Fact]
    public void Every_stamp_picture_is_listed_and_has_its_own_sound()
    {
        // The tabs and atlas sheets share the folder but are no single stamps, so they are taken
        // out first. Both lists are sorted the same way because the comparison goes position by
        // position.
        var pngs = Directory.GetFiles(MediaFiles.Asset("sprites/stamps"), "*.png").Select(p => Path.GetFileNameWithoutExtension(p)!)
            .Where(n => n != "tabs" && !n.StartsWith("atlas_", StringComparison.Ordinal)).Order().ToList();
        var listed = StampCatalogue.Load(MediaFiles.SourceRoot).Select(s => s.Id).Order().ToList();
        // Equality works in both directions: it fails for a picture without a catalogue entry as
        // well as for an entry without a picture.
        Assert.Equal(listed, pngs);
        var sounds = Directory.GetFiles(MediaFiles.Asset("sounds/stamps")).Select(p => Path.GetFileNameWithoutExtension(p)!).Order();
        Assert.Equal(listed, sounds);
    }

    [Fact]
    public void Every_ui_sprite_has_slice_borders_that_leave_a_stretchable_middle()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MediaFiles.Asset("sprites/ui/slices.json")));
        foreach (var name in new[] { "panel", "panel_round", "button", "button_round", "swatch", "swatch_ring", "selection",
                     "size_on", "size_off", "star_on", "star_off", "toast" })
        {
            using var bmp = MediaFiles.Image($"sprites/ui/{name}.png");
            // GetProperty throws if the sprite has no entry, so a forgotten one fails the test
            // too.
            var e = doc.RootElement.GetProperty(name);
            Assert.Equal(bmp.Width, e.GetProperty("width").GetInt32());
            Assert.Equal(bmp.Height, e.GetProperty("height").GetInt32());
            int l = e.GetProperty("left").GetInt32(), r = e.GetProperty("right").GetInt32();
            int t = e.GetProperty("top").GetInt32(), b = e.GetProperty("bottom").GetInt32();
            Assert.True(l >= 0 && r >= 0 && t >= 0 && b >= 0, name);
            // Strictly less, because borders that add up to the full size leave nothing to
            // stretch: 32 + 32 in a 64 px sprite would be refused.
            Assert.True(l + r < bmp.Width && t + b < bmp.Height, $"{name}: borders leave no middle");
        }
    }

    [Fact]
    public void Swatch_is_white_to_light_grey_so_a_tint_gives_the_chosen_colour()
    {
        using var bmp = MediaFiles.Image("sprites/ui/swatch.png");
        var centre = bmp.GetPixel(bmp.Width / 2, bmp.Height / 2);
        Assert.True(centre.Alpha == 255 && centre.Red > 215, $"centre {centre}");
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                // The soft rim is skipped; only practically opaque pixels are judged by colour.
                if (c.Alpha < 250) continue;
                // Equal channels leave the hue of a multiplied tint alone, and 200 of 255 keeps at
                // least 78% of its brightness.
                Assert.True(c.Red == c.Green && c.Green == c.Blue && c.Red >= 200, $"swatch pixel ({x},{y}) {c} is tinted or dark");
            }
    }

    [Theory]
    [MemberData(nameof(CharacterNames))]
    public void Menu_character_blinks_between_two_same_sized_pictures_that_differ_only_around_the_eyes(string name)
    {
        using var open = MediaFiles.Image($"sprites/characters/{name}_open.png");
        using var closed = MediaFiles.Image($"sprites/characters/{name}_closed.png");
        Assert.Equal((open.Width, open.Height), (closed.Width, closed.Height));
        // The start values are chosen so that the first differing pixel sets both limits. They
        // never reach the span check below, because too few changes fail before it.
        int changed = 0, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < open.Height; y++)
            for (int x = 0; x < open.Width; x++)
                if (open.GetPixel(x, y) != closed.GetPixel(x, y)) { changed++; minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        Assert.True(changed > 200, $"{name}: the eyes do not close ({changed} pixels differ)");
        // The span runs from the topmost to the lowest changed row, so even a single stray pixel
        // far from the eyes breaks it.
        Assert.True(maxY - minY < open.Height / 4, $"{name}: the change spans rows {minY}..{maxY}, more than the eyes");
    }

    /// <summary>
    /// The open pictures define the list: "x_open.png" yields "x", and the test then asks for the
    /// closed picture of the same name.
    /// </summary>
    public static TheoryData<string> CharacterNames() => new(Directory.GetFiles(MediaFiles.Asset("sprites/characters"), "*_open.png")
        .Select(p => Path.GetFileName(p)[..^"_open.png".Length]).Order());

    [Fact]
    public void Closing_the_eyes_of_a_face_replaces_exactly_its_two_eye_dots()
    {
        // Two equal dots at one height are the eyes. The smaller dot below, the outline ring and
        // the filled disc are there to be mistaken for them, and must not be.
        const string face = """
            <svg viewBox="0 0 72 72"><g id="color"><circle cx="36" cy="36" r="30" fill="#fc0"/></g>
            <g id="line"><circle cx="26" cy="30" r="2"/><circle cx="46" cy="30" r="2"/><circle cx="36" cy="50" r="1.5"/>
            <circle cx="36" cy="36" r="30" fill="none" stroke="#000"/></g></svg>
            """;
        string closed = ArtStep.CloseEyes(face);
        Assert.DoesNotContain("cx=\"26\"", closed);
        Assert.DoesNotContain("cx=\"46\"", closed);
        Assert.Contains("cy=\"50\"", closed); // the nose below the eyes stays
        // Split returns one piece more than there are matches. The input has no path, so 2 means
        // one drawn lid for each eye.
        Assert.Equal(2, closed.Split("<path").Length - 1);
        // A single dot is no pair of eyes, and it must raise an error rather than return the face
        // unchanged.
        Assert.Throws<InvalidOperationException>(() => ArtStep.CloseEyes("<svg><g id=\"line\"><circle cx=\"1\" cy=\"1\" r=\"1\"/></g></svg>"));
    }
}
