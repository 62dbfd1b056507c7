using App.Tests.Shell;
using Platform;
using Platform.Effects;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Pro.Controllers;
using TestSupport;

namespace App.Tests.Model3D;

/// <summary>The demonstration on the real 3D model screen: the pencil marker rides on the box where the pen's
/// ray meets it and hides when the ray meets anything else; the box stands on a table made of one quad; the
/// pen's path is painted on the demonstration's canvas.</summary>
public class DemonstrationGpuTests : ModelScreenGpuTest
{
    private static GameObject Find(string name) => SceneObject.FindObjectsOfType<Transform>(true).First(t => t.name == name).gameObject;

    [Fact]
    public void The_pencil_follows_the_pen_on_the_box_hides_off_it_and_the_box_stands_on_a_quad_table()
    {
        OnModelScreen(screen =>
        {
            var marker = Find("PenMarker");
            Assert.False(marker.activeInHierarchy);

            screen.PlayDemo();
            Tick(3);
            var drawer = screen.DemoRoot!.GetComponentInChildren<Drawing3DController>()!;
            var box = screen.DemoRoot.GetComponentInChildren<QuilloraCanvas3DPlane>()!;
            var table = Find("Table");

            // Several moments of the writing: the marker is where the pen's ray meets the box, facing out of it.
            for (int moment = 0; moment < 4; moment++)
            {
                Tick(20);
                Assert.True(Physics.Raycast(drawer.GetRay(), out var hit));
                Assert.Same(box.gameObject, hit.collider!.gameObject);
                Assert.True(marker.activeSelf, $"shown at moment {moment}");
                Assert.True(Vector3.Distance(hit.point, marker.transform.position) < 0.05f, $"{marker.transform.position} vs {hit.point}");
                Assert.True(Vector3.Dot(marker.transform.forward, hit.normal) > 0.99f);
            }

            // The word is being painted on the demonstration's canvas along the pen's path.
            var pixels = Gpu.ReadPixels(screen.DemoCanvas!.BackLayerController!.RenderTexture!);
            int coloured = pixels.Count(p => p.r < 200 || p.g < 200 || p.b < 200);
            Assert.True(coloured > 300, $"{coloured} pixels of writing");

            // The table: the unit quad, scaled under the box, hit from above at the box's foot.
            var mesh = table.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1) }, mesh.vertices);
            Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.triangles);
            var boxBounds = box.GetComponent<MeshCollider>()!.bounds;
            var tableBounds = table.GetComponent<MeshCollider>()!.bounds;
            Assert.Equal(boxBounds.min.y, tableBounds.center.y, 3);
            Assert.True(tableBounds.min.x < boxBounds.min.x && tableBounds.max.x > boxBounds.max.x);
            Assert.True(tableBounds.min.z < boxBounds.min.z && tableBounds.max.z > boxBounds.max.z);

            // Turned down at the table in front of the box, the ray meets no painted surface: the marker hides.
            var writer = drawer.transform.parent!;
            writer.GetComponent<Animation>()!.Stop();
            drawer.RayCastSource!.localPosition = Vector3.zero;
            writer.rotation = Quaternion.Euler(180f, 0f, 0f);
            Tick(1);
            Assert.True(Physics.Raycast(drawer.GetRay(), out var down));
            Assert.Same(table, down.collider!.gameObject);
            Assert.False(marker.activeSelf);
            // Turned away from everything: still hidden.
            writer.rotation = Quaternion.Euler(-90f, 0f, 0f);
            Tick(1);
            Assert.False(Physics.Raycast(drawer.GetRay(), out _));
            Assert.False(marker.activeSelf);
            // Back at the box: shown again.
            writer.rotation = Quaternion.Euler(90f, 0f, 0f);
            Tick(1);
            Assert.True(marker.activeSelf);
        });
    }
}
