using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Pro.Controllers;

/// <summary>The pictures a screen decodes when it is built, read and decoded on workers from the moment its load
/// is asked for, so the frame that switches screens only uploads them. Only what that one screen opens with.</summary>
public static class ScenePreparation
{
    public static void Install()
    {
        SceneManager.loadRequested -= Prepare;
        SceneManager.loadRequested += Prepare;
    }

    public static void Prepare(string scene)
    {
        switch (scene)
        {
            case AppScenes.Coloring1:
            case AppScenes.Coloring0:
                // The page the child just chose; a colouring screen opened without one starts its own start page.
                (AppData.SelectedPageConfig as IPreparePictures)?.PreparePictures();
                foreach (var file in ColoringPalettes.PictureFilesOfPanels()) PreparedPictures.PrepareFile(file);
                break;
            case AppScenes.Model3D:
                // Every model on the turntable and the demonstration's own present box.
                foreach (var name in ModelSceneBuilder.ModelNames) ObjLoader.Prepare("models/" + name + ".obj");
                ObjLoader.Prepare("models/present_box.obj");
                // The first model's pictures and the demonstration's, as the model screen opens with them.
                new Model3DPageConfig(new PagePath(ModelSceneBuilder.PagePrefix + ModelSceneBuilder.ModelNames[0], 0)).PreparePictures();
                new Model3DPageConfig(new PagePath(ModelSceneBuilder.PagePrefix + "present_box", 0)).PreparePictures();
                break;
        }
    }
}
