namespace Platform.Input;

/// <summary>Changes the raw state a source reported for this frame, before <see cref="Input"/> works out edges.</summary>
public interface IInputFilter
{
    void Filter(InputSnapshot raw);
}
