/*
 * Checks the path from queued pointer, wheel and key input to hits, clicks, hover and the keys the
 * game may read. Tests open a small scene from JSON, call the methods of World.Input and usually
 * run a frame, since input waits in a queue until a frame starts. OpenLayers counts clicks per
 * button path, and Px turns positions of the scene into pointer positions. Probe and KeyProbe are
 * components named in the scene text; they log from inside the frame, which shows what comes
 * before what.
 */
using System.Numerics;
using PELMO.ENGINE.Tests.Content;

namespace PELMO.ENGINE.Tests.Input;

/// <summary>Logs its frame steps and the clicks of the button on its node into one journal.</summary>
public sealed class Probe : Component
{
    public List<string> Log = [];

    /// <summary>
    /// Subscribing in Awake matters, because a click can arrive before Start has run. The node must
    /// carry a UIButton, or GetComponent returns null and this throws.
    /// </summary>
    protected internal override void Awake() => GetComponent<UIButton>()!.Clicked += () => Log.Add("Clicked");

    protected internal override void Start() => Log.Add("Start");

    protected internal override void Update() => Log.Add("Update");
}

/// <summary>Logs, in its update, the game keys of the frame and whether Q was pressed.</summary>
public sealed class KeyProbe : Component
{
    public List<string> Log = [];

    /// <summary>
    /// A frame without keys still adds an entry, the empty string, so the log has one entry per
    /// update. Digit2 and a plain Q in one frame give "Digit2 Q | Q".
    /// </summary>
    protected internal override void Update() =>
        Log.Add(string.Join(" ", World.Input.KeysThisFrame.Select(press => press.Key)) + (World.Input.WasPressed(Key.Q) ? " | Q" : ""));
}

public class InputSystemTests
{
    // Pairs of overlapping elements, each pair at its own place (world units; 1 unit = 100 px).
    private const string Layers = """
        {
          "nodes": [
            { "path": "Over", "position": [-4, 2] },
            { "path": "Over/Under", "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }, { "type": "UIButton" }] },
            { "path": "Over/Top", "components": [{ "type": "UIImage", "fields": { "Size": [1, 1] } }, { "type": "UIButton" }] },

            { "path": "Blocked", "position": [-1, 2] },
            { "path": "Blocked/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Blocked/Panel", "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }] },

            { "path": "Glass", "position": [1, 2] },
            { "path": "Glass/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Glass/Pane", "components": [{ "type": "UIImage", "fields": { "Size": [2, 2], "RaycastTarget": false } }] },
            { "path": "Glass/Caption", "components": [{ "type": "UIText", "fields": { "Size": [2, 2] } }] },

            { "path": "Icon", "position": [4, 2] },
            { "path": "Icon/Button", "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }, { "type": "UIButton" }] },
            { "path": "Icon/Button/Symbol", "components": [{ "type": "UIImage", "fields": { "Size": [0.5, 0.5] } }] },

            { "path": "Locked", "position": [-4, -2] },
            { "path": "Locked/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Locked/Off", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2], "Interactable": false } }] },

            { "path": "Closing", "position": [-1, -2] },
            { "path": "Closing/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Closing/Popup", "components": [{ "type": "Animator", "fields": {
                "States": [{ "Name": "Closed", "When": { "Open": false }, "Interactive": false }, { "Name": "Shown", "When": { "Open": true } }],
                "_parameters": { "Open": false } } }] },
            { "path": "Closing/Popup/Shield", "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }] },

            { "path": "Idle", "position": [1, -2] },
            { "path": "Idle/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Idle/Hidden", "active": false, "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }] },
            { "path": "Idle/Switched", "components": [{ "type": "UIImage", "enabled": false, "fields": { "Size": [2, 2] } }] },

            { "path": "Shrunk", "position": [4, -2] },
            { "path": "Shrunk/Button", "components": [{ "type": "UIButton", "fields": { "Size": [2, 2] } }] },
            { "path": "Shrunk/Closed", "scale": [0, 0, 1], "components": [{ "type": "UIImage", "fields": { "Size": [2, 2] } }] }
          ]
        }
        """;

