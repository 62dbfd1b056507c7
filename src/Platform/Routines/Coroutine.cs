using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// A running routine: an iterator resumed by the frame loop. Yield <c>null</c> for the next frame,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>/<see cref="WaitWhile"/>, another <see cref="IEnumerator"/> (runs nested, at once),
/// another <see cref="Coroutine"/> (waits for it to end) or an <see cref="AsyncOperation"/> (waits until done).
/// Yielding this handle from another routine waits for it.
/// </summary>
public sealed partial class Coroutine : YieldInstruction
{
    internal enum Wait { None, NextFrame, Seconds, EndOfFrame, Routine, Async }

    internal readonly MonoBehaviour owner;
    internal readonly string? methodName;
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    internal int frameStamp;
    internal float until;
    // A loose timed wait (WaitForSecondsLoosely): a resting loop does not wake up for it alone.
    internal bool loose;
    internal Coroutine? inner;
    internal AsyncOperation? operation;

    /// <summary>True once the routine has ended, was stopped or died with its object.</summary>
    public bool isDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator routine, string? methodName)
    {
        this.owner = owner;
        this.methodName = methodName;
        stack.Push(routine);
    }

    Coroutine(MonoBehaviour owner) { this.owner = owner; isDone = true; }

    internal static Coroutine Finished(MonoBehaviour owner) => new(owner);

    internal bool IsRunning(IEnumerator e) => stack.Count > 0 && ReferenceEquals(stack.Last(), e);
}

/// <summary>The routine scheduler. Resumes happen in two places of the frame: after Update and at the end of the frame.</summary>
internal static class Routines
{
    static readonly List<Coroutine> _running = new();

    internal static int count => _running.Count(c => !c.isDone);

    internal static Coroutine Start(MonoBehaviour owner, IEnumerator routine, string? methodName)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        if (owner._destroyed || owner.isDying || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!", owner);
            return Coroutine.Finished(owner);
        }
        var c = new Coroutine(owner, routine, methodName);
        _running.Add(c);
        Step(c);
        return c;
    }

    internal static void Stop(MonoBehaviour owner, Func<Coroutine, bool> which)
    {
        foreach (var c in _running)
            if (!c.isDone && ReferenceEquals(c.owner, owner) && which(c)) Finish(c);
    }

    static void Finish(Coroutine c)
    {
        c.isDone = true;
        c.stack.Clear();
        c.inner = null;
        c.operation = null;
    }

    /// <summary>Advances the routine until it waits or ends.</summary>
    static void Step(Coroutine c)
    {
        while (!c.isDone)
        {
            if (c.owner._destroyed || c.owner.isDying || !c.owner.gameObject.activeInHierarchy) { Finish(c); return; }
            var top = c.stack.Peek();
            bool moved;
            object? current;
            // Guarded in place rather than through World.Guard: a closure per step would allocate for every
            // running routine in every frame.
            try
            {
                moved = top.MoveNext();
                current = moved ? top.Current : null;
            }
            catch (Exception e)
            {
                World.Report(c.owner, c.methodName ?? "routine", e);
                Finish(c);
                return;
            }
            if (!moved)
            {
                if (c.isDone) return;
                c.stack.Pop();
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            c.frameStamp = Time.frameCount;
            switch (current)
            {
                case null:
                case WaitForFixedUpdate:
                    c.wait = Coroutine.Wait.NextFrame; return;
                case WaitForSeconds s:
                    c.wait = Coroutine.Wait.Seconds; c.until = Time.time + s.seconds; c.loose = false; return;
                case WaitForSecondsLoosely s:
                    c.wait = Coroutine.Wait.Seconds; c.until = Time.time + s.seconds; c.loose = true; return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.Wait.EndOfFrame; return;
                case Coroutine other:
                    if (other.isDone) continue;
                    c.wait = Coroutine.Wait.Routine; c.inner = other; return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c.wait = Coroutine.Wait.Async; c.operation = op; return;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                default:
                    c.wait = Coroutine.Wait.NextFrame; return;
            }
        }
    }

    static bool Ready(Coroutine c) => c.wait switch
    {
        Coroutine.Wait.NextFrame => Time.frameCount > c.frameStamp,
        Coroutine.Wait.Seconds => Time.frameCount > c.frameStamp && Time.time >= c.until,
        Coroutine.Wait.Routine => c.inner is null || c.inner.isDone,
        Coroutine.Wait.Async => c.operation is null || c.operation.isDone,
        _ => false,
    };

    /// <summary>After Update: routines waiting a frame, seconds, another routine or a load.</summary>
    internal static void RunAfterUpdate()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.isDone || c.wait == Coroutine.Wait.EndOfFrame || !Ready(c)) continue;
            Step(c);
        }
    }

    /// <summary>End of frame: routines that yielded <see cref="WaitForEndOfFrame"/> before this point.</summary>
    internal static void RunEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (!c.isDone && c.wait == Coroutine.Wait.EndOfFrame) Step(c);
        }
    }

    internal static void Compact() => _running.RemoveAll(c => c.isDone);

    /// <summary>Game time at which the next routine waiting seconds resumes (infinity when none). A routine
    /// waiting a frame resumes on the next frame whenever that comes: polling needs no full rate, and what a
    /// routine moves frame by frame keeps the rate up by changing the picture.</summary>
    internal static float NextDue()
    {
        float next = float.PositiveInfinity;
        foreach (var c in _running)
            if (!c.isDone && c.wait == Coroutine.Wait.Seconds && !c.loose && c.until < next) next = c.until;
        return next;
    }

    internal static void Reset() { foreach (var c in _running) Finish(c); _running.Clear(); }
}
