/*
 * Declares attributes that carry data but do no work themselves: constructor arguments land in
 * readonly fields, where code using reflection can read them. AttributeUsage makes the compiler
 * reject an attribute placed on the wrong kind of target. RequireComponent holds the one piece of
 * logic, gathering up to three component types into a sequence without gaps.
 */
namespace Platform;

// Unity's authoring attributes. Scenes here are built in code, so most only document intent; RequireComponent
// is honoured by AddComponent.

[AttributeUsage(AttributeTargets.Field)] public sealed class SerializeField : Attribute { }
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)] public sealed class HideInInspector : Attribute { }
/// <summary>
/// AllowMultiple lets one field carry several headers; without it a second one would not compile.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)] public sealed class HeaderAttribute(string header) : Attribute { public readonly string header = header; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TooltipAttribute(string tooltip) : Attribute { public readonly string tooltip = tooltip; }
/// <summary>
/// A bare [Space] stores a height of 8.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)] public sealed class SpaceAttribute(float height = 8f) : Attribute { public readonly float height = height; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TextAreaAttribute(int minLines = 3, int maxLines = 3) : Attribute { public readonly int minLines = minLines, maxLines = maxLines; }
[AttributeUsage(AttributeTargets.Field)] public sealed class MultilineAttribute(int lines = 3) : Attribute { public readonly int lines = lines; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute : Attribute
{
    /// <summary>
    /// Both bounds are kept as given; nothing here clamps the field's value to them.
    /// </summary>
    public readonly float min, max;
    public RangeAttribute(float min, float max) { this.min = min; this.max = max; }
}
[AttributeUsage(AttributeTargets.Field)] public sealed class MinAttribute(float min) : Attribute { public readonly float min = min; }
/// <summary>
/// Settable properties allow named arguments such as [CreateAssetMenu(order = 1)]; names left out
/// stay null.
/// </summary>
[AttributeUsage(AttributeTargets.Class)] public sealed class CreateAssetMenuAttribute : Attribute { public string? fileName { get; set; } public string? menuName { get; set; } public int order { get; set; } }
[AttributeUsage(AttributeTargets.Class)] public sealed class AddComponentMenu(string menuName) : Attribute { public readonly string componentMenu = menuName; }
[AttributeUsage(AttributeTargets.Class)] public sealed class DisallowMultipleComponent : Attribute { }
[AttributeUsage(AttributeTargets.Class)] public sealed class ExecuteInEditMode : Attribute { }
[AttributeUsage(AttributeTargets.Class)] public sealed class ExecuteAlways : Attribute { }
[AttributeUsage(AttributeTargets.Method)] public sealed class ContextMenu(string itemName) : Attribute { public readonly string menuItem = itemName; }

/// <summary>Components that <c>AddComponent</c> adds first when missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent : Attribute
{
    /// <summary>
    /// Filled from m_Type0 on, so a null slot means that fewer types were named.
    /// </summary>
    public readonly Type? m_Type0, m_Type1, m_Type2;
    public RequireComponent(Type requiredComponent) => m_Type0 = requiredComponent;
    public RequireComponent(Type requiredComponent, Type requiredComponent2) : this(requiredComponent) => m_Type1 = requiredComponent2;
    /// <summary>
    /// Each longer constructor chains to the shorter one, which fills the earlier slots first.
    /// </summary>
    public RequireComponent(Type requiredComponent, Type requiredComponent2, Type requiredComponent3) : this(requiredComponent, requiredComponent2) => m_Type2 = requiredComponent3;
    /// <summary>
    /// Drops empty slots and keeps the declared order: two named types yield two entries, not a
    /// trailing null.
    /// </summary>
    internal IEnumerable<Type> types => new[] { m_Type0, m_Type1, m_Type2 }.Where(t => t is not null)!;
}
