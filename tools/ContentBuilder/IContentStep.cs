namespace ContentBuilder;

/// <summary>One independent part of the generated content (pages, icons, sounds, ...).
/// Steps are found by reflection, so adding a step never touches Program.cs.</summary>
public interface IContentStep
{
    /// <summary>Short name used on the command line to run only this step.</summary>
    string Name { get; }

    /// <summary>Builds the step's output from <paramref name="ctx"/>.SourceRoot into ctx.AssetsRoot.
    /// Must be deterministic: same sources, same bytes.</summary>
    void Run(BuildContext ctx);
}

public sealed record BuildContext(string RepoRoot, string SourceRoot, string AssetsRoot, TextWriter Log)
{
    /// <summary>Where the desktop packaging's generated files go (icons); tests point it elsewhere.</summary>
    public string PackagingRoot { get; init; } = Path.Combine(RepoRoot, "packaging");
}
