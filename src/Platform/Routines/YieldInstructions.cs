using System.Collections;

namespace Platform.Scenes;

/// <summary>Base of the values a routine can yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled game time (at least until the next frame).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>
/// Waits game seconds for something decorative (when a character next blinks): the routine resumes in the first
/// frame at or after that time, but a loop resting between frames does not wake up for it alone. It comes due
/// on the next frame that runs for anything else, which at rest is at most a resting interval later, so it
/// shares that frame instead of costing one of its own.
/// </summary>
public sealed class WaitForSecondsLoosely : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsLoosely(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes after the frame has been rendered, before it is presented.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes in the next frame (there is no separate physics step here).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait decided by <see cref="keepWaiting"/>, asked once per frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

/// <summary>Waits the given seconds of real time, unaffected by <see cref="Time.timeScale"/>.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    float _until = -1f;
    public float waitTime { get; set; }
    public WaitForSecondsRealtime(float time) => waitTime = time;

    public override bool keepWaiting
    {
        get
        {
            if (_until < 0f) _until = Time.realtimeSinceStartup + waitTime;
            if (Time.realtimeSinceStartup < _until) return true;
            _until = -1f;
            return false;
        }
    }

    public override void Reset() => _until = -1f;
}

/// <summary>Waits until the predicate is true (checked once per frame after Update).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => !_predicate();
}

/// <summary>Waits while the predicate is true (checked once per frame after Update).</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => _predicate();
}
