/*
 * Drives an e-mail input field with simulated taps, drags and keys, then checks its text,
 * selection, caret and events. A test builds a Form, whose constructor wires a field to its text,
 * records both events in lists and runs one step. Focus comes first: a tap on the field has to
 * precede typing, or the keys go nowhere. The input helpers pass through the scene's host, so the
 * tests take the same route as a player's input, and Dispose tears the scene down.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>An e-mail box of the registration form and a submit button beside it.</summary>
    sealed class Form : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly InputField Field;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        public Form()
        {
            var box = Ui.Panel("EmailIF", 100, 100, 600, 60);
            Field = box.AddComponent<InputField>();
            var text = new Node("Text", box).AddComponent<Text>();
            text.RectTransform.Stretch(10, 5, 10, 5);
            text.FontSize = 30;
            Field.TextComponent = text;
            Field.ContentType = ContentType.EmailAddress;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
            Ui.Button("SubmitBtn", 800, 100);
            // Lays the scene out once, so that taps and caret measurements find rects in their
            // places.
            Ui.Step();
        }

        public void Type(string text) => Ui.Host.Type(text);
        public void Key(string key) => Ui.Host.Key(key);
        public void Chord(string key)
        {
            // Control is held down round the one key press and let go after it, so later typing is
            // plain again. The enum is written in full because Key alone means the method above
            // here.
            Ui.Host.Play(i => i.KeyDown(Tintaloo.Engine.Input.Key.LeftControl).Key(key).KeyUp(Tintaloo.Engine.Input.Key.LeftControl));
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tapping_the_field_takes_the_keyboard_and_typed_text_goes_in_at_the_caret()
    {
        using var f = new Form();
        f.Ui.Tap(f.Field.Node);
        Assert.True(f.Field.IsFocused);
        f.Type("kid@zoo.com");
        // Four steps left from the end, 11, put the caret at 7, just before the dot, so the "s"
        // lands after "zoo".
        f.Key("Left");
        f.Key("Left");
        f.Key("Left");
        f.Key("Left");
        f.Type("s");
        Assert.Equal("kid@zoos.com", f.Field.Content);
        f.Key("Home");
        f.Key("Delete");
        f.Key("End");
        f.Key("Backspace");
        Assert.Equal("id@zoos.co", f.Field.Content);
        // A typed string raises one change however long it is, and moving the caret raises none.
        Assert.Equal(new[] { "kid@zoo.com", "kid@zoos.com", "id@zoos.com", "id@zoos.co" }, f.Changes);
    }

    [Fact]
    public void A_shift_selection_is_replaced_by_typing_and_cut_then_pasted_elsewhere()
    {
        using var f = new Form();
        f.Ui.Tap(f.Field.Node);
        f.Type("mum@home.org");
        f.Key("Home");
        f.Ui.Host.Play(i => i.KeyDown(Key.LeftShift).Key("Right").Key("Right").Key("Right").KeyUp(Key.LeftShift));
        Assert.Equal("mum", f.Field.SelectedText);
        f.Type("dad");
        Assert.Equal("dad@home.org", f.Field.Content);

        f.Chord("a");
        f.Chord("x");
        Assert.Equal("", f.Field.Content);
        Assert.Equal("dad@home.org", f.Ui.Host.Input().Clipboard.GetText());
        // The first paste fills the empty field. The second goes in after it but loses its "@",
        // because the address already has one.
        f.Chord("v");
        f.Chord("v");
        Assert.Equal("dad@home.orgdadhome.org", f.Field.Content);
    }

    [Fact]
    public void The_limit_and_the_email_filter_decide_what_goes_in()
    {
        using var f = new Form();
        f.Field.CharacterLimit = 12;
        f.Ui.Tap(f.Field.Node);
        // Spaces, the tab, the "é" and the second "@" are dropped before the limit counts, so 12
        // accepted characters go in, up to "lo".
        f.Type("a b@c@d\té.fr!+long-tail");
        Assert.Equal("ab@cd.fr!+lo", f.Field.Content);
        Assert.Equal(KeyboardType.EmailAddress, f.Field.KeyboardType);
        f.Field.Content = "much-too-long@example.com";
        Assert.Equal("much-too-lon", f.Field.Content);
    }

    [Fact]
    public void Dragging_across_the_text_selects_it_and_a_tap_places_the_caret()
    {
        using var f = new Form();
        f.Field.Content = "hello@world.com";
        f.Ui.Tap(f.Field.Node);
        var text = f.Field.TextComponent!;
        // Takes a point 10 units below the top of the caret at an index, to land inside the line,
        // and carries it from the text's space to the screen.
        Vector2 ScreenOf(int index) => Vector2.Transform(text.CaretAt(index).Top + new Vector2(0, 10), text.Node.LocalToWorld);

        f.Ui.Host.Drag(ScreenOf(0) + new Vector2(1, 0), ScreenOf(5) + new Vector2(1, 0), 0.2);
        Assert.Equal("hello", f.Field.SelectedText);
        f.Ui.Tap(ScreenOf(11) + new Vector2(1, 0));
        Assert.False(f.Field.HasSelection);
        Assert.Equal(11, f.Field.CaretPosition);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit_and_keys_then_do_nothing()
    {
        using var f = new Form();
        f.Ui.Tap(f.Field.Node);
        f.Type("a@b.cd");
        f.Key("Enter");
        Assert.False(f.Field.IsFocused);
        f.Type("zzz");
        f.Ui.Tap(f.Field.Node);
        f.Type("e");
        f.Ui.Tap(f.Ui.World.Find("SubmitBtn")!);
        f.Type("zzz");
        Assert.Equal("a@b.cde", f.Field.Content);
        // Enter and the loss of focus each end one edit, and the "zzz" typed after either reaches
        // neither the text nor this list.
        Assert.Equal(new[] { "a@b.cd", "a@b.cde" }, f.Ends);
        Assert.Equal("SubmitBtn", f.Ui.Events.Selected?.Name);
    }
}
