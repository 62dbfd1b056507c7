/// <summary>Decodes the pictures and sounds of the next screens, gets the driver's mipmap building ready (the page
/// grid's icons are smoothed) and compiles the shipped shaders while the start screen waits (privacy text, intro),
/// one per frame from the second frame on, so the first visit of each screen does not stall on file decoding or
/// compiling, and the first picture of the run waits for none of it.</summary>
public class AssetPrefetch : MonoBehaviour
{
    public string[] sprites = Array.Empty<string>();
    public string[] sounds = Array.Empty<string>();
    public string[] shaders = Array.Empty<string>();
    private int _next;

    // The driver's two kinds of mipmap code (its dearest steps: the page grid, two screens on, needs them).
    private const int MipmapSteps = 2;

    public bool isDone => _next >= sprites.Length + sounds.Length + MipmapSteps + shaders.Length;

    protected override void Update()
    {
        // Nothing is on screen yet: the first frame of the run is not held back by any of this.
        if (isDone || FrameLoop.framesDrawn == 0) return;
        int i = _next;
        if (i < sprites.Length) UISprites.Load(sprites[i]);
        else if ((i -= sprites.Length) < sounds.Length) SoundLibrary.Load(sounds[i]);
        else if ((i -= sounds.Length) < MipmapSteps) Texture2D.PrepareMipmapGeneration(powerOfTwoSides: i == 0);
        else Shader.Find(shaders[i - MipmapSteps])?.Prepare();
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
