/*
 * Checks bindings, the document entries that connect a button's Click to a method on a component,
 * when they are declared inside templates. A test opens a document, clicks nodes by path or
 * reference, and then reads what the target components recorded or how they changed. Paths in a
 * template's bindings start at the instance's root, and a leading slash makes them start at the
 * scene's root. The two constant documents serve one test apiece, and the table of bad templates
 * feeds a theory that validates without opening a scene.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Content;

public class TemplateBindingTests
{
    // Two seats of one template; each seat's avatar is an instance of a nested template.
    private const string Table = """
        {
          "nodes": [
            { "path": "Canvas", "components": [{ "type": "Menu" }] },
            { "path": "Board" },
            { "path": "Board/Seat1", "template": "Seat", "position": [-3, 0] },
            { "path": "Board/Seat2", "template": "Seat", "position": [3, 0] }
          ],
          "templates": {
            "Seat": {
              "nodes": [
                { "path": "", "components": [{ "type": "Menu" }] },
                { "path": "Sit", "components": [{ "type": "UIButton", "fields": { "Size": [1, 1] } }] },
                { "path": "Avatar", "template": "Badge", "position": [0, 2] }
              ],
              "bindings": [
                { "source": "Sit", "event": "Click", "target": "", "type": "Menu", "method": "OpenWith", "argument": "sit" },
                { "source": "Sit", "event": "Click", "target": "/Canvas", "type": "Menu", "method": "Choose", "argument": 1 }
              ]
            },
            "Badge": {
              "nodes": [{ "path": "", "components": [{ "type": "Menu" }, { "type": "UIButton", "fields": { "Size": [1, 1] } }] }],
              "bindings": [{ "source": "", "event": "Click", "target": "", "type": "Menu", "method": "Open" }]
            }
          },
          "bindings": [
            { "source": "Board/Seat1/Sit", "event": "Click", "target": "Canvas", "type": "Menu", "method": "Scale", "argument": 2 }
          ]
        }
        """;

    /// <summary>
    /// Both seats share the Seat template, so a binding wired to the wrong instance would show up
    /// as a call on the other seat. The document also adds a binding of its own to Seat1's button,
    /// which fixes the order: the template's bindings run first, then the document's.
    /// </summary>
    [Fact]
    public void EachInstanceWiresItsOwnBindingsBeforeTheDocumentsAndNeverAnotherInstances()
    {
        var w = new ContentWorld();
        w.Open(Table);

        // This click runs three bindings: OpenWith on Seat1, Choose(1) on Canvas, and Scale(2) on
        // Canvas from the document. The same click on Seat2 runs just the two from the template.
        w.Click("Board/Seat1/Sit");
        w.Click("Board/Seat2/Sit");
        w.Click("Board/Seat2/Avatar");

        Assert.Equal(["OpenWith(sit)"], w.Get<Menu>("Board/Seat1").Calls);
        Assert.Equal(["OpenWith(sit)"], w.Get<Menu>("Board/Seat2").Calls);
        // The first two entries come from Seat1's click and the last from Seat2's. Scale(2)
        // appears once because the document's binding names Board/Seat1/Sit alone, and it follows
        // Choose(1) because template bindings are wired earlier.
        Assert.Equal(["Choose(1)", "Scale(2)", "Choose(1)"], w.Get<Menu>("Canvas").Calls);
        // This avatar was not clicked, so a call here would mean that the nested Badge instances
        // share their wiring.
        Assert.Empty(w.Get<Menu>("Board/Seat1/Avatar").Calls);
        Assert.Equal(["Open"], w.Get<Menu>("Board/Seat2/Avatar").Calls);
    }

    /// <summary>
    /// Copying a node at run time has to treat the two kinds of target differently. A target inside
    /// the copied node moves to the copy, while one outside it, here /Table, stays the same node.
    /// </summary>
    [Fact]
    public void ACopyOfAPrototypeInstanceCallsItsOwnCopyAndTheSameSceneTargets()
    {
        var w = new ContentWorld();
        w.Open("""
            {
              "nodes": [
                { "path": "Table", "components": [{ "type": "Menu" }] },
                { "path": "Table/ChipPrototype", "template": "Chip", "active": false }
              ],
              "templates": {
                "Chip": {
                  "nodes": [{ "path": "", "components": [{ "type": "Menu" }, { "type": "UIButton", "fields": { "Size": [0.8, 0.8] } }] }],
                  "bindings": [
                    { "source": "", "event": "Click", "target": "", "type": "Menu", "method": "Open" },
                    { "source": "", "event": "Click", "target": "/Table", "type": "Menu", "method": "Choose", "argument": 3 }
                  ]
                }
              }
            }
            """);
        var prototype = w.Node("Table/ChipPrototype");

        var chip = w.World.Instantiate(prototype, w.Node("Table"));
        // The prototype is inactive in the document, so the copy is switched on before it is
        // clicked. The check on prototype.ActiveSelf below confirms that this leaves the prototype
        // off.
        chip.SetActive(true);
        w.Frame();
        w.World.Input.ClickNode(chip);
        w.Frame();

        Assert.False(prototype.ActiveSelf);
        // The call lands on the copy's own Menu. If the copied binding still pointed at the
        // prototype, this list would be empty and the prototype's would hold "Open".
        Assert.Equal(["Open"], chip.GetComponent<Menu>()!.Calls);
        Assert.Empty(prototype.GetComponent<Menu>()!.Calls);
        Assert.Equal(["Choose(3)"], w.Get<Menu>("Table").Calls);
    }

    /// <summary>
    /// The three strings are the JSON value of the Seat template, text to place after it for
    /// further templates, and the whole message. The second is mostly empty; the Badge row's begins
    /// with a comma because it continues the "templates" object. Faults found while wiring name the
    /// node by its scene path, so "Sit" in the template is reported as 'Board/Seat1/Sit'. Faults in
    /// the template's own shape, such as a binding without a type, name the template and, for a
    /// binding, its index from 0.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        {
            """{ "nodes": [{ "path": "" }], "bindings": [{ "source": "Nope", "event": "Click", "target": "", "type": "Menu", "method": "Open" }] }""",
            "",
            "bad.scene: template 'Seat': node 'Board/Seat1/Nope': binding Click → Menu.Open: the instance has no node at the binding's source 'Nope'"
        },
        {
            """{ "nodes": [{ "path": "" }, { "path": "Sit", "components": [{ "type": "UIButton" }] }], "bindings": [{ "source": "Sit", "event": "Click", "target": "Gone", "type": "Menu", "method": "Open" }] }""",
            "",
            "bad.scene: template 'Seat': node 'Board/Seat1/Sit': binding Click → Menu.Open: the instance has no node at the target 'Gone'"
        },
        {
            """{ "nodes": [{ "path": "" }, { "path": "Sit", "components": [{ "type": "UIButton" }] }], "bindings": [{ "source": "Sit", "event": "Click", "target": "/Gone", "type": "Menu", "method": "Open" }] }""",
            "",
            "bad.scene: template 'Seat': node 'Board/Seat1/Sit': binding Click → Menu.Open: the scene has no node at the target '/Gone'"
        },
        {
            """{ "nodes": [{ "path": "", "components": [{ "type": "Menu" }] }, { "path": "Sit", "components": [{ "type": "UIButton" }] }], "bindings": [{ "source": "Sit", "event": "Click", "target": "", "type": "Menu", "method": "Close" }] }""",
            "",
            "bad.scene: template 'Seat': node 'Board/Seat1/Sit': binding Click → Menu.Close: Menu has no public method 'Close'"
        },
        {
            """{ "nodes": [{ "path": "" }, { "path": "Sit", "components": [{ "type": "UIButton" }] }], "bindings": [{ "source": "Sit", "event": "Click", "target": "", "type": "Menu", "method": "Open" }] }""",
            "",
            "bad.scene: template 'Seat': node 'Board/Seat1/Sit': binding Click → Menu.Open: the node has no Menu"
        },
        {
            """{ "nodes": [{ "path": "" }, { "path": "Badge", "template": "Badge" }] }""",
            """, "Badge": { "nodes": [{ "path": "" }], "bindings": [{ "source": "", "event": "Click", "target": "", "type": "Menu", "method": "Open" }] }""",
            "bad.scene: template 'Badge': node 'Board/Seat1/Badge': binding Click → Menu.Open: the node has no UIButton to click"
        },
        {
            """{ "nodes": [{ "path": "" }], "bindigs": [] }""",
            "",
            "bad.scene: template 'Seat': bindigs: unknown key \"bindigs\" (known: nodes, bindings)"
        },
        {
            """{ "bindings": [] }""",
            "",
            "bad.scene: template 'Seat': nodes: the template has no \"nodes\" list"
        },
        {
            "\"Seat\"",
            "",
            "bad.scene: template 'Seat': expected a node list or an object with \"nodes\" and \"bindings\", got \"Seat\""
        },
        {
            """{ "nodes": [{ "path": "" }], "bindings": [{ "source": "", "event": "Click", "target": "", "method": "Open" }] }""",
            "",
            "bad.scene: template 'Seat': binding 0: the binding has no \"type\" text"
        },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void ABadTemplateBindingNamesTheTemplateAndTheNodesPathInTheScene(string seat, string moreTemplates, string expected)
    {
        var w = new ContentWorld();
        // With two dollar signs, double braces mark an inserted value and single braces stay plain
        // JSON. The seat text goes in unquoted, so a row can supply an object or, as the "Seat"
        // row does, a bare JSON string where an object is expected.
        var json = $$"""
            {
              "nodes": [{ "path": "Board" }, { "path": "Board/Seat1", "template": "Seat" }],
              "templates": { "Seat": {{seat}}{{moreTemplates}} }
            }
            """;
        var error = Assert.Throws<SceneDocumentException>(() => w.Loader.Validate(SceneDocument.Parse(json, "bad.scene")));
        // The whole message is compared here, not just its start, so a change of wording in these
        // errors has to be made in the table too.
        Assert.Equal(expected, error.Message);
    }

    // A table's seat and its profile popup, each one template file's worth wiring itself.
    private const string SeatAndPopup = """
        {
          "nodes": [
            { "path": "Table" },
            { "path": "Table/Seat1", "template": "Seat", "position": [-4, 0], "overrides": { "": { "SeatSlot": { "Label": "Bot 1" } } } },
            { "path": "Table/Seat2", "template": "Seat", "position": [4, 0], "overrides": { "": { "SeatSlot": { "Label": "Bot 2" } } } },
            { "path": "Popups" },
            { "path": "Popups/Profile", "template": "Popup" }
          ],
          "templates": {
            "Seat": {
              "nodes": [
                { "path": "", "components": [{ "type": "SeatSlot", "fields": { "Profile": { "component": "/Popups/Profile" } } }] },
                { "path": "Avatar", "components": [{ "type": "UIButton", "fields": { "Size": [1, 1] } }] }
              ],
              "bindings": [{ "source": "Avatar", "event": "Click", "target": "", "type": "SeatSlot", "method": "ShowProfile" }]
            },
            "Popup": {
              "nodes": [
                { "path": "", "components": [
                  { "type": "Popup", "fields": { "Title": { "component": "Panel/Title" } } },
                  { "type": "Animator", "fields": {
                    "States": [
                      { "Name": "Closed", "When": { "Open": false }, "Scale": [0, 0, 1], "Interactive": false },
                      { "Name": "Shown", "When": { "Open": true } }
                    ],
                    "_parameters": { "Open": false } } }] },
                { "path": "Panel", "components": [{ "type": "UIImage", "fields": { "Size": [12.8, 7.2] } }] },
                { "path": "Panel/Title", "position": [0, 2], "components": [{ "type": "UIText" }] },
                { "path": "Panel/Close", "position": [5, 3], "components": [{ "type": "UIButton", "fields": { "Size": [0.8, 0.8] } }] }
              ],
              "bindings": [{ "source": "Panel/Close", "event": "Click", "target": "", "type": "Popup", "method": "Close" }]
            }
          }
        }
        """;

    /// <summary>
    /// Follows a click across two templates. The avatar's binding calls ShowProfile on its seat,
    /// and the seat reaches the popup through a field that refers to /Popups/Profile from the
    /// scene's root. The popup's close button is bound within its own template.
    /// </summary>
    [Fact]
    public void ASeatOpensItsProfilePopupWhichBlocksTheTableUntilItsOwnCloseButtonShutsIt()
    {
        var w = new ContentWorld();
        w.Open(SeatAndPopup);
        var popup = w.Node("Popups/Profile").GetComponent<Popup>()!;
        var title = w.Node("Popups/Profile/Panel/Title").GetComponent<UIText>()!;

        w.Click("Table/Seat2/Avatar");
        // The time lets the Animator move from Closed to Shown. The document sets no
        // TransitionSeconds, so the component's default applies and has to fit within these 0.3
        // seconds.
        w.Host.Run(0.3);
        Assert.True(popup.IsOpen);
        // The text is Seat2's overridden Label, which shows that the popup was filled by the seat
        // that was clicked.
        Assert.Equal("Bot 2", title.Text);

        // The open popup's panel covers the table: the other seat's avatar is not met.
        w.Click("Table/Seat1/Avatar");
        // Had the click reached Seat1, the title would now read "Bot 1".
        Assert.Equal("Bot 2", title.Text);

        w.Click("Popups/Profile/Panel/Close");
        w.Host.Run(0.3);
        Assert.False(popup.IsOpen);
        // The value is (0, 0, 1), the Scale of the Closed state. It is compared exactly, so the
        // closing transition must have finished.
        Assert.Equal(Vector3.Zero with { Z = 1 }, w.Node("Popups/Profile").LocalScale);

        // The same click that was blocked before now gets through, so a closed popup must stop
        // catching input; its Closed state is marked as not interactive. The results are read with
        // no further time run, so the popup has to be open and titled by the time Click returns.
        w.Click("Table/Seat1/Avatar");
        Assert.True(popup.IsOpen);
        Assert.Equal("Bot 1", title.Text);
    }
}
