/// <summary>The parental gate's question: a left operand from 1 to 6 and a right one from 1 to 4,
/// so the sums run from 2 to 10 and a child guessing among ten numbered buttons is right about one
/// time in ten.</summary>
public static class GateQuestion
{
    public const int LeftMin = 1, LeftMax = 6, RightMin = 1, RightMax = 4;

    public static int DrawLeft() => Rand.Range(LeftMin, LeftMax + 1);

    public static int DrawRight() => Rand.Range(RightMin, RightMax + 1);

    /// <summary>The sprite showing <paramref name="number"/> (entry number - 1), or null when the list lacks it.</summary>
    public static Sprite? Picture(IReadOnlyList<Sprite?> pictures, int number)
    {
        int i = number - 1;
        return i >= 0 && i < pictures.Count ? pictures[i] : null;
    }
}
