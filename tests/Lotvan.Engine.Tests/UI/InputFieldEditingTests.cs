/*
 * Checks a text field's editing: typing, deleting, caret moves, selection, the character limit,
 * change events and the clipboard. Most cases are short step scripts that Run turns into calls on
 * a field made by Field, after which the text and caret are compared. Caret positions count UTF-16
 * units, while moves, deletions and the limit work on whole letters as seen, so one emoji can move
 * the caret by two. The last test wires the field to text elements in a scene and checks what they
 * show.
 */
using PELMO.ENGINE.Tests.Core;

namespace PELMO.ENGINE.Tests.UI;

public class InputFieldEditingTests
{
    /// <summary>
    /// Puts the caret at the end, where the scripts start, and subscribes only after the setup, so
    /// the list holds just the changes a test makes itself. A limit of 0 means no limit.
    /// </summary>
    private static (UIInputField Field, List<string> Changes) Field(string text, int limit = 0)
    {
        var field = new TestWorld().OpenWith<UIInputField>("Name");
        field.Text = text;
        field.CharacterLimit = limit;
        field.MoveEnd(extend: false);
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        return (field, changes);
    }

    // Steps: "+text" types, "<" ">" move, "<<" ">>" extend a selection, "^" "$" home and end
    // ("^^" "$$" extending), "bs" and "del" delete, "all" selects everything.
    private static void Run(UIInputField field, string steps)
    {
        // The bar separates steps, so typed text cannot contain one.
        foreach (var step in steps.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "<": field.MoveLeft(extend: false); break;
                case ">": field.MoveRight(extend: false); break;
                case "<<": field.MoveLeft(extend: true); break;
                case ">>": field.MoveRight(extend: true); break;
                case "^": field.MoveHome(extend: false); break;
                case "^^": field.MoveHome(extend: true); break;
                case "$": field.MoveEnd(extend: false); break;
                case "$$": field.MoveEnd(extend: true); break;
                case "bs": field.Backspace(); break;
                case "del": field.Delete(); break;
                case "all": field.SelectAll(); break;
                // Whatever is not listed above is typed without its first character: "+p!" inserts
                // "p!", and a lone "+" inserts the empty string.
                default: field.InsertText(step[1..]); break;
            }
        }
    }

    /// <summary>
    /// Typed text is composed, so e with two combining marks counts as one unit. Line breaks and
    /// tabs become a space, with CR LF making just one, and the bell character is dropped. With a
    /// selection, a plain move goes to its edge on that side. The limit cuts what is typed, after
    /// replaced text has made room: "xyz" over a selected "ab" with limit 2 leaves "xy".
    /// </summary>
    public static TheoryData<string, string, int, string, int> Edits => new()
    {
        // start text, steps, limit, expected text, expected caret
        { "", "+Nguyễn Văn Ánh", 0, "Nguyễn Văn Ánh", 14 },
        { "", "+Vie\u0323\u0302t", 0, "Việt", 4 },
        { "a", "+\u0301", 0, "á", 1 },
        { "Việt", "bs", 0, "Việ", 3 },
        { "Vie\u0323\u0302t", "bs|bs", 0, "Vi", 2 },
        { "Vie\u0323\u0302t", "<|<|del", 0, "Vit", 2 },
        { "😀😀", "bs", 0, "😀", 2 },
        { "a😀b", "<|<|del", 0, "ab", 1 },
        { "a😀b", "<|<|<|>|>", 0, "a😀b", 3 },
        { "🇻🇳", "bs", 0, "", 0 },
        { "x👨‍👩‍👧", "bs", 0, "x", 1 },
        { "", "bs|del|<|>", 0, "", 0 },
        { "Hello", "all|+X", 0, "X", 1 },
        { "Hello", "^|>>|>>|del", 0, "llo", 0 },
        { "Hello", "<<|<<|+p!", 0, "Help!", 5 },
        { "Hello", "<<|<<|<", 0, "Hello", 3 },
        { "Hello", "<<|<<|>", 0, "Hello", 5 },
        { "Hello", "^^|bs", 0, "", 0 },
        { "ab", "^|$$|+c", 0, "c", 1 },
        { "", "+a\r\nb\tc\u0007d\n", 0, "a b cd ", 7 },
        { "Nguy", "+ễnXYZ", 5, "Nguyễ", 5 },
        { "", "+😀😀😀😀", 3, "😀😀😀", 6 },
        { "ab", "all|+xyz", 2, "xy", 2 },
        { "abc", "+d", 3, "abc", 3 },
        { "abc", "<|bs|+😀", 3, "a😀c", 3 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void EditsWorkOnLettersAsTheUserSeesThem(string start, string steps, int limit, string text, int caret)
    {
        var (field, _) = Field(start, limit);
        Run(field, steps);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void EveryChangeIsToldOnceAndMovesOrNoOpEditsAreNot()
    {
        var (field, changes) = Field("");
        // Only two steps alter the text: typing "ab", and the first backspace, which leaves "b".
        // The later backspaces are at the start, the empty insert adds nothing, and typing "b"
        // over a selected "b" gives the same text.
        Run(field, "+ab|<|bs|bs|^|bs|+|all|+b");
        Assert.Equal(["ab", "b"], changes);

        field.SetText("Lộc");
        field.SetText("Lộc");
        Assert.Equal(["ab", "b", "Lộc"], changes);
    }

    [Fact]
    public void SetTextKeepsToTheLimitAndPutsTheCaretAtTheEnd()
    {
        var (field, changes) = Field("", limit: 4);
        field.SetText("Trần An");
        Assert.Equal(("Trần", 4), (field.Text, field.CaretPosition));
        // Told once, with the text already cut to the limit.
        Assert.Equal(["Trần"], changes);
    }

    [Fact]
    public void ACaretLeftInsideAClusterByADirectChangeOfTheTextSnapsBack()
    {
        var (field, _) = Field("e\u0301e\u0301");
        field.Text = "e\u0301";
        // The caret stood at 4, past the new text's end. The assigned text stays decomposed, so
        // its end is 2.
        Assert.Equal(2, field.CaretPosition);
        field.Select(0, 1);
        // Position 1 lies between the e and its accent, so it goes back to 0.
        Assert.Equal((0, 0), (field.SelectionAnchor, field.CaretPosition));
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboard()
    {
        var clipboard = new MemoryClipboard();
        var (field, _) = Field("Chào bà");
        field.Copy(clipboard);
        // Copying without a selection leaves the clipboard untouched.
        Assert.Null(clipboard.GetText());

        // Selects "bà"; cutting it leaves "Chào " with its space.
        Run(field, "<<|<<");
        field.Cut(clipboard);
        field.MoveHome(extend: false);
        field.Paste(clipboard);
        field.Paste(clipboard);

        Assert.Equal(("bàbàChào ", "bà"), (field.Text, clipboard.GetText()));
    }

    [Fact]
    public void TheTextElementShowsTheTextAndThePlaceholderShowsWhileItIsEmpty()
    {
        var t = new TestWorld();
        // Filled in by the callback below, which Open must have run before they are used.
        UIInputField field = null!;
        UIText shown = null!, placeholder = null!;
        t.Open("s", scene =>
        {
            var node = new Node("Name");
            field = node.AddComponent<UIInputField>();
            shown = new Node("Text").AddComponent<UIText>();
            placeholder = new Node("Hint").AddComponent<UIText>();
            shown.Node.SetParent(node);
            placeholder.Node.SetParent(node);
            field.TextComponent = shown;
            field.Placeholder = placeholder;
            scene.AddRoot(node);
        });
        Assert.True(placeholder.Enabled);

        field.InsertText("Gà");
        // Checked without running a frame: an insert updates both elements at once.
        Assert.Equal(("Gà", false), (shown.Text, placeholder.Enabled));

        field.Text = "";
        // After a direct assignment to Text, a frame runs before the elements are checked.
        t.Frame();
        Assert.Equal(("", true), (shown.Text, placeholder.Enabled));
    }
}
