/// <summary>Fits the orthographic camera on its object to the screen's aspect ratio when it wakes.</summary>
public class MainCamera : MonoBehaviour
{
    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var fit = Fit(ScreenAspect.Rounded(Screen.width, Screen.height));
        if (fit is not { } f) return;
        camera.orthographicSize = f.size;
        transform.position = f.position;
    }

    /// <summary>The size and position for a rounded aspect ratio, or none where the camera stays as it is.</summary>
    public static (float size, Vector3 position)? Fit(double r)
    {
        if (r >= 1.3 && r < 1.4) return (3.4f, new Vector3(0f, -0.38f, -10f));
        if (r >= 1.9) return (3.19f, new Vector3(0f, -0.34f, -10f));
        return null;
    }
}

/// <summary>The screen's width / height ratio as the camera fitting reads it.</summary>
public static class ScreenAspect
{
    /// <summary>Rounded to two decimals, ties to even (1.125 becomes 1.12).</summary>
    public static double Rounded(int width, int height)
        => height <= 0 ? 0 : Math.Round((double)((float)width / height), 2, MidpointRounding.ToEven);
}
