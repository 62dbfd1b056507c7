/*
 * Declares markers that other code attaches to components, their fields and methods, and to
 * statics. Nearly all are passive: a constructor argument or named property is kept as public
 * data, and nothing happens until some code reads the attribute by reflection. RequireComponent
 * also merges its one to three types into a single sequence for its reader. ProcessWideAttribute
 * takes a free-text reason, either a shared constant from Why or wording of its own, as
 * AudioDevice does for its open flag.
 */
namespace Platform;

// Unity's authoring attributes. Scenes here are built in code, so most only document intent; RequireComponent
// is honoured by AddComponent.

[AttributeUsage(AttributeTargets.Field)] public sealed class SerializeField : Attribute { }
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)] public sealed class HideInInspector : Attribute { }
/// <summary>
/// In the initializer the right-hand name is the constructor parameter, not the field.
/// AllowMultiple lets one field carry several headers.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)] public sealed class HeaderAttribute(string header) : Attribute { public readonly string header = header; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TooltipAttribute(string tooltip) : Attribute { public readonly string tooltip = tooltip; }
/// <summary>
/// A bare [Space] stores a height of 8.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)] public sealed class SpaceAttribute(float height = 8f) : Attribute { public readonly float height = height; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TextAreaAttribute(int minLines = 3, int maxLines = 3) : Attribute { public readonly int minLines = minLines, maxLines = maxLines; }
[AttributeUsage(AttributeTargets.Field)] public sealed class MultilineAttribute(int lines = 3) : Attribute { public readonly int lines = lines; }
/// <summary>
/// Only records the bounds; nothing here clamps the field's value to them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute : Attribute
{
    public readonly float min, max;
    public RangeAttribute(float min, float max) { this.min = min; this.max = max; }
}
[AttributeUsage(AttributeTargets.Field)] public sealed class MinAttribute(float min) : Attribute { public readonly float min = min; }
/// <summary>
/// Settable properties instead of constructor parameters, so a use names just what it needs: with
/// only fileName given, menuName stays null and order 0.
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
    /// Slots fill from m_Type0 upwards; those not given stay null.
    /// </summary>
    public readonly Type? m_Type0, m_Type1, m_Type2;
    public RequireComponent(Type requiredComponent) => m_Type0 = requiredComponent;
    public RequireComponent(Type requiredComponent, Type requiredComponent2) : this(requiredComponent) => m_Type1 = requiredComponent2;
    /// <summary>
    /// Each constructor chains to the shorter one and sets only its own slot, so three types arrive
    /// as m_Type0, m_Type1, m_Type2.
    /// </summary>
    public RequireComponent(Type requiredComponent, Type requiredComponent2, Type requiredComponent3) : this(requiredComponent, requiredComponent2) => m_Type2 = requiredComponent3;
    /// <summary>
    /// Skips empty slots and keeps declaration order: two given types yield exactly those two. The
    /// closing ! only satisfies the null checker, since Where does not change the element type.
    /// </summary>
    internal IEnumerable<Type> types => new[] { m_Type0, m_Type1, m_Type2 }.Where(t => t is not null)!;
}

/// <summary>A static that belongs to the process, not to one run of the program, so <see cref="RunState.Reset"/>
/// leaves it alone: a cache of what never changes while the process lives, a native entry point, a choice made
/// once at start. The reason says which.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ProcessWideAttribute(string reason) : Attribute { public readonly string reason = reason; }

/// <summary>The reasons most process-wide statics share.</summary>
public static class Why
{
    /// <summary>
    /// These must stay const, because attribute arguments have to be compile-time constants.
    /// </summary>
    public const string DataFolder = "Read from the data folder: it follows the folder, not the run.";
    public const string GlContext = "The GL context's, which lives as long as the process.";
    public const string NativeEntry = "A native entry point looked up once.";
    public const string Cache = "A cache of what does not change while the process lives.";
    /// <summary>
    /// Application's _hooked shows the need: cleared between runs, the next subscriber would attach
    /// a second logger handler and each message would arrive twice.
    /// </summary>
    public const string Wiring = "Wiring between the layers, installed once at start.";
    public const string Subscribers = "Its subscribers are components, which unsubscribe when they leave.";
    /// <summary>
    /// Restarting the numbering could give a new object the number of an asset still alive from an
    /// earlier run.
    /// </summary>
    public const string Ids = "Numbers stay unique for the whole process: assets outlive a run.";
    public const string Window = "The window's and the display's, opened once per process.";
    public const string StartChoice = "Chosen once at start, from the command line, the environment or the install.";
    public const string Diagnostic = "A diagnostic run's, switched on for the whole process at start.";
    public const string Scratch = "Scratch space, filled before every use.";
    /// <summary>
    /// Zeroing such a count with 3 handles alive would leave it at -3 once they were released.
    /// </summary>
    public const string NativeCounts = "Counts the native handles alive, which outlive a run.";
    public const string SettingsFile = "The settings file as read: it follows the data folder, not the run.";
    public const string ProcessStart = "The process's start, reported once.";
    /// <summary>
    /// A reader compares two readings: 120 before and 150 after means 30 in between, whatever
    /// earlier runs added.
    /// </summary>
    public const string Figures = "Counts for the whole process, read as differences.";
}
