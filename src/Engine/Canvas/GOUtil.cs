/*
 * Creates child objects that carry a given component, and finds or adds components on existing
 * objects. The shorter creation overloads only choose a local position and end in the Vector3 one.
 */
namespace Quillora.Utils;

/// <summary>Builds the child objects the canvas layers live on.</summary>
public static class GOUtil
{
    public static T CreateGameObjectWithComponent<T>(Transform parent, string name) where T : Component =>
        CreateGameObjectWithComponent<T>(parent, name, Vector3.zero);

    public static T CreateGameObjectWithComponent<T>(Transform parent, string name, float zOffset) where T : Component =>
        CreateGameObjectWithComponent<T>(parent, name, new Vector3(0f, 0f, zOffset));

    public static T CreateGameObjectWithComponent<T>(Transform parent, string name, Vector3 localPosition) where T : Component
    {
        var gameObject = new GameObject(name);
        gameObject.layer = parent.gameObject.layer;
        gameObject.transform.SetParent(parent, false);
        ResetLocalPosition(gameObject.transform);
        gameObject.transform.localPosition = localPosition;
        // The component comes last, so its Awake already sees the parent, layer and position.
        return gameObject.AddComponent<T>();
    }

    public static T CreateComponentIfNoExists<T>(GameObject gameObject) where T : Component =>
        AddComponentIfNoExists<T>(gameObject);

    /// <summary>
    /// A repeated call returns the component added before, which lets the layers rebuild their mesh
    /// without stacking renderers.
    /// </summary>
    public static T AddComponentIfNoExists<T>(GameObject gameObject) where T : Component =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>
    /// Local values are relative to the parent, so identity here means sitting exactly on it.
    /// </summary>
    public static void ResetLocalPosition(Transform transform)
    {
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }
}