    /// <summary>
    /// World units, as used in the scene text, become the logical screen coordinates that the
    /// pointer calls take.
    /// </summary>
    private static Vector2 Px(float worldX, float worldY) => ScreenSpace.ToLogical(new Vector2(worldX, worldY));

    private static (ContentWorld World, Dictionary<string, int> Clicks) OpenLayers()
    {
        var w = new ContentWorld();
        w.Open(Layers);
        var clicks = new Dictionary<string, int>();
        // Inactive nodes are searched too, so a button is counted whatever its state at opening.
        foreach (var button in w.World.Scenes.ActiveScene!.RootNodes.SelectMany(r => r.GetComponentsInChildren<UIButton>(includeInactive: true)))
        {
            // The handler counts under the path the button had at opening. A button that is never
            // clicked gets no entry at all, so an empty dictionary means no clicks.
            var path = button.Node.Path;
            button.Clicked += () => clicks[path] = clicks.GetValueOrDefault(path) + 1;
        }

        return (w, clicks);
    }

    /// <summary>
    /// Each row gives a label, a world point, the path of the element hit and the path of the
    /// button clicked. The two paths differ where the hit element cannot be clicked itself:
    /// Icon/Button/Symbol is hit but its parent Icon/Button clicks, while Blocked/Panel and
    /// Locked/Off are hit and nothing clicks. Over/Top is 1 by 1 around (-4, 2) and ends at -4.5
    /// and 2.5, so (-4.8, 2.8) meets the 2 by 2 Over/Under.
    /// </summary>
    public static TheoryData<string, float, float, string?, string?> Hits => new()
    {
        { "the later sibling is on top", -4f, 2f, "Over/Top", "Over/Top" },
        { "below shows where the top one ends", -4.8f, 2.8f, "Over/Under", "Over/Under" },
        { "a picture blocks the button below", -1f, 2f, "Blocked/Panel", null },
        { "pictures and texts that are no targets let it through", 1f, 2f, "Glass/Button", "Glass/Button" },
        { "an icon inside a button clicks the button", 4f, 2f, "Icon/Button/Symbol", "Icon/Button" },
        { "a locked button blocks and does not click", -4f, -2f, "Locked/Off", null },
        { "a closed popup takes no input", -1f, -2f, "Closing/Button", "Closing/Button" },
        { "inactive nodes and disabled elements are not hit", 1f, -2f, "Idle/Button", "Idle/Button" },
        { "a node shrunk to nothing is not hit", 4f, -2f, "Shrunk/Button", "Shrunk/Button" },
        { "empty space", 0f, 0f, null, null },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void ThePointerMeetsTheTopMostElementAndItsNearestButton(string what, float x, float y, string? hit, string? clicked)
    {
        var (w, clicks) = OpenLayers();

        // FindHit answers at once, without a frame. Over empty space it returns null, which
        // matches a null expected path.
        Assert.True(hit == w.World.Input.FindHit(Px(x, y))?.Path, what);
        w.ClickAt(Px(x, y));

        // Comparing the whole dictionary also shows that no other button was clicked and that this
        // one was clicked just once.
        Assert.Equal(clicked is null ? [] : new Dictionary<string, int> { [clicked] = 1 }, clicks);
    }

    [Fact]
    public void TheWheelIsReadForOneFrameAsTheSumOfItsTurnsOverTheTopMostElementUnderThePointer()
    {
        var (w, clicks) = OpenLayers();
        var input = w.World.Input;
        input.PointerMoved(Px(-4, 2));
        input.PointerScrolled(-0.5f);
        input.PointerScrolled(-1f);
        input.PointerMoved(Px(-1, 2));
        input.PointerScrolled(2f);
        w.Frame();

        // The turns add up to -0.5 - 1 + 2 = 0.5 although the pointer moved between them; the
        // element is the one under the pointer's last position.
        Assert.Equal(0.5f, input.ScrolledThisFrame);
        Assert.Equal("Blocked/Panel", input.ScrolledOver?.Path);
        // A frame without a turn sets both values back.
        w.Frame();
        Assert.Equal(0f, input.ScrolledThisFrame);
        Assert.Null(input.ScrolledOver);

        input.PointerMoved(Px(0, 0));
        input.PointerScrolled(1f);
        w.Frame();
        // Over empty space the amount is still reported; only the element is null.
        Assert.Equal(1f, input.ScrolledThisFrame);
        Assert.Null(input.ScrolledOver);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AnOpenedPopupTakesInputAgain()
    {
        var (w, clicks) = OpenLayers();
        w.Get<Animator>("Closing/Popup").SetBool("Open", true);
        // The frame lets the animator go from Closed, the state marked as not interactive, to
        // Shown, so that the shield under the popup can be hit.
        w.Frame();

        Assert.Equal("Closing/Popup/Shield", w.World.Input.FindHit(Px(-1, -2))?.Path);
        w.ClickAt(Px(-1, -2));
        Assert.Empty(clicks);
    }

    [Fact]
    public void KeptNodesLieAboveTheActiveScene()
    {
        var (w, clicks) = OpenLayers();
        var overlay = new Node("Overlay") { LocalPosition = new Vector3(-4, 2, 0) };
        // At 3 by 3 the picture covers both buttons of the Over pair. It has no button, so it has
        // to swallow the click.
        overlay.AddComponent<UIImage>().Size = new Vector2(3, 3);
        w.World.Scenes.ActiveScene!.AddRoot(overlay);
        w.World.Scenes.DontDestroyOnLoad(overlay);

        Assert.Equal("Overlay", w.World.Input.FindHit(Px(-4, 2))?.Path);
        w.ClickAt(Px(-4, 2));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Press and release are each given as a world point: (-4, 2) is Over/Top, (4, 2) is the icon
    /// button and (0, 0) is empty.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Gestures => new()
    {
        { "press and release on the button", -4f, 2f, -4f, 2f, true },
        { "release elsewhere", -4f, 2f, 0f, 0f, false },
        { "press elsewhere, release on the button", 0f, 0f, -4f, 2f, false },
        { "press on the button, release on another", -4f, 2f, 4f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickIsAPressAndAReleaseOnTheSameButton(string what, float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        var (w, clicks) = OpenLayers();
        // All four calls fall into one frame, so the element under the pointer has to be found at
        // the press and again at the release, not from the final position alone.
        w.World.Input.PointerMoved(Px(pressX, pressY));
        w.World.Input.PointerPressed();
        w.World.Input.PointerMoved(Px(releaseX, releaseY));
        w.World.Input.PointerReleased();
        w.Frame();

        Assert.True(clicked == clicks.ContainsKey("Over/Top"), what);
        Assert.True(clicks.Count <= 1, what);
    }

    [Fact]
    public void AHeldButtonLooksPressedOnlyWhileThePointerIsOverIt()
    {
        var (w, _) = OpenLayers();
        var top = w.Get<UIButton>("Over/Top");
        w.World.Input.PointerMoved(Px(-4, 2));
        w.World.Input.PointerPressed();
        w.Frame();
        Assert.Equal((true, true, top.PressedColor), (top.IsPressed, w.World.Input.IsPointerDown, top.CurrentTint));

        w.World.Input.PointerMoved(Px(0, 0));
        w.Frame();
        // The pointer button is still held here; leaving the UIButton is enough to end its pressed
        // look.
        Assert.False(top.IsPressed);

        w.World.Input.PointerMoved(Px(-4, 2));
        w.World.Input.PointerReleased();
        w.Frame();
        // Released while over the button, it shows the hover tint.
        Assert.Equal((false, false, top.HoverColor), (top.IsPressed, w.World.Input.IsPointerDown, top.CurrentTint));
    }

    [Fact]
    public void HoverFollowsThePointerAndTheTreeUnderAStillPointer()
    {
        var (w, _) = OpenLayers();
        var top = w.Get<UIButton>("Over/Top");
        w.World.Input.PointerMoved(Px(-4, 2));
        w.Frame();
        Assert.Same(top, w.World.Input.HoveredButton);
        Assert.True(top.IsHovered);

        // The pointer does not move. Hover is worked out again in the next frame and passes to
        // Over/Under, which lay beneath.
        w.Node("Over/Top").SetActive(false);
        w.Frame();
        Assert.False(top.IsHovered);
        Assert.Same(w.Get<UIButton>("Over/Under"), w.World.Input.HoveredButton);

        w.World.Input.PointerMoved(Px(-4, -2));
        w.Frame();
        // The pointer is now over Locked/Off, which is not interactable: it is not hovered itself,
        // and it keeps Locked/Button beneath it from being hovered.
        Assert.Null(w.World.Input.HoveredButton);
        Assert.False(w.Get<UIButton>("Over/Under").IsHovered);
    }

    [Fact]
    public void QueuedInputIsAppliedAtTheStartOfTheNextFrameBeforeStartsAndUpdates()
    {
        var w = new ContentWorld();
        w.Open("""{ "nodes": [{ "path": "Play", "components": [{ "type": "UIButton", "fields": { "Size": [1, 1] } }, { "type": "Probe" }] }] }""");
        var probe = w.Get<Probe>("Play");

        // No frame has run since the scene opened, so Start is still pending, and the click queued
        // here has to be handled before it.
        w.World.Input.ClickNode(w.Node("Play"));
        Assert.Empty(probe.Log);
        w.Frame();

        Assert.Equal(["Clicked", "Start", "Update"], probe.Log);
    }

    [Fact]
    public void ClickingANodeWithoutAnElementIsAnError()
    {
        var w = new ContentWorld();
        w.Open("""{ "nodes": [{ "path": "Empty" }] }""");
        // The error comes from the call that would queue the click, not from a later frame.
        var error = Assert.Throws<ArgumentException>(() => w.World.Input.ClickNode(w.Node("Empty")));
        // Only the start is compared, because ArgumentException can append a parameter name to its
        // message.
        Assert.StartsWith("'Empty' has no button, text input, picture or text to click.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SeveralClicksQueuedInOneFrameEachCount()
    {
        var (w, clicks) = OpenLayers();
        w.World.Input.PointerMoved(Px(-4, 2));
        w.World.Input.PointerPressed();
        w.World.Input.PointerReleased();
        w.World.Input.PointerPressed();
        w.World.Input.PointerReleased();
        w.Frame();

        // Two pairs of press and release in one frame make two clicks, so the events are replayed
        // one by one and not reduced to the last state.
        Assert.Equal(2, clicks.GetValueOrDefault("Over/Top"));
        Assert.False(w.World.Input.IsPointerDown);
    }

    /// <summary>
    /// KeyProbe shows what reaches the game. The field starts without focus, so it takes no keys
    /// until a test clicks it.
    /// </summary>
    private const string KeyTable = """
        {
          "nodes": [
            { "path": "Table", "components": [{ "type": "KeyProbe" }] },
            { "path": "Name", "position": [0, -2], "components": [{ "type": "UIInputField", "fields": { "Size": [4, 0.8] } }] }
          ]
        }
        """;

    [Fact]
    public void TheGameReadsTheKeysOfItsFrameInTheOrderTheyCame()
    {
        var w = new ContentWorld();
        w.Open(KeyTable);
        var probe = w.Get<KeyProbe>("Table");
        // This frame gives the first, empty log entry. The two frames after the presses show the
        // keys arriving and then gone again.
        w.Frame();

        w.World.Input.KeyPressed(Key.Digit2);
        w.World.Input.KeyPressed(Key.Q, KeyModifiers.Shift);
        w.World.Input.KeyPressed(Key.Space);
        w.World.Input.KeyPressed(Key.F11);
        // The presses are only queued so far; the list changes when the next frame takes them.
        Assert.Empty(w.World.Input.KeysThisFrame);
        w.Frame();
        w.Frame();

        Assert.Equal(["", "Digit2 Q Space F11 | Q", ""], probe.Log);
    }

    /// <summary>
    /// Shift keeps a press plain, while Control, Alt or a key repeat each make WasPressed answer
    /// false for it.
    /// </summary>
    public static TheoryData<KeyPress, bool> Plainness => new()
    {
        { new KeyPress(Key.Q), true },
        { new KeyPress(Key.Q, KeyModifiers.Shift), true },
        { new KeyPress(Key.Q, KeyModifiers.Control), false },
        { new KeyPress(Key.Q, KeyModifiers.Alt), false },
        { new KeyPress(Key.Q, IsRepeat: true), false },
    };

    [Theory]
    [MemberData(nameof(Plainness))]
    public void APressCountsForTheGameOnlyWhenPlainButEveryPressIsListed(KeyPress press, bool plain)
    {
        var w = new ContentWorld();
        w.Open(KeyTable);
        w.World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        w.Frame();

        Assert.Equal(plain, w.World.Input.WasPressed(Key.Q));
        Assert.Equal([press], w.World.Input.KeysThisFrame);
    }

    /// <summary>
    /// The flag says whether a focused field takes the press. Key and modifiers decide together: Q
    /// is text, Control with A is an edit command, and Control with Q is neither, so it goes on to
    /// the game. A repeat counts for the field, although WasPressed would ignore it.
    /// </summary>
    public static TheoryData<string, KeyPress, bool> FieldKeys => new()
    {
        { "a letter is typed text", new KeyPress(Key.Q), true },
        { "a capital is typed text", new KeyPress(Key.Q, KeyModifiers.Shift), true },
        { "a digit is typed text", new KeyPress(Key.Digit1), true },
        { "a held digit repeats as text", new KeyPress(Key.Digit1, IsRepeat: true), true },
        { "Space is typed text", new KeyPress(Key.Space), true },
        { "Backspace edits", new KeyPress(Key.Backspace), true },
        { "Enter ends the edit", new KeyPress(Key.Enter), true },
        { "Escape ends the edit", new KeyPress(Key.Escape), true },
        { "ctrl+A selects", new KeyPress(Key.A, KeyModifiers.Control), true },
        { "ctrl+Q is no edit", new KeyPress(Key.Q, KeyModifiers.Control), false },
        { "F11 is no edit", new KeyPress(Key.F11), false },
        { "Up is no edit on one line", new KeyPress(Key.Up), false },
    };

    [Theory]
    [MemberData(nameof(FieldKeys))]
    public void AFocusedFieldKeepsTheKeysItEditsWithFromTheGame(string what, KeyPress press, bool taken)
    {
        var w = new ContentWorld();
        w.Open(KeyTable);
        w.World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        w.Frame();
        // The same press is first sent without focus and must reach the game, so that an empty
        // list further down is the field's doing.
        Assert.True(w.World.Input.KeysThisFrame.SequenceEqual([press]), $"{what}: without focus the key is the game's");

        // The click is queued ahead of the key, so the field already has the focus when the key's
        // turn comes in the same frame.
        w.World.Input.ClickNode(w.Node("Name"));
        w.World.Input.KeyPressed(press.Key, press.Modifiers, press.IsRepeat);
        w.Frame();

        Assert.True(w.World.Input.KeysThisFrame.SequenceEqual(taken ? [] : [press]), what);
    }

    [Fact]
    public void KeysMeetTheFocusAsItIsWhenTheirTurnComes()
    {
        var w = new ContentWorld();
        w.Open(KeyTable);
        var probe = w.Get<KeyProbe>("Table");
        var name = w.Get<UIInputField>("Name");

        // One frame: Q before the click is the game's; W after it goes to the field, Enter ends the edit, E is the game's again.
        w.World.Input.KeyPressed(Key.Q);
        w.World.Input.ClickNode(w.Node("Name"));
        w.World.Input.KeyPressed(Key.W);
        // A key press and its text are separate events: the field takes W without writing
        // anything, and this call writes the letter.
        w.World.Input.TextEntered("w");
        w.World.Input.KeyPressed(Key.Enter);
        w.World.Input.KeyPressed(Key.E);
        w.Frame();

        // There is one entry because only one frame has run. W and Enter are missing from it
        // because the field took them.
        Assert.Equal(["Q E | Q"], probe.Log);
        Assert.Equal(("w", false), (name.Text, name.IsFocused));
    }
}
