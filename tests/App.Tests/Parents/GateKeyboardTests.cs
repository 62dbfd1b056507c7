/*
 * Plays scripted key presses into the parents' gate, checks what it has typed so far, then
 * finishes the sum and expects the parents' panel to be active.
 */
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>A grown-up at a keyboard answers the gate with the digit keys, as on its keypad.</summary>
public class GateKeyboardTests : ParentsTest
{
    [Fact]
    public void Digit_keys_type_the_answer_Backspace_takes_one_back_and_the_right_sum_opens_the_panel()
    {
        var gate = OpenGateFromMenu();
        string answer = gate.answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // For an answer of 12 the keys are 1, 9 and Backspace, leaving "1"; the loop below then
        // types the 2 from the keypad.
        pointer.Key(KeyCode.Alpha0 + (answer[0] - '0')).Key(KeyCode.Keypad0 + 9).Key(KeyCode.Backspace);
        PlayPointer();
        Assert.Equal(answer[..1], gate.Typed);
        foreach (char c in answer[1..]) pointer.Key(KeyCode.Keypad0 + (c - '0'));
        PlayPointer();
        Frames(24);
        var panel = SceneObject.FindObjectsOfType<Canvas>(true).Single(c => c.name == ParentalGateHost.ParentPanelName);
        Assert.True(panel.gameObject.activeSelf);
    }
}
