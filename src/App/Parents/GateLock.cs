/// <summary>After a wrong answer every parental gate waits before it asks again, and the wait doubles with
/// each further wrong answer (5, 10, 20, 40, 80 s, then 120 s at most); a right answer forgets the count, and
/// so does a quiet quarter of an hour. Kept for the whole run, so closing and reopening a gate, or opening
/// another one, does not skip the wait.</summary>
public static class GateLock
{
    public const float FirstPause = 5f, LongestPause = 120f, ForgetAfter = 15f * 60f;

    private static int _wrong;
    private static float _lockedUntil = float.NegativeInfinity;
    private static float _lastWrongAt = float.NegativeInfinity;

    public static int WrongAnswers => _wrong;

    /// <summary>The pause after the <paramref name="wrongInARow"/>-th wrong answer in a row.</summary>
    public static float PauseAfter(int wrongInARow)
        => wrongInARow <= 0 ? 0f : MathF.Min(LongestPause, FirstPause * MathF.Pow(2f, Math.Min(wrongInARow - 1, 10)));

    public static float SecondsLeft => MathF.Max(0f, _lockedUntil - Time.realtimeSinceStartup);

    public static bool Locked => SecondsLeft > 0f;

    public static void Wrong()
    {
        float now = Time.realtimeSinceStartup;
        if (now - _lastWrongAt > ForgetAfter) _wrong = 0;
        _wrong++;
        _lastWrongAt = now;
        _lockedUntil = now + PauseAfter(_wrong);
    }

    public static void Right()
    {
        _wrong = 0;
        _lockedUntil = float.NegativeInfinity;
    }

    /// <summary>Forgets everything (tests; a new process starts this way).</summary>
    public static void Reset()
    {
        Right();
        _lastWrongAt = float.NegativeInfinity;
    }
}
