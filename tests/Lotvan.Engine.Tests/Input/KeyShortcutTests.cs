/*
 * Checks key shortcuts on buttons: which button a press clicks, when the press is left for the
 * game, and how a key is shown to the player. OpenTable opens a scene where several buttons carry
 * a key, and one journal collects what the clicks set off, in order. A press goes to a focused
 * field if that edits with it, otherwise to the top-most reachable button with that key, and it
 * stays in KeysThisFrame if nobody takes it. A dialog opened by the world's posted work holds its
 * keys back for half a second. The last two tests need no scene and check the key labels.
 */
using System.Numerics;
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Input;

public class KeyShortcutTests
{
    // A table in small: a board cell and the shake and take-back controls, the leave button, the panel that covers
    // everything during a round, a dialog (closed, no backdrop) with its own Escape, and a name field to type in.
    private const string Table = """
        {
          "nodes": [
            { "path": "Canvas", "components": [{ "type": "Menu" }] },
            { "path": "Board" },
            { "path": "Board/Cell", "position": [-3, 1], "components": [
                { "type": "UIImage", "fields": { "Size": [1, 1] } }, { "type": "UIButton" },
                { "type": "UIKeyShortcut", "fields": { "Key": "Q", "Hint": { "node": "Board/Cell/Hint" } } }] },
            { "path": "Board/Cell/Hint", "position": [0.4, 0.4] },
            { "path": "Board/Cell/Hint/Cap", "components": [{ "type": "UIText", "fields": { "Text": "?" } }] },
            { "path": "Board/Shake", "position": [-1, 1], "components": [
                { "type": "UIButton", "fields": { "Size": [1, 1] } }, { "type": "UIKeyShortcut", "fields": { "Key": "Space" } }] },
            { "path": "Board/Back", "position": [1, 1], "components": [
                { "type": "UIButton", "fields": { "Size": [1, 1] } }, { "type": "UIKeyShortcut", "fields": { "Key": "Backspace" } }] },
            { "path": "Board/Locked", "position": [3, 1], "components": [
                { "type": "UIButton", "fields": { "Size": [1, 1], "Interactable": false } }, { "type": "UIKeyShortcut", "fields": { "Key": "E" } }] },
            { "path": "Leave", "position": [5, 3], "components": [
                { "type": "UIButton", "fields": { "Size": [1, 1] } }, { "type": "UIKeyShortcut", "fields": { "Key": "Escape" } }] },
            { "path": "Panel", "active": false, "components": [{ "type": "UIImage", "fields": { "Size": [12.8, 7.2] } }] },
            { "path": "Dialog", "components": [{ "type": "Popup" }, { "type": "Animator", "fields": {
                "States": [{ "Name": "Closed", "When": { "Open": false }, "Interactive": false }, { "Name": "Shown", "When": { "Open": true } }],
                "_parameters": { "Open": false } } }] },
            { "path": "Dialog/Close", "position": [0, -1], "components": [
                { "type": "UIButton", "fields": { "Size": [1, 1] } }, { "type": "UIKeyShortcut", "fields": { "Key": "Escape" } }] },
            { "path": "Name", "position": [0, -3], "components": [{ "type": "UIInputField", "fields": { "Size": [4, 0.8] } }] }
          ],
          "bindings": [
            { "source": "Board/Cell", "event": "Click", "target": "Canvas", "type": "Menu", "method": "OpenWith", "argument": "cell" },
            { "source": "Board/Cell", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Choose", "argument": 1 },
            { "source": "Dialog/Close", "event": "Click", "target": "Dialog", "type": "Popup", "method": "Close" }
          ]
        }
        """;

