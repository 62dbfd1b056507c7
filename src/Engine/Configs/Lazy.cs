namespace Quillora.Utils;

/// <summary>Holds one value created on first read. The factory runs under a lock so that two threads
/// asking at once still create the value only once.</summary>
public sealed class Lazy<T>
{
    private readonly object padlock = new();
    private readonly Func<T> createValue;
    private bool isValueCreated;
    private T value = default!;

    public Lazy(Func<T> createValue)
    {
        this.createValue = createValue;
    }

    public bool IsValueCreated
    {
        get { lock (padlock) return isValueCreated; }
    }

    public T Value
    {
        get
        {
            lock (padlock)
            {
                if (!isValueCreated)
                {
                    value = createValue();
                    isValueCreated = true;
                }
                return value;
            }
        }
    }

    /// <summary>Forgets the value so that the next read creates a fresh one.</summary>
    public void Reset()
    {
        lock (padlock)
        {
            value = default!;
            isValueCreated = false;
        }
    }
}
