namespace App.Tests.Coloring;

/// <summary>The page view widens in narrow windows so the page is shown whole beside the tool bars, and keeps
/// the screen's own size at 16:9 and wider.</summary>
public class PageViewFitTests
{
    [Theory]
    [InlineData(1920, 1080, 380f)]
    [InlineData(1280, 720, 380f)]
    [InlineData(2560, 1080, 380f)]
    [InlineData(1000, 800, 540.44f)]
    [InlineData(1024, 768, 506.67f)]
    [InlineData(0, 0, 380f)]
    public void Half_height_for_a_window(int w, int h, float expected)
    {
        float aspect = h > 0 ? w / (float)h : 0f;
        Assert.Equal(expected, PageViewFit.HalfHeightFor(aspect), 1);
    }

    [Theory]
    [InlineData(1000, 800)]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    public void In_a_narrow_window_the_view_is_as_wide_as_the_16_9_layout(int w, int h)
    {
        float aspect = w / (float)h;
        float visibleWidth = 2f * PageViewFit.HalfHeightFor(aspect) * aspect;
        Assert.Equal(2f * PageViewFit.DesignHalfHeight * PageViewFit.DesignAspect, visibleWidth, 1);
    }
}
