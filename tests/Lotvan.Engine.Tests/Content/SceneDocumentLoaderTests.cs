/*
 * Feeds scene documents, written inline as JSON, through the loader and checks the nodes,
 * components and errors that come out. Tests of good documents call Open on a fresh ContentWorld,
 * which builds the scene, and then read nodes back by path. Tests of bad documents go through
 * SceneDocument.Parse and Loader.Validate instead, so they need no scene to be opened. Assets have
 * to be added to the world before a document that names them is opened or validated. The tests
 * share no world; the one static member is the table of bad documents, which feeds a single
 * theory.
 */
using System.Numerics;

namespace PELMO.ENGINE.Tests.Content;

public class SceneDocumentLoaderTests
{
    /// <summary>
    /// One document fills a field of each kind that Everything offers, so a broken converter shows
    /// up here. Canvas is listed first yet refers to Canvas/Later, which comes after it. The loader
    /// therefore can't resolve references while it walks the list once: the nodes and components
    /// must exist first, then the references are wired, and Awake has to wait until that is done.
    /// </summary>
    [Fact]
    public void BuildsNodesAndSetsEveryKindOfFieldWithReferencesWiredBeforeAwake()
    {
        var w = new ContentWorld();
        // The assets are registered before Open because the document names them by path, and a
        // path with nothing loaded at it is an error, as the 'none.png' row of BadDocuments shows.
        w.AddSprite("Assets/Sprites/a.png");
        // The clip is made 0.25 seconds long so that its length can be recognised below, which
        // shows that the field received this clip.
        w.World.Assets.Add(AudioClip.FromWav("Assets/Audio/click.wav", TestContent.Wav(0.25)));
        w.World.Assets.Add(FontAsset.FromBytes("Assets/Fonts/be.ttf", TestContent.Font()));
        // Besides the field kinds, the text exercises the lenient parts of the format: a line
        // comment, trailing commas, two-number vectors, and a null for a nullable field. The Coins
        // value of 100000000000 is beyond the 32-bit maximum of 2147483647, so reading it through
        // an int would fail or lose digits.
        w.Open("""
            {
              // Comments and trailing commas are allowed in hand-written documents.
              "nodes": [
                { "path": "Canvas", "tag": "Board", "position": [1, 2], "scale": [2, 2], "opacity": 0.5,
                  "components": [{ "type": "Everything", "fields": {
                    "Count": 3, "Coins": 100000000000, "Speed": 1.5, "Ratio": 0.25, "Flag": true, "Title": "Tôi",
                    "Mood": "Excited", "Size": [2.4, 0.8], "Where": [1, 2, 3], "Tint": [1, 0.5, 0, 1],
                    "Other": { "node": "Canvas/Later" },
                    "Label": { "component": "Canvas/Later" },
                    "AnyComponent": { "component": "Canvas/Later", "type": "UIText" },
                    "Picture": { "asset": "Assets/Sprites/a.png" }, "Sound": { "asset": "Assets/Audio/click.wav" },
                    "Font": { "asset": "Assets/Fonts/be.ttf" }, "AnyAsset": { "asset": "Assets/Sprites/a.png" },
                    "Items": [{ "node": "Canvas" }, { "node": "Canvas/Later" }], "Numbers": [4, 5, 6],
                    "Seats": [{ "Label": "left", "Index": 1, "Marker": { "node": "Canvas/Later" } }],
                    "Scores": { "a": 1, "b": 2 }, "Maybe": null, "_secret": "s",
                  } }] },
                { "path": "Canvas/Later", "active": false, "rotation": [0, 0, 90],
                  "components": [{ "type": "UIText", "enabled": false, "fields": { "Text": "x" } }] },
                { "path": "Other" },
              ],
            }
            """);

        var canvas = w.Node("Canvas");
        var later = w.Node("Canvas/Later");
        var e = canvas.GetComponent<Everything>()!;
        // The missing third number has a different default in the two vectors: position [1, 2]
        // becomes (1, 2, 0), while scale [2, 2] becomes (2, 2, 1). A zero Z in the scale would
        // flatten the node, so the two defaults must not be merged.
        Assert.Equal(("Board", new Vector3(1, 2, 0), new Vector3(2, 2, 1), 0.5f), (canvas.Tag, canvas.LocalPosition, canvas.LocalScale, canvas.Opacity));
        Assert.False(later.ActiveSelf);
        // Rotation is given in degrees. The comparison rounds to three decimals, which leaves room
        // for small floating-point error in the angle.
        Assert.Equal(90f, later.LocalEulerAngles.Z, 3);
        Assert.False(later.GetComponent<UIText>()!.Enabled);
        Assert.Equal((3, 100000000000L, 1.5f, 0.25, true, "Tôi", Mood.Excited), (e.Count, e.Coins, e.Speed, e.Ratio, e.Flag, e.Title, e.Mood));
        Assert.Equal((new Vector2(2.4f, 0.8f), new Vector3(1, 2, 3), new Color(1, 0.5f, 0, 1)), (e.Size, e.Where, e.Tint));
        Assert.Same(later, e.Other);
        // This must already be the later node. If Awake ran on Canvas before Canvas/Later was
        // created and wired, it would be null here even though Other ends up correct.
        Assert.Same(later, e.OtherAtAwake);
        // Label's declared type is UIText, so its reference gives just the node and the loader
        // takes the type from the field. AnyComponent is the looser case, and its document entry
        // names UIText explicitly.
        Assert.Same(later.GetComponent<UIText>(), e.Label);
        Assert.Same(later.GetComponent<UIText>(), e.AnyComponent);
        Assert.Same(w.World.Assets.Get<Sprite>("Assets/Sprites/a.png"), e.Picture);
        // Two fields naming one asset path get the same object, so the loader hands out the loaded
        // asset and does not make a copy for each field.
        Assert.Same(e.Picture, e.AnyAsset);
        Assert.Equal(0.25f, e.Sound!.LengthSeconds, 3);
        Assert.NotNull(e.Font);
        // The list keeps the document's order and mixes a reference back to the node being built
        // with one to a node listed later.
        Assert.Equal([canvas, later], e.Items);
        Assert.Equal([4, 5, 6], e.Numbers);
        var seat = Assert.Single(e.Seats);
        // Marker sits inside a plain object inside a list, so reference wiring has to reach down
        // into nested values and not stop at the component's own fields.
        Assert.Equal(("left", 1, later), (seat.Label, seat.Index, seat.Marker));
        Assert.Equal(2, e.Scores["b"]);
        Assert.Null(e.Maybe);
        // The key "_secret" reaches a field whose value is read through Secret. Hidden is not
        // mentioned in the document and must keep the value it had; a document that tries to set
        // "_hidden" is refused, as a row of BadDocuments shows.
        Assert.Equal(("s", "kept"), (e.Secret, e.Hidden));
        // A path without a slash makes a root node, and roots keep their listed order.
        // Canvas/Later is a child of Canvas, so it must not appear here.
        Assert.Equal(["Canvas", "Other"], w.World.Scenes.ActiveScene!.RootNodes.Select(n => n.Name));
    }

