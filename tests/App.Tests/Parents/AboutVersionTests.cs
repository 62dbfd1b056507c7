using System.Reflection;
using Platform;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.Parents;

/// <summary>A parent reporting a problem finds which build runs on the about page: the build's one version, and the
/// licence of the program's code.</summary>
public class AboutVersionTests : ParentsTest
{
    public override void Dispose() => Gpu.Run(base.Dispose);

    [Fact]
    public void The_about_page_names_the_build_version_and_the_licence()
    {
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
            about.transform.root.gameObject.SetActive(true);
            about.ShowPage(1);
            Frames(1);
            var label = about.panels[1]!.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Version");
            string built = typeof(AboutPanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
            Assert.Matches(@"^\d+\.\d+\.\d+$", built);
            Assert.Equal(built, Application.version);
            Assert.Equal($"Coloring Book {built} - MIT License", label.text);
            // The licence named is the one the source carries.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LICENSE"))) dir = dir.Parent;
            Assert.NotNull(dir);
            Assert.StartsWith(AboutPanel.CodeLicence + "\n", File.ReadAllText(Path.Combine(dir!.FullName, "LICENSE")).ReplaceLineEndings("\n"));
            Assert.True(label.gameObject.activeInHierarchy);
        });
    }
}
