/*
 * Checks the bindings of a scene document, which connect an event of a UI node to a public method
 * of a component on a target node. The good scene is opened in a ContentWorld and driven by clicks
 * and keys, and its Menu notes each call as text, so one list shows the order, the method and the
 * argument. The bad bindings only go through Validate, and no scene is opened for them. Their
 * messages are compared whole, so a change of wording in the loader has to be made here too.
 */
namespace PELMO.ENGINE.Tests.Content;

public class BindingTests
{
    /// <summary>
    /// Five Click bindings share one button, to show their order and the ways an argument can be
    /// given: none, text, whole number and fraction. The input field is moved down by 2 because
    /// both it and the button are 1 high, so a click on one cannot hit the other.
    /// </summary>
    private const string Scene = """
        {
          "nodes": [
            { "path": "Canvas", "components": [{ "type": "Menu" }] },
            { "path": "Canvas/Play", "components": [{ "type": "UIButton", "fields": { "Size": [2, 1] } }] },
            { "path": "Canvas/Name", "position": [0, -2], "components": [{ "type": "UIInputField", "fields": { "Size": [3, 1] } }] }
          ],
          "bindings": [
            { "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Open" },
            { "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "OpenWith", "argument": "ND" },
            { "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Choose", "argument": 2 },
            { "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Pick", "argument": "Excited" },
            { "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Scale", "argument": 0.5 },
            { "source": "Canvas/Name", "event": "ValueChanged", "target": "Canvas", "type": "Menu", "method": "Typed" },
            { "source": "Canvas/Name", "event": "EndEdit", "target": "Canvas", "type": "Menu", "method": "Ended" }
          ]
        }
        """;

    [Fact]
    public void ClickBindingsCallTheirMethodsInDocumentOrderWithTheirArgumentsBeforeCodeHandlers()
    {
        var w = new ContentWorld();
        w.Open(Scene);
        var menu = w.Get<Menu>("Canvas");
        // Added once the scene is open and its bindings are in place; 'code' must therefore come
        // last in the list.
        w.Get<UIButton>("Canvas/Play").Clicked += () => menu.Calls.Add("code");

        w.Click("Canvas/Play");

        // Arguments arrive converted to what each method takes, and the calls follow the order of
        // the bindings in the document.
        Assert.Equal(["Open", "OpenWith(ND)", "Choose(2)", "Pick(Excited)", "Scale(0.5)", "code"], menu.Calls);
    }

    [Fact]
    public void TextBindingsReceiveTheTextOnEveryChangeAndAtTheEndOfTheEdit()
    {
        var w = new ContentWorld();
        w.Open(Scene);
        var menu = w.Get<Menu>("Canvas");

        w.Click("Canvas/Name");
        // Both letters come in one entry, so they make one change and one Typed call. Backspace
        // makes the second change. Enter ends the edit, which calls Ended with the final text and
        // does not repeat Typed.
        w.World.Input.TextEntered("Hà");
        w.World.Input.KeyPressed(Key.Backspace);
        w.World.Input.KeyPressed(Key.Enter);
        w.Frame();

        Assert.Equal(["Typed(Hà)", "Typed(H)", "Ended(H)"], menu.Calls);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfATargetInsideTheCopiedSubtree()
    {
        var w = new ContentWorld();
        w.Open(Scene);
        var copy = w.World.Instantiate(w.Node("Canvas"));
        // A copy starts where its model stands and would cover it. Moving it up by 3 keeps the two
        // buttons apart, so each click reaches its own.
        copy.LocalPosition = new System.Numerics.Vector3(0, 3, 0);

        w.Click("Canvas/Play");
        // The copied button is reached through the copied root rather than by path, so there is no
        // doubt which of the two is clicked.
        w.World.Input.ClickNode(copy.FindChild("Play")!);
        w.Frame();

        // Each menu gets the five calls of its own button. If the copied bindings still pointed at
        // the first menu, it would hold ten and the copy none.
        Assert.Equal(5, w.Get<Menu>("Canvas").Calls.Count);
        Assert.Equal(5, copy.GetComponent<Menu>()!.Calls.Count);
    }

    /// <summary>
    /// Each row is one binding and its whole message: the document, the source node, the event with
    /// its type and method, then the cause. The last row lacks a type, so there is no wiring to
    /// name and the message gives the binding's index instead. The rows cover the source, the
    /// event, the target, the component on it, the method and its parameters, then the argument.
    /// </summary>
    public static TheoryData<string, string> BadBindings => new()
    {
        {
            """{ "source": "Canvas/Nope", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas/Nope': binding Click → Menu.Open: the document has no node at the binding's source"
        },
        {
            """{ "source": "Canvas", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas': binding Click → Menu.Open: the node has no UIButton to click"
        },
        {
            """{ "source": "Canvas/Play", "event": "ValueChanged", "target": "Canvas", "type": "Menu", "method": "Typed" }""",
            "bad.scene: node 'Canvas/Play': binding ValueChanged → Menu.Typed: the node has no UIInputField"
        },
        {
            """{ "source": "Canvas/Play", "event": "Hover", "target": "Canvas", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas/Play': binding Hover → Menu.Open: unknown event 'Hover' (Click, ValueChanged or EndEdit)"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas/Gone", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Open: the document has no node at the target 'Canvas/Gone'"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas/Play", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Open: the node has no Menu"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Close" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Close: Menu has no public method 'Close'"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Choose" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Choose: Menu.Choose does not take no parameter"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Choose", "argument": "two" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Choose: argument: expected a number, got \"two\""
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Twice", "argument": 1 }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Twice: Menu.Twice has several overloads taking one parameter"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Take", "argument": "Canvas" }""",
            "bad.scene: node 'Canvas/Play': binding Click → Menu.Take: argument: an argument is a text, number or true/false; the method takes a Node"
        },
        {
            """{ "source": "Canvas/Name", "event": "ValueChanged", "target": "Canvas", "type": "Menu", "method": "Typed", "argument": "x" }""",
            "bad.scene: node 'Canvas/Name': binding ValueChanged → Menu.Typed: a ValueChanged binding passes the text; it takes no argument"
        },
        {
            """{ "source": "Canvas/Name", "event": "EndEdit", "target": "Canvas", "type": "Menu", "method": "Open" }""",
            "bad.scene: node 'Canvas/Name': binding EndEdit → Menu.Open: Menu.Open does not take one text parameter"
        },
        {
            """{ "source": "Canvas/Play", "event": "Click", "target": "Canvas", "method": "Open" }""",
            "bad.scene: binding 0: the binding has no \"type\" text"
        },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void ABadBindingNamesItsSourceNodeAndWhatItWires(string binding, string expected)
    {
        // The document holds the three nodes that the rows wire together. A row's message depends
        // on what sits on them: Canvas has a Menu but no button, and Canvas/Play a button but no
        // Menu.
        var w = new ContentWorld();
        // With two dollar signs only the doubled braces are filled in, so the single braces stay
        // as plain JSON.
        var json = $$"""
            {
              "nodes": [
                { "path": "Canvas", "components": [{ "type": "Menu" }] },
                { "path": "Canvas/Play", "components": [{ "type": "UIButton" }] },
                { "path": "Canvas/Name", "components": [{ "type": "UIInputField" }] }
              ],
              "bindings": [{{binding}}]
            }
            """;
        // Validate must find the fault from the document alone; nothing is opened or clicked, so a
        // bad binding does not wait for its event to show itself.
        var error = Assert.Throws<SceneDocumentException>(() => w.Loader.Validate(SceneDocument.Parse(json, "bad.scene")));
        Assert.Equal(expected, error.Message);
    }
}