    /// <summary>
    /// Checks how paths resolve inside a template. A plain path starts at the instance's root, an
    /// empty path is that root itself, and a path with a leading slash starts at the scene's root.
    /// For Board/Seat2, "Name" is Board/Seat2/Name and "/Resources" is the scene's Resources node.
    /// </summary>
    [Fact]
    public void EachTemplateInstanceIsItsOwnCopyWithOverridesAndReferencesInsideTheInstance()
    {
        var w = new ContentWorld();
        // Two instances of Seat differ in position, overrides and active state, and Seat itself
        // holds an instance of Chip, which tests nesting. Overrides are keyed by path within the
        // instance, then component type, then field, with the empty path meaning the instance's
        // root.
        w.Open("""
            {
              "nodes": [
                { "path": "Resources" },
                { "path": "Board" },
                { "path": "Board/Seat1", "template": "Seat", "position": [-3, 0],
                  "overrides": { "Name": { "UIText": { "Text": "Bot 1" } }, "": { "Everything": { "Count": 1 } } } },
                { "path": "Board/Seat2", "template": "Seat", "position": [3, 0], "active": false },
                { "path": "Board/Seat2/Extra" }
              ],
              "templates": {
                "Seat": [
                  { "path": "", "position": [9, 9], "components": [{ "type": "Everything", "fields": {
                      "Other": { "node": "Name" }, "Label": { "component": "Name" }, "Items": [{ "node": "" }, { "node": "/Resources" }],
                      "Seats": [{ "Marker": { "node": "Chip" } }] } }] },
                  { "path": "Name", "components": [{ "type": "UIText", "fields": { "Text": "Seat" } }] },
                  { "path": "Chip", "template": "Chip" }
                ],
                "Chip": [
                  { "path": "", "components": [{ "type": "Everything", "fields": { "Other": { "node": "" }, "Count": 7 } }] }
                ]
              }
            }
            """);

        var seat1 = w.Node("Board/Seat1");
        var seat2 = w.Node("Board/Seat2");
        var e1 = seat1.GetComponent<Everything>()!;
        var e2 = seat2.GetComponent<Everything>()!;
        // The position on the instance replaces the one on the template's root. If the template
        // won, or the two were added, the 9s would show up here.
        Assert.Equal((new Vector3(-3, 0, 0), new Vector3(3, 0, 0)), (seat1.LocalPosition, seat2.LocalPosition));
        Assert.False(seat2.ActiveSelf);
        // The template's own children come first, in template order. Extra is an ordinary scene
        // node listed under the instance, and it is appended after them.
        Assert.Equal(["Name", "Chip", "Extra"], seat2.Children.Select(c => c.Name));
        // An override touches the instance that carries it. Seat1 shows its own text while Seat2
        // keeps the template's, which would fail if the override were written into the shared
        // template.
        Assert.Equal(("Bot 1", "Seat"), (w.Get<UIText>("Board/Seat1/Name").Text, w.Get<UIText>("Board/Seat2/Name").Text));
        // Seat1's 1 comes from its override. The Seat template sets no Count, so Seat2 stays at 0.
        Assert.Equal((1, 0), (e1.Count, e2.Count));
        Assert.Same(w.Node("Board/Seat1/Name"), e1.Other);
        Assert.Same(w.Node("Board/Seat2/Name"), e2.Other);
        Assert.Same(w.Get<UIText>("Board/Seat2/Name"), e2.Label);
        // One list holds both scopes: the empty path gives this seat's root, and "/Resources"
        // leaves the instance for the scene.
        Assert.Equal([seat1, w.Node("Resources")], e1.Items);
        // If both seats held one list, adding an item through one of them would change the other.
        Assert.NotSame(e1.Items, e2.Items);
        Assert.Same(w.Node("Board/Seat2/Chip"), e2.Seats[0].Marker);
        // Inside the nested Chip template the empty path means the chip, not the seat around it.
        // Resolving it against the outer instance would give Board/Seat1 here.
        Assert.Same(w.Node("Board/Seat1/Chip"), w.Get<Everything>("Board/Seat1/Chip").Other);
        Assert.Equal(7, w.Get<Everything>("Board/Seat2/Chip").Count);
    }

