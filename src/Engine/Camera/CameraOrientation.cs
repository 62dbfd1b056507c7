namespace Quillora.Controllers;

public enum CameraOrientation
{
    Horizontal = 0,
    Horizontal180 = 1,
    Vertical90 = 2,
    VerticalMinus90 = 3,
}

public static class CameraOrientations
{
    /// <summary>The camera's rotation about its viewing axis, in degrees, for each orientation.</summary>
    public static readonly IReadOnlyDictionary<CameraOrientation, float> Angles = new Dictionary<CameraOrientation, float>
    {
        [CameraOrientation.Horizontal] = 0f,
        [CameraOrientation.Horizontal180] = 180f,
        [CameraOrientation.Vertical90] = 90f,
        [CameraOrientation.VerticalMinus90] = -90f,
    };
}
