namespace Platform.Device;

/// <summary>Answer of a permission request or of a gallery save.</summary>
public enum PermissionState
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
