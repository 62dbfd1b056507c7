namespace Platform.Effects;

public partial class Animator
{
    /// <summary>Back to the initial state: pending triggers are dropped and the default state
    /// starts again from its beginning.</summary>
    public void Rebind()
    {
        _triggers.Clear();
        _current = null;
        _time = 0f;
        if (defaultState != null && _states.TryGetValue(defaultState, out var s)) Enter(s);
    }
}
