/*
 * Lets callers use any page without knowing its class, by testing at run time which capability
 * interfaces it implements. The Has queries fetch the texture itself, while the Require queries
 * only test the type and load nothing. On a page without the capability the save helpers do
 * nothing and the icon-size helpers return -1.
 */
namespace Quillora.Canvas.Configs;

/// <summary>Capability queries: each answers false with a none out-value when the page lacks the
/// capability, and otherwise whether the capability produced a value.</summary>
public static class Extensions
{
    public static bool HasStartTexture(this IPageConfig page, out Texture? texture)
    {
        // The page keeps this texture for later reads and disposes it itself, so callers must not
        // dispose it.
        texture = page is IStartTexture c ? c.StartTexture : null;
        return texture != null;
    }

    public static bool HasOutlineTexture(this IPageConfig page, out Texture? texture)
    {
        texture = page is IOutlineTexture c ? c.OutlineTexture : null;
        return texture != null;
    }

    public static bool HasRegionTexture(this IPageConfig page, out Texture2D? texture)
    {
        texture = page is IRegionTexture c ? c.RegionTexture : null;
        return texture != null;
    }

    public static bool HasDefaultIcon(this IPageConfig page, out Texture? texture)
    {
        texture = page is IDefaultIcon c ? c.LoadDefaultIcon() : null;
        return texture != null;
    }

    public static bool HasSavedUserChanges(this IPageConfig page, out Texture? texture)
    {
        // Each call loads a new texture that the caller must dispose, even when only the answer
        // was wanted.
        texture = page is ISaveUserChanges c ? c.LoadUserChanges() : null;
        return texture != null;
    }

    public static bool HasUserSavedIcon(this IPageConfig page, out Texture? texture)
    {
        texture = page is ISaveUserIcon c ? c.LoadUserIcon() : null;
        return texture != null;
    }

    /// <summary>The progress icon when the page was coloured, else its default icon.</summary>
    public static bool HasUserOrDefaultIcon(this IPageConfig page, out Texture? texture)
    {
        // The default icon is loaded only when no saved one was found; the failed first query
        // leaves null, which the second overwrites.
        if (page.HasUserSavedIcon(out texture)) return true;
        return page.HasDefaultIcon(out texture);
    }

    public static bool RequireSaveUserChanges(this IPageConfig page) => page is ISaveUserChanges;

    public static bool RequireSaveUserChanges(this IPageConfig page, out ISaveUserChanges? capability)
    {
        capability = page as ISaveUserChanges;
        return capability != null;
    }

    public static bool RequireSaveUserIcon(this IPageConfig page) => page is ISaveUserIcon;

    public static bool RequireSaveUserIcon(this IPageConfig page, out ISaveUserIcon? capability)
    {
        capability = page as ISaveUserIcon;
        return capability != null;
    }

    public static void SaveUserChanges(this IPageConfig page, RenderTexture renderTexture)
    {
        // An instance method wins over an extension of the same name, so this calls the page's own
        // method and does not recurse.
        if (page is ISaveUserChanges c) c.SaveUserChanges(renderTexture);
    }

    public static void SaveUserIcon(this IPageConfig page, RenderTexture renderTexture)
    {
        if (page is ISaveUserIcon c) c.SaveUserIcon(renderTexture);
    }

    /// <summary>
    /// An icon size of 400 x 300 gives 400 here and 300 from GetIconHeight.
    /// </summary>
    public static int GetIconWidth(this IPageConfig page) => page is ISaveUserIcon c ? c.IconSize.x : -1;

    public static int GetIconHeight(this IPageConfig page) => page is ISaveUserIcon c ? c.IconSize.y : -1;
}
