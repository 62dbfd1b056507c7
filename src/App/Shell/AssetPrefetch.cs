/// <summary>Decodes the pictures and sounds of the next screens, compiles the shipped shaders and gets the driver's
/// mipmap building ready (the page grid's icons are smoothed) while the start screen waits (privacy text, intro),
/// one per frame, so the first visit of each screen does not stall on file decoding or compiling.</summary>
public class AssetPrefetch : MonoBehaviour
{
    public string[] sprites = Array.Empty<string>();
    public string[] sounds = Array.Empty<string>();
    public string[] shaders = Array.Empty<string>();
    private int _next;

    public bool isDone => _next >= sprites.Length + sounds.Length + shaders.Length + 1;

    protected override void Update()
    {
        if (isDone) return;
        // The driver's mipmap code first: it is the dearest single step and the page grid, two screens on, needs it.
        int i = _next - 1;
        if (i < 0) Texture2D.PrepareMipmapGeneration();
        else if (i < sprites.Length) UISprites.Load(sprites[i]);
        else if (i < sprites.Length + sounds.Length) SoundLibrary.Load(sounds[i - sprites.Length]);
        else Shader.Find(shaders[i - sprites.Length - sounds.Length])?.Prepare();
        _next++;
    }

    /// <summary>What the menu, category and page screens show.</summary>
    public static string[] ShellSprites()
    {
        var list = new List<string> { "backgrounds/menu", "backgrounds/paper", UiKit.Logo, "ui/panel_round", "ui/button", "ui/star_on" };
        foreach (var c in new[] { "cat", "bear", "pig", "monkey" }) { list.Add("characters/" + c + "_open"); list.Add("characters/" + c + "_closed"); }
        foreach (var i in new[] { "play", "parents", "back", "next", "home", "brush", "close", "crayon" }) list.Add("icons/" + i);
        for (int i = 1; i <= 8; i++) list.Add("categories/cat" + i);
        foreach (var s in new[] { "red_heart", "star", "blossom" }) list.Add("stamps/" + s);
        return list.ToArray();
    }
}
