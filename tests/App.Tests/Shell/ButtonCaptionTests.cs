using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>Captions stay readable on the blue pill: pale tints take dark ink, strong ones keep white.</summary>
public class ButtonCaptionTests : ShellTest
{
    public static TheoryData<uint, bool> Tints => new()
    {
        { 0xFFFFFF, true },  // "Not now" / "Not yet" / "Don't allow"
        { 0x8FD0FF, true },  // light sky: privacy, back, "Not now" on the cards
        { 0x7FE0C8, true },  // mint
        { 0x6CCB5F, false }, // green "Save", "Yes!", "Allow"
        { 0xFF8FB8, false },
        { 0xFFA94D, false },
        { 0xA98BFF, false },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void Pale_buttons_get_a_dark_caption_and_strong_ones_a_white_caption(uint tint, bool dark)
    {
        var parent = new GameObject("Parent", typeof(RectTransform));
        var button = UiKit.TextButton(parent.transform, "B", "Not now", UiKit.Hex(tint), UiKit.Center, Vector2.zero, new Vector2(300f, 140f), null);
        var label = button.transform.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(dark ? UiKit.Ink : Color.white, label.color);
    }
}