    /// <summary>
    /// Checks that states, their conditions and their keyframes survive the trip from JSON into a
    /// working Animator, and that the motion repeats after one period.
    /// </summary>
    [Fact]
    public void ALoopingAnimatorStateIsReadFromTheDocumentAndPlays()
    {
        var w = new ContentWorld();
        // TransitionSeconds is 0 so that no blend from Resting mixes into the sampled pose. The
        // keyframe times are multiples of 1/64, so the frames stepped below land exactly on them.
        w.Open("""
            {
              "nodes": [{ "path": "Bowl", "position": [0, 0.6], "components": [{ "type": "Animator", "fields": {
                "TransitionSeconds": 0,
                "States": [
                  { "Name": "Resting", "When": { "Shake": false } },
                  { "Name": "Shaking", "When": { "Shake": true }, "Period": 0.25, "Easing": "EaseInOut",
                    "Keyframes": [
                      { "Time": 0 },
                      { "Time": 0.0625, "Offset": [-0.12, 0.03, 0], "Rotation": [0, 0, 6] },
                      { "Time": 0.1875, "Offset": [0.12, 0.03, 0], "Rotation": [0, 0, -6] }
                    ] }
                ],
                "_parameters": { "Shake": false } } }] }]
            }
            """);
        var animator = w.Get<Animator>("Bowl");
        var shaking = animator.States[1];
        Assert.Equal((0.25f, Easing.EaseInOut, 3), (shaking.Period, shaking.Easing, shaking.Keyframes.Count));
        // The vector is read from the last keyframe, where X is positive, so a mix-up with the
        // second keyframe's -0.12 would show.
        Assert.Equal(new Vector3(0.12f, 0.03f, 0), shaking.Keyframes[2].Offset);

        animator.SetBool("Shake", true);
        // Four steps of 1/64 second make 0.0625, the time of the second keyframe. At that moment
        // the pose is the keyframe itself, whatever the easing between keyframes. Its offset is
        // added to the node's own position: (0, 0.6, 0) plus (-0.12, 0.03, 0) gives (-0.12, 0.63,
        // 0).
        w.Host.Run(0.0625, 1.0 / 64);
        Assert.Equal(new Vector3(-0.12f, 0.63f, 0), animator.Node.LocalPosition);
        Assert.Equal(6f, animator.Node.LocalEulerAngles.Z, 3);
        // Sixteen more steps make 0.25 seconds, a whole period, so the state's time is 0.3125 and
        // wraps back to 0.0625. Seeing the same pose again proves that it loops; an animation that
        // stopped at its last keyframe would show another one.
        w.Host.Run(0.25, 1.0 / 64);
        Assert.Equal(new Vector3(-0.12f, 0.63f, 0), animator.Node.LocalPosition);
    }

