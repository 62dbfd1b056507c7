/// <summary>Decodes the pictures and sounds of the next screens and compiles the shipped shaders while the start
/// screen waits (privacy text, intro), one per frame, so the first visit of each screen does not stall on file
/// decoding or shader compiling.</summary>
public class AssetPrefetch : MonoBehaviour
{
    public string[] sprites = Array.Empty<string>();
    public string[] sounds = Array.Empty<string>();
    public string[] shaders = Array.Empty<string>();
    private int _next;

    public bool isDone => _next >= sprites.Length + sounds.Length + shaders.Length;

    protected override void Update()
    {
        if (isDone) return;
        if (_next < sprites.Length) UISprites.Load(sprites[_next]);
        else if (_next < sprites.Length + sounds.Length) SoundLibrary.Load(sounds[_next - sprites.Length]);
        else Shader.Find(shaders[_next - sprites.Length - sounds.Length])?.Prepare();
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
