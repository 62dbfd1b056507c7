/*
 * Drives an input controller with scripted touches to check that a line takes its point scale from
 * the touch whose index it was begun with. The brush maps pressure 0 to 1 onto scale 0 to 2, so
 * 0.25 gives 0.5 and 0.75 gives 1.5. Index 7 has no touch, and its scale of 2 shows a default
 * pressure of 1.
 */
using Platform;
using Platform.Input;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Utils;
using TestSupport;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class PressureTests
{
    [Fact]
    public void Each_line_is_sized_by_the_pressure_of_the_touch_with_its_index_and_a_tap_by_the_default()
    {
        Gpu.Run(() =>
        {
            var script = new ScriptedInputSource();
            var previous = Input.source;
            Input.source = script;
            var input = Strokes.Controller();
            var canvas = new PaintingRecorder();
            var config = Strokes.LineConfig(Strokes.Brush(
                new SetLastBasePointStatus(), new CloneLastBasePointToPoints(),
                new BindScaleToPressure { Curve = FloatCurve.Linear(0f, 0f, 1f, 2f) }, canvas));
            try
            {
                script.TouchDown(0, new Vector2(10, 10), 0.25f).TouchDown(1, new Vector2(20, 20), 0.75f);
                // The scripted touches reach Input through frame ticks, so they must be visible
                // before any line begins.
                FrameLoop.Tick(1f / 60f);
                FrameLoop.Tick(1f / 60f);
                Assert.Equal(2, Input.touchCount);

                input.BeginLine(config, 0, new Vector2(10, 10), true);
                input.BeginLine(config, 1, new Vector2(20, 20), true);
                input.MakeSingleDot(config, 7, new Vector2(30, 30), true);

                Assert.Equal(new[] { 0.5f, 1.5f, 2f }, canvas.PaintedScales);
            }
            finally
            {
                // The touches are lifted and ticked through while the script is still the source;
                // restoring the old source first would leave them unfinished.
                script.TouchUp(0).TouchUp(1);
                FrameLoop.Tick(1f / 60f);
                FrameLoop.Tick(1f / 60f);
                Input.source = previous;
                SceneObject.DestroyImmediate(input.gameObject);
                SceneObject.DestroyImmediate(config.gameObject);
            }
        });
    }
}
