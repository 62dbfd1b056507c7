/*
 * Checks 2D colliders in two ways: by asking which one lies at a point, and by running frames and
 * watching for trigger messages. Point queries are answered at once from the transform, without
 * running a frame. Contacts need frames, since enter and exit come from a change in overlap
 * between them; ContactLog records these messages.
 */
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Physics2D;

public class Physics2DTests : WorldTest
{
    /// <summary>
    /// Notes each message with the name of the other object, so a test can tell that both sides
    /// were told about each other.
    /// </summary>
    public class ContactLog : MonoBehaviour
    {
        public readonly List<string> events = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.name);
    }

    /// <summary>
    /// The box reaches 50 to each side and 200 up and down. (190, 0) would hit if the rotation were
    /// ignored, (0, 90) would miss without it, and (40, 190) would miss without the scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    // 200 x 100 scaled to 400 x 100, then turned by 90 degrees: 100 wide and 400 high in the world.
    [InlineData(190f, 0f, false)]
    [InlineData(0f, 90f, true)]
    [InlineData(40f, 190f, true)]
    [InlineData(60f, 0f, false)]
    public void A_point_query_follows_the_box_through_scale_and_rotation(float x, float y, bool hit)
    {
        var go = new GameObject("box");
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(200, 100);
        Assert.Equal(hit, Platform.Physics.Physics2D.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Fact]
    public void A_circle_answers_points_within_its_scaled_radius_and_inactive_colliders_are_skipped()
    {
        var go = new GameObject("ball");
        go.transform.position = new Vector3(10, 10, 0);
        go.transform.localScale = new Vector3(3, 1, 1);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 10;
        // The radius of 10 is scaled by 3 to 30, so from the centre at x = 10 the circle ends at x
        // = 40: 38 is inside and 42 is outside.
        Assert.True(circle.OverlapPoint(new Vector2(38, 10)));
        Assert.False(circle.OverlapPoint(new Vector2(42, 10)));
        go.SetActive(false);
        // The point is the circle's own centre, so null can only mean that the inactive object was
        // skipped.
        Assert.Null(Platform.Physics.Physics2D.OverlapPoint(new Vector2(10, 10)));
    }

    [Fact]
    public void Trigger_contacts_call_enter_once_and_exit_once_on_both_objects()
    {
        var highlight = new GameObject("highlight");
        var h = highlight.AddComponent<BoxCollider2D>();
        h.size = new Vector2(100, 100);
        h.isTrigger = true;
        var hLog = highlight.AddComponent<ContactLog>();

        var panel = new GameObject("panel");
        panel.transform.position = new Vector3(500, 0, 0);
        panel.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
        var pLog = panel.AddComponent<ContactLog>();

        Frames(2);
        Assert.Empty(hLog.events);
        // Two boxes of width 100 overlap while their centres are less than 100 apart: 60 is a
        // contact, 500 and 300 are not. The overlap lasts for three frames but must give a single
        // enter. Only the highlight is a trigger, and that is enough for both sides to be told.
        panel.transform.position = new Vector3(60, 0, 0);
        Frames(3);
        panel.transform.position = new Vector3(300, 0, 0);
        Frames(3);

        Assert.Equal(new[] { "enter panel", "exit panel" }, hLog.events);
        Assert.Equal(new[] { "enter highlight", "exit highlight" }, pLog.events);
    }

    [Fact]
    public void Two_solid_colliders_make_no_trigger_contact()
    {
        var a = new GameObject("a");
        a.AddComponent<BoxCollider2D>();
        var log1 = a.AddComponent<ContactLog>();
        // Both objects stay at the origin, so they share the same place, and neither collider is
        // marked as a trigger.
        var b = new GameObject("b");
        b.AddComponent<BoxCollider2D>();
        Frames(2);
        Assert.Empty(log1.events);
    }
}
