/*
 * Checks how a text field takes typing, caret keys, a length limit and the start and end of an
 * edit. Setup builds a field whose listeners append to two lists, so the tests can compare the
 * full sequence of changes and finished edits as well as the final text. Typed characters are
 * queued on the scripted input and reach the field only when a frame is stepped.
 */
using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field is placed around (400, 300), so a click there starts an edit. With the default
    /// limit of 0 the text is not capped, as the tests that type without a limit show.
    /// </summary>
    private static (UiFixture f, InputField field, List<string> changes, List<string> ends) Setup(int limit = 0)
    {
        var f = new UiFixture();
        var field = UiObjects.CreateInputField(f.Host, "Name", f.Canvas.Transform, Vector2.Zero, new(400, 300), new(600, 100), "Your name");
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (f, field, changes, ends);
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_and_Enter_ends_the_edit()
    {
        var (f, field, changes, ends) = Setup();
        using var _ = f;

        f.Input.Type("ignored");
        f.Host.Step(1f / 60f);
        f.Click(400, 300);
        f.Input.Type("Zoé");
        f.Host.Step(1f / 60f);
        f.Tap(KeyCode.Backspace);
        f.Input.Type("e!");
        // Tap steps one frame holding both the typed "e!" and Return, so the characters must be
        // taken before the edit ends.
        f.Tap(KeyCode.Return);
        f.Input.Type("late");
        f.Host.Step(1f / 60f);

        Assert.Equal("Zoe!", field.Text);
        Assert.Equal("Zoe!", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
        // Each typed character raises its own change, even when several arrive in one frame, and
        // Backspace raises one too.
        Assert.Equal(["Z", "Zo", "Zoé", "Zo", "Zoe", "Zoe!"], changes);
        Assert.Equal(["Zoe!"], ends);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void The_character_limit_caps_typing_and_text_set_by_code()
    {
        var (f, field, changes, _) = Setup(limit: 4);
        using var fixture = f;

        field.Text = "Alexander";
        Assert.Equal("Alex", field.Text);
        field.ActivateInputField();
        f.Input.Type("xyz");
        f.Host.Step(1f / 60f);

        Assert.Equal("Alex", field.Text);
        // Only the assignment is reported. The typing meets a full field, changes nothing and so
        // raises no event.
        Assert.Equal(["Alex"], changes);
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_and_Backspace_at_the_start_does_nothing()
    {
        var (f, field, _, _) = Setup();
        using var fixture = f;
        field.Text = "ac";
        field.ActivateInputField();

        // The caret starts after "ac", so one step left puts it between the letters and the typed
        // b gives "abc". Delete at the start then removes the a.
        f.Tap(KeyCode.LeftArrow);
        f.Input.Type("b");
        f.Host.Step(1f / 60f);
        f.Tap(KeyCode.Home);
        f.Tap(KeyCode.Backspace);
        f.Tap(KeyCode.Delete);

        Assert.Equal("bc", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void A_character_past_the_first_plane_goes_in_comes_out_and_is_capped_whole()
    {
        var (f, field, _, _) = Setup(limit: 4);
        using var fixture = f;
        field.ActivateInputField();

        // The car is two UTF-16 units, so this text fills the limit of 4 exactly. Left must jump
        // from 4 to 2, never to 3, which would split the pair.
        f.Input.Type("Zo🚗");
        f.Host.Step(1f / 60f);
        Assert.Equal("Zo🚗", field.Text);
        f.Tap(KeyCode.LeftArrow);
        Assert.Equal(2, field.CaretPosition);
        f.Tap(KeyCode.Delete);
        Assert.Equal("Zo", field.Text);

        // The ë brings the length to 3 and the car would make it 5. It is left out whole, because
        // taking one half would leave a broken character.
        f.Input.Type("ë🚗");
        f.Host.Step(1f / 60f);
        Assert.Equal("Zoë", field.Text);
        f.Tap(KeyCode.Backspace);
        f.Input.Type("🚗");
        f.Host.Step(1f / 60f);
        Assert.Equal("Zo🚗", field.Text);
        f.Tap(KeyCode.Backspace);
        Assert.Equal("Zo", field.Text);

        // Five units cut plainly at 4 would end in half a car, so the cut falls back to 3.
        field.Text = "Zoë🚗";
        Assert.Equal("Zoë", field.Text);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit_and_clearing_the_text_shows_the_placeholder()
    {
        var (f, field, _, ends) = Setup();
        using var fixture = f;
        f.Click(400, 300);
        f.Input.Type("Sam");
        f.Host.Step(1f / 60f);

        // This point lies outside the field, so the click both ends the edit and leaves nothing
        // focused.
        f.Click(1500, 900);
        field.Text = "";

        Assert.Equal(["Sam"], ends);
        Assert.False(field.IsEditing);
        Assert.Null(f.Ui.Focused);
        Assert.True(field.Placeholder!.Enabled);
    }
}
