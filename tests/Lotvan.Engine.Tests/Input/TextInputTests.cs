/*
 * Drives text fields through a world's input object and checks focus, typing, editing keys and the
 * events the fields raise. A test gets its world from OpenForm, which loads the three-field form
 * and writes the fields' ValueChanged and EndEdit events into one shared log. It then sends
 * clicks, text and keys, runs a frame so the world can process them, and compares the log, the
 * field texts and the focused field.
 */
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Input;

public class TextInputTests
{
    /// <summary>
    /// The node order, Name, Town, Locked, is also the order the Tab test expects, and Locked sets
    /// Interactable to false so that focus has something to skip.
    /// </summary>
    private const string Form = """
        {
          "nodes": [
            { "path": "Name", "position": [0, 1], "components": [{ "type": "UIInputField", "fields": { "Size": [4, 0.8] } }] },
            { "path": "Town", "position": [0, -1], "components": [{ "type": "UIInputField", "fields": { "Size": [4, 0.8] } }] },
            { "path": "Locked", "position": [0, -3], "components": [{ "type": "UIInputField", "fields": { "Size": [4, 0.8], "Interactable": false } }] }
          ]
        }
        """;

    private static (ContentWorld World, List<string> Log) OpenForm()
    {
        var w = new ContentWorld();
        w.Open(Form);
        var log = new List<string>();
        // All three fields write to the same list, so a stray event from the wrong field fails a
        // test. The loop variable is new in each pass, so each handler keeps its own field name.
        foreach (var name in new[] { "Name", "Town", "Locked" })
        {
            var field = w.Get<UIInputField>(name);
            field.ValueChanged += text => log.Add($"{name} changed '{text}'");
            field.EndEdit += text => log.Add($"{name} ended '{text}'");
        }

        return (w, log);
    }

    [Fact]
    public void AClickFocusesTheFieldAndTypingGoesIntoIt()
    {
        var (w, log) = OpenForm();
        var name = w.Get<UIInputField>("Name");
        // Text set from code is expected to raise no event: the log checked below starts with the
        // first typed change. "Lê" is two characters, so the click should put the caret at 2, the
        // end.
        name.Text = "Lê";

        w.Click("Name");
        Assert.Same(name, w.World.Input.FocusedField);
        Assert.Equal((true, 2), (name.IsFocused, name.CaretPosition));

        // Two inputs before one frame must give two events, each carrying the whole text so far
        // and not just the added part.
        w.World.Input.TextEntered(" Văn");
        w.World.Input.TextEntered("Ánh");
        w.Frame();

        Assert.Equal("Lê VănÁnh", name.Text);
        Assert.Equal(["Name changed 'Lê Văn'", "Name changed 'Lê VănÁnh'"], log);
    }

    /// <summary>
    /// Each row holds a label, the action that should end the edit, and the events expected from
    /// it. Switching the node off takes the focus away without an EndEdit event, hence its empty
    /// list.
    /// </summary>
    public static TheoryData<string, Action<ContentWorld>, string[]> EndingsOfAnEdit => new()
    {
        { "Enter", w => w.World.Input.KeyPressed(Key.Enter), ["Name ended 'a'"] },
        { "Escape", w => w.World.Input.KeyPressed(Key.Escape), ["Name ended 'a'"] },
        { "a click on nothing", w => { w.World.Input.PointerMoved(new(5, 5)); w.World.Input.PointerPressed(); w.World.Input.PointerReleased(); }, ["Name ended 'a'"] },
        { "a click on another field", w => w.World.Input.ClickNode(w.Node("Town")), ["Name ended 'a'"] },
        { "Tab", w => w.World.Input.KeyPressed(Key.Tab), ["Name ended 'a'"] },
        { "the field switched off", w => w.Node("Name").SetActive(false), [] },
    };

