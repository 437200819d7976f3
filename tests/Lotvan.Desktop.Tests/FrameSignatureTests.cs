/*
 * Checks that a frame's signature, a number made from its draw list, changes with what is drawn
 * and otherwise stays, and that the damage gathered beside it bounds the part of the screen to
 * paint again. The constructor builds one scene of pictures, texts, a sprite, a 3D object and a
 * hidden branch. A test takes a signature, changes the scene, lets the host run a frame and takes
 * another. Signature() also feeds the shared damage object, so a call matters even where its
 * result is dropped.
 */
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class FrameSignatureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the turn is taken before the host below is
    /// made; Dispose gives it back.
    /// </summary>
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    private readonly HeadlessHost _host = new(new ManualClock());
    /// <summary>
    /// Has a path and an image of its own, so putting it in place of the scene's shared picture is
    /// a real change.
    /// </summary>
    private readonly Sprite _otherPicture = new("Assets/Sprites/other.png", new Image(2, 2));
    private readonly DrawList _drawList = new();
    private readonly FrameDamage _damage = new();

    public void Dispose() => _turn.Dispose();

    /// <summary>
    /// Play sits at the centre, Title 3 above, Name 3 below and Coin 4 to the right, so their boxes
    /// do not touch. The damage test needs those gaps to tell that an untouched element stays out
    /// of the region.
    /// </summary>
    public FrameSignatureTests()
    {
        _host.World.Scenes.Register("Menu", scene =>
        {
            var canvas = new Node("Canvas");
            var play = Child(canvas, "Play");
            var image = play.AddComponent<UIImage>();
            image.Sprite = new Sprite("Assets/Sprites/play.png", new Image(2, 2));
            image.Size = new Vector2(2f, 1f);
            play.AddComponent<UIButton>();
            var title = Child(canvas, "Title");
            title.LocalPosition = new Vector3(0f, 3f, 0f);
            var titleText = title.AddComponent<UIText>();
            titleText.Text = "Lotvan";
            titleText.Size = new Vector2(3f, 0.6f);
            title.AddComponent<UIOutline>();
            var name = Child(canvas, "Name");
            name.LocalPosition = new Vector3(0f, -3f, 0f);
            name.AddComponent<UIImage>().Size = new Vector2(3f, 0.6f);
            var field = name.AddComponent<UIInputField>();
            field.TextComponent = Child(name, "Text").AddComponent<UIText>();
            field.SetText("Thảo");
            var coin = Child(canvas, "Coin");
            coin.LocalPosition = new Vector3(4f, 0f, 0f);
            // Play, the coin and the die share one sprite, so the tests swap the reference on one
            // of them and leave the sprite itself alone.
            coin.AddComponent<SpriteRenderer>().Sprite = image.Sprite;
            var dice = Child(canvas, "Dice").AddComponent<MeshRenderer>();
            dice.Materials = [new Material { Texture = image.Sprite }];
            Child(canvas, "Camera").AddComponent<PELMO.ENGINE.Camera3D>();
            var hidden = Child(canvas, "Hidden");
            // Active itself and hidden only through its parent: moving it must not count, while
            // showing the parent must.
            Child(hidden, "UnderHidden").AddComponent<UIImage>().Size = Vector2.One;
            hidden.SetActive(false);
            scene.AddRoot(canvas);
        });
        _host.World.Scenes.LoadNow("Menu");
        _host.Frame();
    }

    /// <summary>
    /// Each action gets the test instance it runs on, because the data is static and the scene
    /// belongs to the instance. The text only names the case in a failure.
    /// </summary>
    public static TheoryData<string, Action<FrameSignatureTests>> Changes => new()
    {
        { "a node moves", t => t.Find("Title").LocalPosition += new Vector3(0.01f, 0f, 0f) },
        { "a parent moves", t => t.Find("Canvas").LocalPosition = new Vector3(0f, 0.5f, 0f) },
        { "a node turns", t => t.Find("Title").LocalEulerAngles = new Vector3(0f, 0f, 5f) },
        { "a node grows", t => t.Find("Canvas").LocalScale = new Vector3(1.1f, 1.1f, 1f) },
        { "a group fades", t => t.Find("Canvas").Opacity = 0.9f },
        { "a node is hidden", t => t.Find("Title").SetActive(false) },
        { "a hidden node is shown", t => t.Find("Hidden").SetActive(true) },
        { "a picture is added", t => Child(t.Find("Canvas"), "New").AddComponent<UIImage>().Size = Vector2.One },
        { "the order changes", t => t.Find("Title").SetSiblingIndex(0) },
        { "a picture changes", t => t.Get<UIImage>("Play").Sprite = t._otherPicture },
        { "a colour changes", t => t.Get<UIImage>("Play").Color = new Color(1f, 0f, 0f, 1f) },
        { "a picture is switched off", t => t.Get<UIImage>("Play").Enabled = false },
        { "a text changes", t => t.Get<UIText>("Title").Text = "Lotvan!" },
        { "a text's colour changes", t => t.Get<UIText>("Title").Color = new Color(1f, 1f, 0f, 1f) },
        { "a text's size changes", t => t.Get<UIText>("Title").FontSize = 30f },
        { "a text starts to fit its box", t => t.Get<UIText>("Title").Overflow = TextOverflow.Fit },
        { "a text's least size changes", t => t.Get<UIText>("Title").MinFontSize = 20f },
        { "an outline widens", t => t.Get<UIOutline>("Title").Width = 3f },
        { "a button is disabled", t => t.Get<UIButton>("Play").Interactable = false },
        { "a field's text changes", t => t.Get<UIInputField>("Name").SetText("Thảo Vy") },
        { "a field is focused", t => t._host.World.Input.Focus(t.Get<UIInputField>("Name")) },
        { "a sprite is tinted", t => t.Get<SpriteRenderer>("Coin").Color = new Color(0.5f, 0.5f, 0.5f, 1f) },
        { "a sprite is reordered", t => t.Get<SpriteRenderer>("Coin").SortingOrder = 3 },
        { "a die's face changes", t => t.Get<MeshRenderer>("Dice").Materials[0].Texture = t._otherPicture },
        { "a die's face is tinted", t => t.Get<MeshRenderer>("Dice").Materials[0].Color = new Color(0.9f, 0.9f, 0.9f, 1f) },
        { "the camera moves", t => t.Get<PELMO.ENGINE.Camera3D>("Camera").Position = new Vector3(0f, 1f, 10f) },
        { "a picture is kept across scenes", t => t._host.World.Scenes.Persistent.AddRoot(Picture("Overlay")) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheSignatureChangesWithWhatIsDrawn(string what, Action<FrameSignatureTests> change)
    {
        var before = Signature();
        change(this);
        // The change goes through a whole host frame before the second signature, as it would in a
        // running game.
        _host.Frame();
        Assert.True(before != Signature(), $"{what}: the signature stayed the same");
    }

    /// <summary>
    /// The text case makes a new string object with equal letters, so a signature that went by
    /// reference would fail it.
    /// </summary>
    public static TheoryData<string, Action<FrameSignatureTests>> NonChanges => new()
    {
        { "frames pass", t => t._host.Run(1.0) },
        { "a node under a hidden one moves", t => t.Find("Hidden/UnderHidden").LocalPosition = new Vector3(1f, 0f, 0f) },
        { "a text is set to the same letters", t => t.Get<UIText>("Title").Text = new string("Lotvan".AsSpan()) },
        { "the pointer moves over nothing", t => t._host.World.Input.PointerMoved(new Vector2(5f, 5f)) },
        { "a node that draws nothing is added", t => Child(t.Find("Canvas"), "Empty") },
        { "a node that draws nothing is kept across scenes", t => t._host.World.Scenes.Persistent.AddRoot(new Node("Empty")) },
    };

    [Theory]
    [MemberData(nameof(NonChanges))]
    public void TheSignatureStaysWhenNothingDrawnChanges(string what, Action<FrameSignatureTests> change)
    {
        var before = Signature();
        change(this);
        _host.Frame();
        Assert.True(before == Signature(), $"{what}: the signature changed");
    }

    [Fact]
    public void HoveringAButtonChangesTheSignatureAndLeavingItBringsItBack()
    {
        var still = Signature();
        var input = _host.World.Input;
        var play = Find("Canvas/Play").Position;
        // The node's position is in world units and the pointer's in logical screen units, hence
        // the conversion.
        input.PointerMoved(ScreenSpace.ToLogical(new Vector2(play.X, play.Y)));
        _host.Frame();
        // Makes sure the pointer really hit the button, so the new signature can be put down to
        // the hover.
        Assert.Same(Get<UIButton>("Play"), input.HoveredButton);
        Assert.NotEqual(still, Signature());

        input.PointerMoved(new Vector2(5f, 5f));
        // The ease back takes EaseSeconds; the extra 0.05 s lets it finish, and it must end
        // exactly on the look it started from.
        _host.Run(UIButton.EaseSeconds + 0.05);
        Assert.Equal(still, Signature());
    }

    [Fact]
    public void AButtonsEaseIsDrawnFrameByFrameAndThenTheFrameHoldsStill()
    {
        var input = _host.World.Input;
        var play = Find("Canvas/Play").Position;
        input.PointerMoved(ScreenSpace.ToLogical(new Vector2(play.X, play.Y)));
        var signatures = new List<ulong>();
        for (var frame = 0; frame < 12; frame++)
        {
            _host.Frame();
            signatures.Add(Signature());
        }

        // Under 0.08 s at 60 frames a second, each frame shows more of the grow; then nothing moves.
        Assert.Equal(5, signatures.Take(5).Distinct().Count());
        // 0.08 s at 60 frames a second is 4.8 frames, so the ease ends within the fifth and the
        // seven frames left must share one signature.
        Assert.Single(signatures.Skip(5).Distinct());
    }

    [Fact]
    public void TheCameraCountsOnlyWhileA3DObjectIsDrawn()
    {
        // The die is the scene's one 3D object. The same camera move is listed among the changes
        // above, where the die is shown.
        Find("Dice").SetActive(false);
        _host.Frame();
        var without = Signature();
        Get<PELMO.ENGINE.Camera3D>("Camera").Position = new Vector3(0f, 1f, 10f);
        _host.Frame();
        Assert.Equal(without, Signature());
    }

    [Fact]
    public void TheSignatureIsMadeWithoutAllocating()
    {
        // The first two frames make the damage's two sets of items.
        Signature();
        Signature();
        // The count is of this thread alone, so work on other threads cannot disturb it. The
        // measured call covers building the draw list as well as the signature.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Signature();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AMoveOfLessThanHalfAPixelIsShownOnceItAddsUp()
    {
        var still = Signature();
        var title = Find("Title");
        title.LocalPosition += new Vector3(0.002f, 0f, 0f);
        _host.Frame();
        Assert.Equal(still, Signature());

        // The total is now 0.006, measured against the first signature. If each step were judged
        // only against the frame before, a slow drift might never be shown.
        title.LocalPosition += new Vector3(0.004f, 0f, 0f);
        _host.Frame();
        Assert.NotEqual(still, Signature());
    }

    /// <summary>
    /// The last value names the one element whose old and new boxes the region must cover.
    /// </summary>
    public static TheoryData<string, Action<FrameSignatureTests>, string?> Damages => new()
    {
        { "a picture moves", t => t.Find("Play").LocalPosition += new Vector3(0.3f, 0f, 0f), "Play" },
        { "a picture is tinted", t => t.Get<UIImage>("Play").Color = new Color(1f, 0f, 0f, 1f), "Play" },
        { "a text changes", t => t.Get<UIText>("Title").Text = "Lotvan!", "Title" },
        { "a sprite turns", t => t.Find("Coin").LocalEulerAngles = new Vector3(0f, 0f, 30f), "Coin" },
        { "a picture is added", t => Child(t.Find("Canvas"), "New").AddComponent<UIImage>().Size = Vector2.One, null },
        { "a die's face changes", t => t.Get<MeshRenderer>("Dice").Materials[0].Texture = t._otherPicture, null },
        { "the camera moves", t => t.Get<PELMO.ENGINE.Camera3D>("Camera").Position = new Vector3(0f, 1f, 10f), null },
        { "the whole canvas moves", t => t.Find("Canvas").LocalPosition = new Vector3(0f, 0.5f, 0f), null },
    };

    // Null: the whole frame is painted again.
    [Theory]
    [MemberData(nameof(Damages))]
    public void TheDamageIsWhereTheChangeWasAndTheWholeFrameWhenItCannotBeBounded(string what, Action<FrameSignatureTests> change, string? changed)
    {
        Signature();
        // Makes the items just gathered the painted state that the next signature is compared
        // with.
        _damage.Painted();
        // The old box has to be measured before the change, since what was painted there must be
        // painted over.
        var before = changed is null ? default : Box(changed);
        change(this);
        _host.Frame();
        // Called for its effect: it hands the changed items to the damage object, which Region()
        // then reads.
        Signature();

        var region = _damage.Region();
        if (changed is null)
        {
            Assert.True(region is null, $"{what}: only {region} would be painted again");
            return;
        }

        // Play, 2 wide and moved by 0.3, covered -1 to 1 and now covers -0.7 to 1.3 in world
        // units, so the region must reach from -1 to 1.3.
        Assert.True(region is { } box && box.Contains(before) && box.Contains(Box(changed)), $"{what}: {region} misses {before} or {Box(changed)}");
        foreach (var untouched in new[] { "Title", "Name", "Play", "Coin" }.Where(name => name != changed))
        {
            Assert.False(region!.Value.Intersects(Box(untouched)), $"{what}: {untouched} is painted again");
        }
    }

    [Fact]
    public void AClippedPaintThatReachedPastItsBoxIsFound()
    {
        Signature();
        _damage.Painted();
        // These are the letters Title already has, so Play's move is the only change.
        Get<UIText>("Title").Text = "Lotvan";
        Find("Play").LocalPosition += new Vector3(0.3f, 0f, 0f);
        _host.Frame();
        Signature();
        var region = _damage.Region()!.Value;
        // No item has reported a larger reach yet, so the region holds.
        Assert.True(_damage.DrewWithin(region));

        // The paint finds the picture drew far beyond where it was thought to reach.
        var play = _drawList.Items.Select((item, index) => (item, index)).Single(pair => pair.item.Element.Node.Name == "Play").index;
        // Drew takes the item's index in the current draw list, so the index must come from the
        // latest build.
        _damage.Drew(play, new ScreenBox(0f, 0f, LogicalScreen.Width, LogicalScreen.Height), ItemShown.Sharp);
        Assert.False(_damage.DrewWithin(region));
    }

    // Where a flat element's placement lands on the logical screen.
    private ScreenBox Box(string name)
    {
        var node = Find(name);
        // The first of image, text and sprite gives the size, so Name is measured by its image. A
        // node with none of them throws here.
        var size = node.GetComponent<UIImage>()?.Size ?? node.GetComponent<UIText>()?.Size ?? node.GetComponent<SpriteRenderer>()!.DrawSize;
        var placed = ElementPlacement.Of(node, size);
        return ScreenBox.Around(placed.Center, placed.Size, placed.RotationDegrees);
    }

    // As the host does: the frame's draw list, then its signature and what changed where.
    private ulong Signature()
    {
        // The list must be rebuilt first, or the signature would describe the scene as it was at
        // the last call.
        _drawList.Build(_host.World);
        return FrameSignature.Of(_drawList, _host.World, 1f, _damage);
    }

    /// <summary>
    /// Has no parent, so it can be added as a root of its own outside the canvas.
    /// </summary>
    private static Node Picture(string name)
    {
        var node = new Node(name);
        node.AddComponent<UIImage>().Size = Vector2.One;
        return node;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        // The node keeps its local place, so it starts at its parent's position and later
        // LocalPosition values count from there.
        node.SetParent(parent, keepWorldPlace: false);
        return node;
    }

    /// <summary>
    /// Paths start below the canvas, with or without its name in front: "Play" and "Canvas/Play"
    /// give the same node, and "Canvas" gives the root itself. Hidden nodes are found too, which
    /// the case that shows one needs.
    /// </summary>
    private Node Find(string path) => path == "Canvas"
        ? _host.World.Scenes.FindRootObject("Canvas")!
        : _host.World.Scenes.FindRootObject("Canvas")!.Find(path.StartsWith("Canvas/", StringComparison.Ordinal) ? path["Canvas/".Length..] : path)!;

    private T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;
}
