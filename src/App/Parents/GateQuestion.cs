/// <summary>The parental gate's question: two two-digit numbers, each from 51 to 99, written as numerals, so
/// the sum always has three digits (102 to 198). A grown-up who reads it adds them in a moment; a small child
/// can neither count it off pictures nor hit it by tapping: a random three-digit answer is right one time in
/// a thousand, and wrong answers make the gate wait longer and longer (<see cref="GateLock"/>).</summary>
public static class GateQuestion
{
    public const int LeftMin = 51, LeftMax = 99, RightMin = 51, RightMax = 99;

    public static int DrawLeft() => Rand.Range(LeftMin, LeftMax + 1);

    public static int DrawRight() => Rand.Range(RightMin, RightMax + 1);

    /// <summary>The picture form of the world-space gate (sprites of one to six and one to four things); no screen
    /// shows that form now, as a child counts pictures and guesses one of its ten buttons too easily.</summary>
    public const int PictureLeftMax = 6, PictureRightMax = 4;

    public static int DrawPictureLeft() => Rand.Range(1, PictureLeftMax + 1);

    public static int DrawPictureRight() => Rand.Range(1, PictureRightMax + 1);

    /// <summary>How many digits the answer to <paramref name="sum"/> has (what the keypad waits for).</summary>
    public static int Digits(int sum) => Math.Max(1, sum.ToString(System.Globalization.CultureInfo.InvariantCulture).Length);

    /// <summary>The sprite showing <paramref name="number"/> (entry number - 1), or null when the list lacks it.</summary>
    public static Sprite? Picture(IReadOnlyList<Sprite?> pictures, int number)
    {
        int i = number - 1;
        return i >= 0 && i < pictures.Count ? pictures[i] : null;
    }
}
