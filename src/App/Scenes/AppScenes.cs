/// <summary>The registered scene order, in one place. The flow relies on it: the start scene is
/// number 0, the menu number 1 (the "home" of <see cref="LoadScene"/>), and stepping back from the
/// category screen lands on the scene just before it.</summary>
public static class AppScenes
{
    public const string Start = "Splash";
    public const string Menu = "MainMenu";
    public const string Categories = "MMSelection";
    public const string Pages = "SelectionScene";
    public const string Coloring1 = "GameScene1";
    public const string Coloring0 = "GameScene";
    public const string Model3D = "ModelScene";

    /// <summary>Scene builders in build order.</summary>
    public static readonly (string name, Action<Scene> build)[] Order =
    {
        (Start, StartSceneBuilder.Build),
        (Menu, MenuSceneBuilder.Build),
        (Categories, CategorySceneBuilder.Build),
        (Pages, PageSceneBuilder.Build),
        (Coloring1, ColoringSceneBuilder.BuildVariant1),
        (Coloring0, ColoringSceneBuilder.BuildVariant0),
        (Model3D, ModelSceneBuilder.Build),
    };

    /// <summary>Registers every scene in build order and the shell's process-wide hooks.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, build) in Order) SceneManager.Register(name, build);
        ParentsCorner.Install();
        ScenePreparation.Install();
        Selectable.clickSoundHook = _ =>
        {
            var bank = soundref.instance;
            if (bank != null) bank.PlaySnd(bank.click);
        };
    }
}
