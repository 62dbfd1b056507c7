using Platform;

namespace App.Tests.Access;

/// <summary>How far a button may grow: one and a half times where there is room, less where a neighbour or the
/// window's edge is near, never smaller.</summary>
public class BiggerTargetsTests
{
    private static readonly Vector2 Window = new(1280, 720);

    private static Rect Box(float cx, float cy, float size = 100) => new(cx - size / 2, cy - size / 2, size, size);

    [Theory]
    [InlineData(640, 360, 1000, 1000, 1.5f)] // alone in the middle
    [InlineData(640, 360, 790, 360, 1.5f)]   // a neighbour 150 away: both at 1.5 just touch
    [InlineData(640, 360, 760, 360, 1.2f)]   // 120 away: 1.2 each
    [InlineData(640, 360, 740, 360, 1f)]     // already touching: it stays as it is
    [InlineData(60, 360, 1000, 1000, 1.2f)]  // 60 from the window's edge
    [InlineData(640, 360, 640, 360, 1.5f)]   // a button lying on this one (a badge on a card) is no neighbour
    public void A_button_grows_to_half_again_as_far_as_its_neighbours_and_the_window_allow(float x, float y, float nx, float ny, float expected)
    {
        var rects = new List<Rect> { Box(x, y), Box(nx, ny) };
        Assert.Equal(expected, BiggerTargets.Room(rects, 0, Window), 3);
    }
}
