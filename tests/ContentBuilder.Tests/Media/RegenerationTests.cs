/*
 * Runs one content step at a time into an empty temporary folder and compares what it wrote with
 * the assets in the repository. A step is found by its Name through reflection, so the InlineData
 * strings must match those names. A second test reads the credits text and looks up the picture
 * sources and licence files that the art code and the licence folder list.
 */
namespace ContentBuilder.Tests.Media;

/// <summary>Running a step again gives the committed bytes: the tool is deterministic and the shipped
/// content is what the tool makes from the committed sources.</summary>
public class RegenerationTests
{
    [Theory]
    [InlineData("sounds")]
    [InlineData("music")]
    [InlineData("textures")]
    [InlineData("models")]
    [InlineData("lettering")]
    [InlineData("art")]
    [InlineData("intro")]
    [InlineData("suggested")]
    public void Step_reproduces_the_committed_files_byte_for_byte(string step)
    {
        // An instance is created just to read its Name, so a step needs a parameterless
        // constructor. Single throws when no step, or more than one, has the name.
        var type = typeof(IContentStep).Assembly.GetTypes()
            .Single(t => typeof(IContentStep).IsAssignableFrom(t) && !t.IsInterface && ((IContentStep)Activator.CreateInstance(t)!).Name == step);
        // The Guid keeps simultaneous runs, and leftovers of an aborted one, out of each other's
        // folders.
        string temp = Path.Combine(Path.GetTempPath(), "cb-media-" + step + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ctx = new BuildContext(MediaFiles.RepoRoot, MediaFiles.SourceRoot, temp, TextWriter.Null);
            ((IContentStep)Activator.CreateInstance(type)!).Run(ctx);
            var made = Directory.GetFiles(temp, "*", SearchOption.AllDirectories);
            // A step that wrote nothing would otherwise pass, as the loop below would have no
            // files to compare.
            Assert.NotEmpty(made);
            foreach (var file in made)
            {
                string rel = Path.GetRelativePath(temp, file);
                string committed = Path.Combine(MediaFiles.AssetsRoot, rel);
                Assert.True(File.Exists(committed), $"{rel} is made by '{step}' but not committed");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{rel} differs from what '{step}' makes");
            }
        }
        finally
        {
            // The step may have thrown before it created the folder, and deleting a missing one
            // would hide that first exception.
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    [Fact]
    public void Credits_name_every_openmoji_source_of_the_sprites_and_every_shipped_licence()
    {
        string credits = File.ReadAllText(MediaFiles.Asset("CREDITS.md"));
        // Icons without a Hex have no source picture to credit, so they are left out.
        var hexes = ContentBuilder.Art.ArtStep.Icons.Where(i => i.Hex != null).Select(i => i.Hex!)
            .Concat(ContentBuilder.Art.ArtStep.Categories).Concat(ContentBuilder.Art.StampCatalogue.Load(MediaFiles.SourceRoot).Select(s => s.Hex))
            .Concat(ContentBuilder.Art.ArtStep.Characters.Select(c => c.Hex));
        // The bars on both sides match a whole table cell, so a code that is merely part of a
        // longer one does not count as credited.
        Assert.All(hexes, h => Assert.Contains($"| {h} |", credits));
        Assert.All(hexes, h => Assert.True(File.Exists(Path.Combine(MediaFiles.SourceRoot, "openmoji", "color", h + ".svg")), $"{h}.svg not kept in assets-src"));
        foreach (var licence in Directory.GetFiles(MediaFiles.Asset("licenses")).Select(Path.GetFileName))
            Assert.Contains(licence!, credits);
        Assert.Contains("CC BY-SA 4.0", credits);
        Assert.Contains("Open Font License", credits);
    }
}
