/// <summary>Placeholder replaced below.</summary>
public static class BiggerTargets
{
    public static void ApplyAfterLayout() { }
}