    [Fact]
    public void AScenePathOpenedTwiceIsBuiltAfreshFromItsDocument()
    {
        var w = new ContentWorld();
        w.Open("""{ "nodes": [{ "path": "Label", "components": [{ "type": "UIText", "fields": { "Text": "first" } }] }] }""", "Menu");
        // The change goes to the live component. Had the loader reused the old nodes, or written
        // the change back to the document, "changed" would still be there after the second load.
        w.Get<UIText>("Label").Text = "changed";
        w.World.Scenes.Load("Menu");
        w.Frame();
        Assert.Equal("first", w.Get<UIText>("Label").Text);
    }

    /// <summary>
    /// Pairs a document with the start of its expected message. Messages go from the outside in:
    /// document, template if any, node, then field with list index, as in Everything.Numbers[1].
    /// Some rows stop early, where the message goes on with a longer list or the JSON parser's own
    /// text. The row for Canvas/Profile/Name has two mistakes, a missing parent and a bad FontSize,
    /// and expects the parent to be reported, so structure is checked before fields. Nodes within a
    /// template are named by their place in the scene, such as 'A/X'.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Nope" }] }] }""",
            "bad.scene: node 'A': components: unknown component type 'Nope'"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Twin" }] }] }""",
            "bad.scene: node 'A': components: the component type name 'Twin' is shared by PELMO.ENGINE.Tests.Content."
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "UIText", "fields": { "Colour": [1, 1, 1, 1] } }] }] }""",
            "bad.scene: node 'A': UIText.Colour: no such field (fields: Text, Font, FontSize, Color,"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "_hidden": "x" } }] }] }""",
            "bad.scene: node 'A': Everything._hidden: no such field"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Fixed": 2 } }] }] }""",
            "bad.scene: node 'A': Everything.Fixed: no such field"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Callback": null } }] }] }""",
            "bad.scene: node 'A': Everything.Callback: no such field"
        },
        {
            """{ "nodes": [{ "path": "Canvas/Profile/Name", "components": [{ "type": "UIText", "fields": { "FontSize": "big" } }] }] }""",
            "bad.scene: node 'Canvas/Profile/Name': path: its parent 'Canvas/Profile' is not listed before it"
        },
        {
            """{ "nodes": [{ "path": "Name", "components": [{ "type": "UIText", "fields": { "FontSize": "big" } }] }] }""",
            "bad.scene: node 'Name': UIText.FontSize: expected a number, got \"big\""
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Count": 2.5 } }] }] }""",
            "bad.scene: node 'A': Everything.Count: expected a whole number from -2147483648 to 2147483647, got 2.5"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Mood": "Angry" } }] }] }""",
            "bad.scene: node 'A': Everything.Mood: expected one of Calm, Excited, got \"Angry\""
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Tint": [255, 0, 0, 1] } }] }] }""",
            "bad.scene: node 'A': Everything.Tint: expected [r, g, b, a] with each channel from 0 to 1, got [255, 0, 0, 1]"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Size": [1, 2, 3] } }] }] }""",
            "bad.scene: node 'A': Everything.Size: expected [x, y], got [1, 2, 3]"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Numbers": [1, "two"] } }] }] }""",
            "bad.scene: node 'A': Everything.Numbers[1]: expected a number, got \"two\""
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Seats": [{ "Lable": "x" }] } }] }] }""",
            "bad.scene: node 'A': Everything.Seats[0].Lable: no such field (fields: Label, Index, Marker)"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Other": { "node": "B" } } }] }] }""",
            "bad.scene: node 'A': Everything.Other: the document has no node at 'B'"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Other": "A" } }] }] }""",
            "bad.scene: node 'A': Everything.Other: expected {\"node\": \"Path/To/Node\"} or null, got \"A\""
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Label": { "component": "A" } } }] }] }""",
            "bad.scene: node 'A': Everything.Label: the node 'A' has no UIText"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Label": { "component": "A", "type": "UIImage" } } }] }] }""",
            "bad.scene: node 'A': Everything.Label: a UIImage does not fit a field of type UIText"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "UIImage", "fields": { "Sprite": { "asset": "Assets/Sprites/none.png" } } }] }] }""",
            "bad.scene: node 'A': UIImage.Sprite: no asset is loaded at 'Assets/Sprites/none.png'"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Everything", "fields": { "Sound": { "asset": "Assets/Sprites/a.png" } } }] }] }""",
            "bad.scene: node 'A': Everything.Sound: the asset 'Assets/Sprites/a.png' is of kind Sprite; the field takes AudioClip"
        },
        {
            """{ "nodes": [{ "path": "A" }, { "path": "A" }] }""",
            "bad.scene: node 'A': path: another node has the same path"
        },
        {
            """{ "nodes": [{ "path": "A//B" }] }""",
            "bad.scene: node 'A//B': path: a path is names joined by \"/\", none of them empty"
        },
        {
            """{ "nodes": [{ "path": "A", "colour": 1 }] }""",
            "bad.scene: node 'A': colour: unknown key \"colour\""
        },
        {
            """{ "nodes": [{ "path": "A", "position": [1] }] }""",
            "bad.scene: node 'A': position: expected [x, y] or [x, y, z], got [1]"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "UIText", "fields": { "Text": "a", "Text": "b" } }] }] }""",
            "bad.scene: node 'A': UIText.Text: the field is set twice"
        },
        {
            """{ "nodes": [ { "path": "A" } """,
            "bad.scene: not valid JSON:"
        },
        {
            """[]""",
            "bad.scene: expected an object with \"nodes\", got []"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "Missing" }] }""",
            "bad.scene: node 'A': template: no template is named 'Missing'"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T" }], "templates": { "T": [{ "path": "Child" }] } }""",
            "bad.scene: template 'T': a template's first node is its root, with the path \"\""
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T" }], "templates": { "T": [{ "path": "" }, { "path": "X", "template": "T" }] } }""",
            "bad.scene: template 'T': node 'A/X': template: the template 'T' contains itself (T → T)"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T", "overrides": { "Nope": { "UIText": { "Text": "x" } } } }], "templates": { "T": [{ "path": "" }] } }""",
            "bad.scene: node 'A': overrides 'Nope': the template 'T' has no node at that path"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T", "overrides": { "": { "UIText": { "Text": "x" } } } }], "templates": { "T": [{ "path": "" }] } }""",
            "bad.scene: node 'A': overrides '': the node has no UIText"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T" }], "templates": { "T": [{ "path": "", "components": [{ "type": "UIText", "fields": { "FontSize": "big" } }] }] } }""",
            "bad.scene: template 'T': node 'A': UIText.FontSize: expected a number, got \"big\""
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T", "components": [] }], "templates": { "T": [{ "path": "" }] } }""",
            "bad.scene: node 'A': components: a template instance takes overrides, not components"
        },
        {
            """{ "nodes": [{ "path": "A" }], "templates": { "T": [{ "path": "" }] } }""",
            "bad.scene: template 'T': the template is never used"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Animator", "fields": { "States": [{ "Period": 0, "Keyframes": [{ "Time": 0 }] }] } }] }] }""",
            "bad.scene: node 'A': Animator.States[0].Period: a state with keyframes loops over a period above 0 seconds, got 0"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Animator", "fields": { "States": [{}, { "Period": 0.5, "Keyframes": [{ "Time": 0 }, { "Time": 0.75 }] }] } }] }] }""",
            "bad.scene: node 'A': Animator.States[1].Keyframes[1].Time: a keyframe's time is from 0 to the period (0.5 s), got 0.75"
        },
        {
            """{ "nodes": [{ "path": "A", "template": "T" }], "templates": { "T": [{ "path": "", "components": [{ "type": "Animator", "fields": { "States": [{ "Keyframes": [{ "Time": 0.25 }, { "Time": 0.125 }] }] } }] }] } }""",
            "bad.scene: template 'T': node 'A': Animator.States[0].Keyframes[1].Time: keyframe times rise from one to the next, got 0.125 after 0.25"
        },
        {
            """{ "nodes": [{ "path": "A", "components": [{ "type": "Animator", "fields": { "States": [{ "Easing": "Bounce" }] } }] }] }""",
            "bad.scene: node 'A': Animator.States[0].Easing: expected one of"
        },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentNamesTheDocumentTheNodeAndTheField(string json, string expectedStart)
    {
        var w = new ContentWorld();
        // The row that puts a sprite into Sound needs this asset to be loaded. Without it the
        // error would be that no asset is loaded at the path, and the check on the asset's kind
        // would not be reached.
        w.AddSprite("Assets/Sprites/a.png");
        // Parse is inside the lambda because rows such as the unclosed JSON can fail there, while
        // others fail in Validate. Both must throw the same exception type.
        var error = Assert.Throws<SceneDocumentException>(() => w.Loader.Validate(SceneDocument.Parse(json, "bad.scene")));
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
        // The name is also carried as a property, so a caller can get it without taking the
        // message apart.
        Assert.Equal("bad.scene", error.DocumentName);
    }

    /// <summary>
    /// Validation has to be free of side effects: it makes no scene active and registers none under
    /// the document's name, so it can run on a world without disturbing what is loaded.
    /// </summary>
    [Fact]
    public void ValidatingAGoodDocumentKeepsNothing()
    {
        var w = new ContentWorld();
        w.Loader.Validate(SceneDocument.Parse("""{ "nodes": [{ "path": "A", "components": [{ "type": "UIText" }] }] }""", "good.scene"));
        Assert.Null(w.World.Scenes.ActiveScene);
        Assert.False(w.World.Scenes.HasScene("good.scene"));
    }
}
