namespace Quillora;

/// <summary>Identity of the painting engine.</summary>
public static class EngineInfo
{
    public const string Name = "Quillora";
}
