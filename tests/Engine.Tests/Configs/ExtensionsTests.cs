/*
 * Pins down how the page extension methods answer when a page's abilities are optional. Two
 * private pages mark the extremes: one implements only IPageConfig, the other implements the
 * capability interfaces and returns whatever a test put in its fields. Lookup tests hold the page
 * as IPageConfig, so the answer depends on the runtime object and on whether its value is null.
 * The saving test instead counts the calls that reach the page.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;

namespace Engine.Tests.Configs;

public class ExtensionsTests
{
    /// <summary>
    /// Implements no capability interface, so each lookup has to reach its negative answer with no
    /// value to inspect.
    /// </summary>
    private sealed class BarePage : IPageConfig
    {
        public Vector2Int Size => new(10, 10);
        public void Dispose() { }
    }

    /// <summary>A page with every capability whose pictures can each be present or absent.</summary>
    private sealed class FakePage : IPageConfig, IOutlineTexture, IRegionTexture, IStartTexture, IDefaultIcon, ISaveUserChanges, ISaveUserIcon
    {
        public Texture? Outline, Start, DefaultIcon, Changes, UserIcon;
        public Texture2D? Region;
        /// <summary>
        /// Counts both kinds of save in one number, so a test sees how many calls arrived but not
        /// which method took them.
        /// </summary>
        public int Saves;

        public Vector2Int Size => new(600, 800);
        /// <summary>
        /// A 600 by 800 page scaled to 400 wide needs 533.33 rows, rounded up to 534.
        /// </summary>
        public Vector2Int IconSize => new(400, 534);
        public Texture? OutlineTexture => Outline;
        public Texture2D? RegionTexture => Region;
        public Texture? StartTexture => Start;
        public Texture? LoadDefaultIcon() => DefaultIcon;
        public Texture? LoadUserChanges() => Changes;
        public void SaveUserChanges(RenderTexture renderTexture) => Saves++;
        public Texture? LoadUserIcon() => UserIcon;
        public void SaveUserIcon(RenderTexture renderTexture) => Saves++;
        public void Dispose() { }
    }

    [Fact]
    public void A_page_without_capabilities_answers_false_none_and_minus_one()
    {
        IPageConfig page = new BarePage();

        Assert.False(page.HasOutlineTexture(out var outline));
        Assert.False(page.HasRegionTexture(out var region));
        Assert.False(page.HasStartTexture(out var start));
        Assert.False(page.HasDefaultIcon(out var icon));
        Assert.False(page.HasSavedUserChanges(out var changes));
        Assert.False(page.HasUserSavedIcon(out var userIcon));
        Assert.False(page.HasUserOrDefaultIcon(out var any));
        Assert.All(new object?[] { outline, region, start, icon, changes, userIcon, any }, Assert.Null);
        Assert.False(page.RequireSaveUserChanges());
        Assert.False(page.RequireSaveUserIcon(out var capability));
        Assert.Null(capability);
        Assert.Equal(-1, page.GetIconWidth());
        Assert.Equal(-1, page.GetIconHeight());
    }

    /// <summary>
    /// Lookups need both the interface and a non-null value, so empty fields give false here. The
    /// save requirement and the icon size need only the interface, which is why they still answer
    /// for the same page.
    /// </summary>
    [Fact]
    public void A_capability_that_yields_none_answers_false()
    {
        IPageConfig page = new FakePage();

        Assert.False(page.HasOutlineTexture(out _));
        Assert.False(page.HasSavedUserChanges(out _));
        Assert.True(page.RequireSaveUserChanges());
        Assert.Equal(400, page.GetIconWidth());
        Assert.Equal(534, page.GetIconHeight());
    }

    [Fact]
    public void A_present_capability_hands_out_its_value()
    {
        // Four separate instances, compared by reference below, reveal a lookup that hands out
        // another capability's texture.
        var outline = new Texture2D(1, 1);
        var region = new Texture2D(1, 1);
        var start = new Texture2D(1, 1);
        var changes = new Texture2D(1, 1);
        IPageConfig page = new FakePage { Outline = outline, Region = region, Start = start, Changes = changes };

        Assert.True(page.HasOutlineTexture(out var gotOutline));
        Assert.True(page.HasRegionTexture(out var gotRegion));
        Assert.True(page.HasStartTexture(out var gotStart));
        Assert.True(page.HasSavedUserChanges(out var gotChanges));
        Assert.Same(outline, gotOutline);
        Assert.Same(region, gotRegion);
        Assert.Same(start, gotStart);
        Assert.Same(changes, gotChanges);
    }

    /// <summary>
    /// A null expected name stands for no icon at all: found must then be false and the out value
    /// null. With both icons present the name must be "user".
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, "default")]
    [InlineData(true, true, "user")]
    [InlineData(true, false, "user")]
    public void The_progress_icon_wins_over_the_default_icon(bool saved, bool hasDefault, string? expected)
    {
        var user = new Texture2D(1, 1) { name = "user" };
        var fallback = new Texture2D(1, 1) { name = "default" };
        IPageConfig page = new FakePage { UserIcon = saved ? user : null, DefaultIcon = hasDefault ? fallback : null };

        bool found = page.HasUserOrDefaultIcon(out var icon);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected, icon?.name);
    }

    [Fact]
    public void Saving_forwards_to_the_capability()
    {
        var page = new FakePage();
        var target = new RenderTexture(2, 2, 0);

        // Called as static methods because FakePage has instance methods of the same names, which
        // would win over the extensions in a normal call.
        Extensions.SaveUserChanges(page, target);
        Extensions.SaveUserIcon(page, target);

        Assert.Equal(2, page.Saves);
    }
}
