namespace Quillora.Pro.Controllers;

public enum RayCastSourceType
{
    /// <summary>From the drawing camera through the screen centre, where the locked cursor sits.</summary>
    MousePosition = 0,
    /// <summary>From a scene object's position along its up axis.</summary>
    Object = 1,
}

public enum ButtonType
{
    Mouse = 0,
    KeyCode = 1,
}
