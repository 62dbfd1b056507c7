/*
 * Checks that showing a parentControlBlock object switches off the tap buttons in its list and
 * that hiding it switches them on again. The state is seen through the enabled flag of each
 * ButtonClicked.
 */
using Platform;
using Platform.Scenes;

namespace App.Tests.Parents;

public class ButtonBlockTests : ParentsTest
{
    [Fact]
    public void While_shown_the_first_two_tap_buttons_are_off_and_later_entries_are_left_alone()
    {
        var taps = Enumerable.Range(0, 3).Select(i => new GameObject("Tap" + i).AddComponent<ButtonClicked>()).ToArray();
        var blockGo = new GameObject("Block");
        // The object stays inactive while its list is filled, so that switching it on later finds
        // the entries in place.
        blockGo.SetActive(false);
        var block = blockGo.AddComponent<parentControlBlock>();
        block.objs.AddRange(taps.Select(t => (GameObject?)t.gameObject));

        blockGo.SetActive(true);
        Assert.Equal(new[] { false, false, true }, taps.Select(t => t.enabled));

        blockGo.SetActive(false);
        Assert.All(taps, t => Assert.True(t.enabled));
    }

    [Fact]
    public void Missing_objects_or_objects_without_a_tap_button_are_skipped()
    {
        var tap = new GameObject("Tap").AddComponent<ButtonClicked>();
        var blockGo = new GameObject("Block");
        blockGo.SetActive(false);
        var block = blockGo.AddComponent<parentControlBlock>();
        // The null comes first, so the block has to pass over it and still reach the real button.
        block.objs.Add(null);
        block.objs.Add(tap.gameObject);

        blockGo.SetActive(true);
        Assert.False(tap.enabled);
    }
}
