namespace Quillora.Tools.Filters;

/// <summary>A finger's position in the world and on the screen.</summary>
public struct WSPosition
{
    public Vector2 worldPosition;
    public Vector2 screenPosition;
}
