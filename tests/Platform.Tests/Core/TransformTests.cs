/*
 * Checks the geometry and the tree behaviour of `Transform`: rotation direction, composing local
 * values with a parent's, sibling order, path lookup and active state. Each test builds a small
 * hierarchy of game objects and compares positions through `Near`, which allows for rounding. Tree
 * links are compared by identity, because replacing or moving a transform must keep parent and
 * child references in step.
 */
using Platform.Scenes;

namespace Platform.Tests.Core;

public class TransformTests : WorldTest
{
    /// <summary>
    /// Compares by the length of the difference, since rotations give results such as 1e-8 where
    /// the exact value is 0.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_z_rotation_turns_right_into_up_on_a_page_whose_y_grows_upwards()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.up, t.right);
        Near(Vector3.left, t.up);
        // A quarter turn maps (x, y) to (-y, x), so (1, 2) becomes (-2, 1).
        Near(new Vector3(-2, 1, 0), t.TransformPoint(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void World_values_compose_parent_translation_rotation_and_scale()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 20, 0);
        parent.eulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0) doubles to (2, 0), turns to
        // (0, 2) and moves by (10, 20) to (10, 22).
        Near(new Vector3(10, 22, 0), child.position);
        Near(new Vector3(2, 2, 1), child.lossyScale);
        Near(child.position, child.localToWorldMatrix.MultiplyPoint3x4(Vector3.zero));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
        Near(new Vector3(3, 4, 5), child.InverseTransformPoint(child.TransformPoint(new Vector3(3, 4, 5))));

        // Setting a world position must solve for the local one; at the parent's own origin that
        // is zero.
        child.position = new Vector3(10, 20, 0);
        Near(Vector3.zero, child.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_placement_or_local_values(bool worldPositionStays)
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        parent.eulerAngles = new Vector3(0, 0, 30);
        var child = new GameObject("c").transform;
        // The child has no parent yet, so its world and local values are equal. The same numbers
        // can therefore be expected in both branches, as world values in one and as local values
        // in the other.
        child.position = new Vector3(1, 1, 0);
        child.eulerAngles = new Vector3(0, 0, 45);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // The world placement holds only because the local values are recalculated against the
            // parent's offset, 30 degree turn and double scale.
            Near(new Vector3(1, 1, 0), child.position);
            Assert.Equal(45f, child.eulerAngles.z, 3);
            Near(Vector3.one, child.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), child.localPosition);
            Assert.Equal(45f, child.localEulerAngles.z, 3);
            Near(Vector3.one, child.localScale);
        }
        Assert.Same(parent, child.parent);
        Assert.Equal(1, parent.childCount);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_children_are_found_by_path()
    {
        var root = new GameObject("root").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root);
        new GameObject("deep").transform.SetParent(root.Find("b"));

        // From a, b, c this gives c, a, b; moving "a" to index 2 then gives c, b, a. The index is
        // the position after the move.
        root.Find("c")!.SetAsFirstSibling();
        root.Find("a")!.SetSiblingIndex(2);

        Assert.Equal(new[] { "c", "b", "a" }, root.Cast<Transform>().Select(t => t.name));
        Assert.Equal(0, root.Find("c")!.GetSiblingIndex());
        Assert.Equal("deep", root.Find("b/deep")!.name);
        // A bare name matches direct children only; a grandchild needs the full path from the
        // starting transform.
        Assert.Null(root.Find("deep"));
        Assert.Same(root, root.Find("b/deep")!.root);
    }

    [Fact]
    public void Parenting_to_a_descendant_is_refused_with_an_error()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // "b" is already below "a", so accepting this would close a loop. The call logs an error
        // and leaves "a" without a parent.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.True(log.Contains(LogType.Error, "Cannot make 'b' the parent of 'a'"));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor_and_reparenting()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var on = new GameObject("on");
        var child = new GameObject("child");
        var q = child.AddComponent<Quiet>();
        child.transform.SetParent(off.transform);
        // The object's own flag is untouched by an inactive ancestor; only the hierarchy state and
        // the component's `isActiveAndEnabled` change, and both recover under an active parent.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(q.isActiveAndEnabled);

        child.transform.SetParent(on.transform);
        Assert.True(child.activeInHierarchy);
        Assert.True(q.isActiveAndEnabled);
    }

    [Fact]
    public void Adding_a_transform_subclass_replaces_the_plain_transform_and_keeps_the_tree()
    {
        var parent = new GameObject("p");
        var go = new GameObject("x");
        go.transform.SetParent(parent.transform);
        go.transform.localPosition = new Vector3(1, 2, 3);
        new GameObject("kid").transform.SetParent(go.transform);

        // Adding the subclass swaps out the existing transform, so the links in both directions
        // have to be moved: the parent's child entry and the parent reference of "kid".
        var wide = go.AddComponent<WideTransform>();

        Assert.Same(wide, go.transform);
        Assert.Same(parent.transform, wide.parent);
        Assert.Same(wide, parent.transform.GetChild(0));
        Assert.Equal(new Vector3(1, 2, 3), wide.localPosition);
        Assert.Same(wide, wide.GetChild(0).parent);
    }

    /// <summary>
    /// Adds nothing of its own, so the test sees just the effect of the type being a `Transform`.
    /// </summary>
    public class WideTransform : Transform { }
}
