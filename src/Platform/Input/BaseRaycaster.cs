using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Input;

/// <summary>
/// Finds what lies under a pointer. A subclass registers itself while enabled (override
/// <c>OnEnable</c>/<c>OnDisable</c> only with calls to the base) and implements <see cref="Raycast"/>,
/// appending its hits in any order; the event system sorts all raycasters' hits together:
/// higher <see cref="sortOrderPriority"/>, then higher <see cref="renderOrderPriority"/>, then the
/// result's higher sortingLayer, sortingOrder and depth, then nearer distance, then lower index.
/// </summary>
public abstract class BaseRaycaster : MonoBehaviour
{
    private static readonly List<BaseRaycaster> Active = new();

    internal static IReadOnlyList<BaseRaycaster> All => Active;

    /// <summary>The registration list itself, for walks that copy it into a reused snapshot.</summary>
    internal static List<BaseRaycaster> ActiveList => Active;

    /// <summary>Appends every object under <paramref name="eventData"/>.position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera whose view this raycaster tests, if any.</summary>
    public virtual Camera? eventCamera => null;

    public virtual int sortOrderPriority => int.MinValue;
    public virtual int renderOrderPriority => int.MinValue;

    protected override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => Active.Remove(this);

    public override string ToString() => $"{GetType().Name} on {name}";
}
