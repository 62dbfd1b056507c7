/// <summary>The scene's sound bank as the parents' corner uses it; a scene without one stays silent.</summary>
internal static class ParentsSound
{
    public static void Click() { var b = soundref.instance; if (b) b!.PlaySnd(b.click); }

    public static void Correct() { var b = soundref.instance; if (b) b!.PlaySnd(b.correct); }

    public static void Wrong() { var b = soundref.instance; if (b) b!.PlaySnd(b.wrongAns); }
}