    /// <summary>The table, with every button's code handler writing into the same journal as the bindings.</summary>
    private static (ContentWorld World, List<string> Journal) OpenTable()
    {
        var w = new ContentWorld();
        w.Open(Table);
        // The binding of Dialog/Close leaves no entry in this list, because its target is the
        // Popup and not the Menu; only the handler added below shows that click.
        var journal = w.Get<Menu>("Canvas").Calls;
        foreach (var button in w.World.Scenes.ActiveScene!.RootNodes.SelectMany(r => r.GetComponentsInChildren<UIButton>(includeInactive: true)))
        {
            var path = button.Node.Path;
            button.Clicked += () => journal.Add("Clicked " + path);
        }

        // Runs the first frame here, so that each test starts from a scene that has already been
        // updated once.
        w.Frame();
        return (w, journal);
    }

    /// <summary>
    /// Each row gives a label, a setup, the press, the expected journal and whether the press stays
    /// in KeysThisFrame. An empty journal alone does not tell who got the press: with the panel up,
    /// Q clicks nothing and stays the game's, while Q typed into the field clicks nothing and is
    /// kept from the game too. Leave and Dialog/Close both carry Escape, so the rows with that key
    /// show which of them is reached.
    /// </summary>
    public static TheoryData<string, string, KeyPress, string[], bool> Presses => new()
    {
        { "a key clicks its button once: the bindings, then the code", "", new KeyPress(Key.Q), ["OpenWith(cell)", "Choose(1)", "Clicked Board/Cell"], false },
        { "with Shift too", "", new KeyPress(Key.Q, KeyModifiers.Shift), ["OpenWith(cell)", "Choose(1)", "Clicked Board/Cell"], false },
        { "Space shakes", "", new KeyPress(Key.Space), ["Clicked Board/Shake"], false },
        { "the panel blocks the key, which stays the game's", "panel", new KeyPress(Key.Q), [], true },
        { "the panel blocks the leave button too", "panel", new KeyPress(Key.Escape), [], true },
        { "with the dialog closed, Escape is the leave button's", "", new KeyPress(Key.Escape), ["Clicked Leave"], false },
        { "the open dialog is on top and wins", "dialog", new KeyPress(Key.Escape), ["Clicked Dialog/Close"], false },
        { "an open dialog switched off passes it down", "dialog off", new KeyPress(Key.Escape), ["Clicked Leave"], false },
        { "a button that is not interactable ignores its key", "", new KeyPress(Key.E), [], true },
        { "a held key's repeat is no press", "", new KeyPress(Key.Q, IsRepeat: true), [], true },
        { "Control with the key is no shortcut", "", new KeyPress(Key.Q, KeyModifiers.Control), [], true },
        { "Alt with the key is no shortcut", "", new KeyPress(Key.Space, KeyModifiers.Alt), [], true },
        { "a key no button carries stays the game's", "", new KeyPress(Key.W), [], true },
        { "a letter typed into a field", "typing", new KeyPress(Key.Q), [], false },
        { "Space typed into a field", "typing", new KeyPress(Key.Space), [], false },
        { "Backspace editing a field", "typing", new KeyPress(Key.Backspace), [], false },
        { "Escape ends the edit, not the table", "typing", new KeyPress(Key.Escape), [], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APlainPressClicksTheTopMostReachableButtonWithThatKey(string what, string setup, KeyPress press, string[] journal, bool staysTheGames)
    {
        var (w, calls) = OpenTable();
        // An empty setup matches no case and leaves the table as opened, with the dialog closed.
        switch (setup)
        {
            case "panel":
                w.Node("Panel").SetActive(true);
                break;
            case "dialog" or "dialog off":
                // Set by the test itself and not by posted work, this opening holds back no keys,
                // so Escape can click Dialog/Close in the very next frame.
                w.Get<Animator>("Dialog").SetBool("Open", true);
                // For "dialog off" the animator still has Open set, but the node is inactive, so
                // its close button is out of reach and Escape goes to Leave.
                w.Node("Dialog").SetActive(setup == "dialog");
                break;
            case "typing":
                // Queued before the key, so the field has the focus when the press is handled in
                // the same frame.
                w.World.Input.ClickNode(w.Node("Name"));
                break;
        }

        w.World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        w.Frame();

        Assert.True(journal.SequenceEqual(calls), $"{what}: {string.Join(", ", calls)}");
        Assert.True(staysTheGames == w.World.Input.KeysThisFrame.SequenceEqual([press]), what);
        // The check above only shows that the list is something other than this one press; a press
        // that was taken must leave it empty.
        Assert.True(staysTheGames || w.World.Input.KeysThisFrame.Count == 0, what);
    }

    [Fact]
    public void EachPressOfAFrameMeetsTheTreeTheClicksBeforeItLeft()
    {
        var (w, calls) = OpenTable();
        w.Get<Animator>("Dialog").SetBool("Open", true);
        w.Frame();

        // The first Escape closes the dialog; the second finds the leave button on top; F5 is nobody's.
        w.World.Input.KeyPressed(Key.Escape);
        w.World.Input.KeyPressed(Key.F5);
        w.World.Input.KeyPressed(Key.Escape);
        w.Frame();

        // Both Escapes came in one frame, yet the second finds the dialog closed, because the
        // binding's Close ran as part of the first click.
        Assert.Equal(["Clicked Dialog/Close", "Clicked Leave"], calls);
        Assert.Equal([new KeyPress(Key.F5)], w.World.Input.KeysThisFrame);
        // A press that a button took is hidden from WasPressed as well as from KeysThisFrame.
        Assert.False(w.World.Input.WasPressed(Key.Escape));
    }

    /// <summary>
    /// The number is the time in seconds between the opening and the press; 0.49 and 0.51 lie on
    /// either side of the half second. A key held back is swallowed: in the first two rows Escape
    /// clicks neither Dialog/Close nor Leave, and the game does not get it either.
    /// </summary>
    public static TheoryData<string, string, Key, double, string[]> OpeningMoments => new()
    {
        { "a dialog that opened by itself holds its keys at first", "by itself", Key.Escape, 0, [] },
        { "and until just before half a second", "by itself", Key.Escape, 0.49, [] },
        { "after half a second its keys are its own", "by itself", Key.Escape, 0.51, ["Clicked Dialog/Close"] },
        { "a dialog the player opened takes its key at once", "by the player", Key.Escape, 0, ["Clicked Dialog/Close"] },
        { "reopened by the player after opening by itself, it takes the key at once", "by itself, then by the player", Key.Escape, 0, ["Clicked Dialog/Close"] },
        { "a button it does not cover still takes its key", "by itself", Key.Space, 0, ["Clicked Board/Shake"] },
    };

    [Theory]
    [MemberData(nameof(OpeningMoments))]
    public void ADialogThatOpensByItselfTakesNoKeyForItsFirstHalfSecond(string what, string opened, Key key, double after, string[] journal)
    {
        var (w, calls) = OpenTable();
        var dialog = w.Get<Animator>("Dialog");
        var leave = w.Get<UIButton>("Leave");
        // As a named local function the handler can be removed again after its one use.
        void OpenedByTheLeaveButton() => dialog.SetBool("Open", true);
        if (opened.StartsWith("by itself", StringComparison.Ordinal))
        {
            // Posted work runs as the world's own, as a timer's or a round's end does.
            w.World.Post(() => dialog.SetBool("Open", true));
            // The posted opening runs in this frame, and the wait further down follows it.
            w.Frame();
        }

        // One text can meet both conditions: "by itself, then by the player" runs the block above
        // and then this one.
        if (opened.EndsWith("by the player", StringComparison.Ordinal))
        {
            // A dialog that has just opened by itself would swallow the Escape meant for Leave, so
            // it is closed first. Where it never opened, this changes nothing.
            w.World.Post(() => dialog.SetBool("Open", false));
            w.Frame();
            leave.Clicked += OpenedByTheLeaveButton;
            // With the dialog closed, this Escape clicks Leave, whose handler opens the dialog.
            // The opening therefore comes from the player's own press.
            w.World.Input.KeyPressed(Key.Escape);
            w.Frame();
            leave.Clicked -= OpenedByTheLeaveButton;
            // Drops the entry that the click on Leave has just written, so the journal holds only
            // what the tested key does.
            calls.Clear();
        }

        Assert.True(dialog.GetBool("Open"), what);

        // The world counts a long frame as a third of a second at most, so the wait is run in shorter ones.
        var ahead = after;
        // Steps of 0.25 run while more than that is left, and the rest passes in the frame that
        // brings the key. A wait of 0.49 becomes 0.25 and 0.24, a wait of 0.51 becomes 0.25, 0.25
        // and 0.01, and a wait of 0 skips the loop.
        for (; ahead > 0.25; ahead -= 0.25)
        {
            w.Host.Frame(0.25);
        }

        w.World.Input.KeyPressed(key);
        w.Host.Frame(ahead);

        Assert.True(journal.SequenceEqual(calls), $"{what}: {string.Join(", ", calls)}");
        Assert.True(w.World.Input.KeysThisFrame.Count == 0, $"{what}: the press is nobody's else");
    }

    [Fact]
    public void TheHintShowsTheKeyOnlyWhileTheButtonIsHoveredAndInteractable()
    {
        var (w, _) = OpenTable();
        var hint = w.Node("Board/Cell/Hint");
        var cell = w.Get<UIButton>("Board/Cell");
        // The scene text gives the cap a question mark, so the label of the key was written over
        // it by the shortcut.
        Assert.Equal("Q", w.Get<UIText>("Board/Cell/Hint/Cap").Text);
        // The scene text does not switch the hint off; it is hidden because nothing is hovered
        // yet.
        Assert.False(hint.ActiveSelf);

        w.World.Input.PointerMoved(ScreenSpace.ToLogical(new Vector2(-3, 1)));
        w.Frame();
        Assert.True(hint.ActiveSelf);

        // The pointer rests on the cell during this step and the next, so only Interactable
        // decides whether the hint shows.
        cell.Interactable = false;
        w.Frame();
        Assert.False(hint.ActiveSelf);

        cell.Interactable = true;
        w.Frame();
        Assert.True(hint.ActiveSelf);

        // There is no element at (0, 0), so the hover ends while the button is still interactable.
        w.World.Input.PointerMoved(ScreenSpace.ToLogical(new Vector2(0, 0)));
        w.Frame();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void AShortcutOnANodeWithoutAButtonFailsTheDocument()
    {
        var w = new ContentWorld();
        // The document is refused while it is being opened, before any frame runs.
        var error = Assert.Throws<SceneDocumentException>(() => w.Open(
            """{ "nodes": [{ "path": "Bare", "components": [{ "type": "UIKeyShortcut", "fields": { "Key": "Space" } }] }] }""",
            "bare.scene"));

        Assert.Contains("node 'Bare': UIKeyShortcut.Key: a key shortcut presses the UIButton on its node, and this node has none", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Digits lose their prefix, Escape is shortened and arrows become symbols, while letters and
    /// function keys keep their names.
    /// </summary>
    public static TheoryData<Key, string> Labels => new()
    {
        { Key.A, "A" },
        { Key.Z, "Z" },
        { Key.Digit0, "0" },
        { Key.Digit1, "1" },
        { Key.Digit9, "9" },
        { Key.Space, "Space" },
        { Key.Enter, "Enter" },
        { Key.Escape, "Esc" },
        { Key.Backspace, "Backspace" },
        { Key.Left, "←" },
        { Key.Down, "↓" },
        { Key.F1, "F1" },
        { Key.F12, "F12" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void AKeyIsLabelledAsOnItsCap(Key key, string label) => Assert.Equal(label, KeyLabels.Of(key));

    [Fact]
    public void EveryKeyHasOneLabelOfItsOwn()
    {
        // Every value of Key is taken from the enum itself, so a key added later without a label
        // of its own makes this test fail.
        var labels = Enum.GetValues<Key>().Select(KeyLabels.Of).ToList();

        Assert.Equal(labels.Count, labels.Distinct(StringComparer.Ordinal).Count());
        // The upper limit of nine characters is just enough for "Backspace".
        Assert.All(labels, label => Assert.InRange(label.Length, 1, 9));
    }
}