    [Theory]
    [MemberData(nameof(EndingsOfAnEdit))]
    public void AnEditEndsOnEnterOrWhenFocusIsLost(string what, Action<ContentWorld> end, string[] expected)
    {
        var (w, log) = OpenForm();
        w.Click("Name");
        w.World.Input.TextEntered("a");
        w.Frame();
        // Drops "Name changed 'a'", so the log holds just what the ending action causes.
        log.Clear();

        end(w);
        w.Frame();

        Assert.True(expected.SequenceEqual(log), $"{what}: {string.Join("; ", log)}");
        Assert.False(w.Get<UIInputField>("Name").IsFocused, what);
        // Typing after the end must leave Name at "a", even in the rows where another field now
        // has the focus.
        w.World.Input.TextEntered("b");
        w.Frame();
        Assert.Equal("a", w.Get<UIInputField>("Name").Text);
    }

    [Fact]
    public void ACharacterHandedOverInTwoHalvesArrivesWhole()
    {
        var (w, log) = OpenForm();
        w.Click("Name");
        // U+1F600 is the surrogate pair D83D DE00. The first half must be held back, so this frame
        // reports 'a' alone. The second half then joins it and arrives together with "b" as a
        // single change.
        w.World.Input.TextEntered("a\uD83D");
        w.Frame();
        w.World.Input.TextEntered("\uDE00b");
        w.Frame();

        Assert.Equal("a😀b", w.Get<UIInputField>("Name").Text);
        Assert.Equal(["Name changed 'a'", "Name changed 'a😀b'"], log);
    }

    [Fact]
    public void TabMovesFocusToTheNextFieldThatCanTakeItAndShiftTabBack()
    {
        var (w, _) = OpenForm();
        w.Click("Name");
        w.World.Input.KeyPressed(Key.Tab);
        w.Frame();
        Assert.Same(w.Get<UIInputField>("Town"), w.World.Input.FocusedField);

        // From Town the next field is Locked, which can't take focus, so Tab skips it and wraps
        // round to Name. Shift+Tab from Name wraps the other way, past Locked again, to Town.
        w.World.Input.KeyPressed(Key.Tab);
        w.Frame();
        Assert.Same(w.Get<UIInputField>("Name"), w.World.Input.FocusedField);

        w.World.Input.KeyPressed(Key.Tab, KeyModifiers.Shift);
        w.Frame();
        Assert.Same(w.Get<UIInputField>("Town"), w.World.Input.FocusedField);
    }

    [Fact]
    public void ALockedFieldTakesNoFocusAndUnfocusedTypingGoesNowhere()
    {
        var (w, log) = OpenForm();
        // The click lands on a field that isn't interactable, so no field has the focus and both
        // the text and the Backspace must be dropped without an event.
        w.Click("Locked");
        w.World.Input.TextEntered("x");
        w.World.Input.KeyPressed(Key.Backspace);
        w.Frame();

        Assert.Null(w.World.Input.FocusedField);
        Assert.Empty(log);
    }

    [Fact]
    public void KeysEditAndTheClipboardCarriesTextBetweenFields()
    {
        var (w, _) = OpenForm();
        var input = w.World.Input;
        w.Click("Name");
        // Seven characters: Home and three Shift+Right select "Trầ", which Ctrl+C copies. End and
        // Left then put the caret at 6, before the last "n", and Delete leaves "Trần A". Ctrl+A
        // and Ctrl+X move that to the clipboard, replacing "Trầ" and emptying the field.
        input.TextEntered("Trần An");
        input.KeyPressed(Key.Home);
        input.KeyPressed(Key.Right, KeyModifiers.Shift);
        input.KeyPressed(Key.Right, KeyModifiers.Shift);
        input.KeyPressed(Key.Right, KeyModifiers.Shift);
        input.KeyPressed(Key.C, KeyModifiers.Control);
        input.KeyPressed(Key.End);
        input.KeyPressed(Key.Left);
        input.KeyPressed(Key.Delete);
        input.KeyPressed(Key.A, KeyModifiers.Control);
        input.KeyPressed(Key.X, KeyModifiers.Control);
        w.Frame();
        Assert.Equal(("", "Trần A"), (w.Get<UIInputField>("Name").Text, input.Clipboard.GetText()));

        input.ClickNode(w.Node("Town"));
        input.KeyPressed(Key.V, KeyModifiers.Control);
        // V without Control must type nothing, because characters arrive through TextEntered. If
        // it did paste or type, Town would hold more than one "Trần A".
        input.KeyPressed(Key.V);
        w.Frame();
        Assert.Equal("Trần A", w.Get<UIInputField>("Town").Text);
    }
}
