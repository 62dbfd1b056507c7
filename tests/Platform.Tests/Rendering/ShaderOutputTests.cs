using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public class ShaderOutputTests
{
    [Fact]
    public void Blit_of_a_flat_colour_texture_reads_back()
    {
        var px = Gpu.Run(() =>
        {
            var tex = new Texture2D(2, 2);
            tex.SetPixels32(Enumerable.Repeat(new Color32(10, 200, 30, 255), 4).ToArray());
            tex.Apply();
            var rt = new RenderTexture(8, 8, 0);
            Graphics.Blit(tex, rt);
            return Gpu.PixelAt(rt, 3, 3);
        });
        Assert.Equal(new Color32(10, 200, 30, 255), px);
    }
}
