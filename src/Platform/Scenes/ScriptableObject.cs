namespace Platform.Scenes;

/// <summary>
/// A data object that lives outside scenes (brush assets, page configurations). <see cref="CreateInstance{T}"/>
/// calls Awake then OnEnable; destroying it calls OnDisable then OnDestroy. Exceptions in them are logged.
/// </summary>
public abstract partial class ScriptableObject : SceneObject
{
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T));

    public static ScriptableObject CreateInstance(Type type)
    {
        if (!typeof(ScriptableObject).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a ScriptableObject type that can be created", nameof(type));
        var so = (ScriptableObject)SceneTypes.Create(type);
        so.name = "";
        World.Guard(so, "Awake", so.Awake);
        World.Guard(so, "OnEnable", so.OnEnable);
        return so;
    }

    protected sealed override void OnObjectDestroyed()
    {
        World.Guard(this, "OnDisable", OnDisable);
        World.Guard(this, "OnDestroy", OnDestroy);
    }
}
