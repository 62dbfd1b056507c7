namespace Quillora.Tools.Filters;

/// <summary>The colour channel <see cref="BindColorToScale"/> writes.</summary>
public enum ChangeType
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Alpha = 3,
    Hue = 4,
    Saturation = 5,
    Value = 6,
}
