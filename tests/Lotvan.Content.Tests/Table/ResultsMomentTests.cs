/*
 * Plays rounds on a running table at sixty frames a second and checks what is on screen from the
 * lift of the bowl until the board is cleared. A test opens the table, stakes, queues the dice
 * through the stage and only then shakes, because the draw is made from that queue. Timing tests
 * stop at the lift and measure from it on the world's clock; the others run straight on to the
 * dialog. The helpers at the end read the scene back: which face of a cube meets the viewer, what
 * each cell shows, and which pixels lie over a seat.
 */
using System.Numerics;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>
/// The results moment on the shipped table: the dice brought forward face-on between the lift and the reveal, the cells
/// lit by the dice until the board is cleared, the user's result in the end-of-round strip and the user's seat lit.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ResultsMomentTests(BuiltContent content) : IDisposable
{
    private const double Frame60 = 1.0 / 60.0;
    private const string ContinueResult = ContinuePage + "/Result";
    private const string LoseResult = LosePage + "/Result";
    /// <summary>
    /// In the order of the draw: the symbol queued at index n is looked for on the die at index n.
    /// </summary>
    private static readonly string[] Dice = ["Dice1", "Dice2", "Dice3"];

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(LVUIEnum.CLASSIC, new[] { 3, 3, 3 })]
    [InlineData(LVUIEnum.MODERN, new[] { 0, 2, 5 })]
    [InlineData(LVUIEnum.MODERN_2, new[] { 1, 4, 3 })]
    public void TheDiceComeForwardFaceOnAndLargeInTheSkinAndAreBackOnThePlateByTheReveal(LVUIEnum skin, int[] symbols)
    {
        // The skin is a setting shared through the manager, so it is chosen before the table
        // opens; the face textures are later looked for in this skin's folder.
        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _stage.OpenAndSettle();
        _stage.Stake(0);
        ShakeAndRunToTheLift(symbols);
        var lifted = _stage.Host.World.Time;
        // World positions of the cubes at the lift, before they move, as the baseline for the drop
        // checked below.
        var rest = Dice.Select(die => _stage.Host.Node($"{Dealer}/{die}/Cube").Position).ToList();

        RunUntilTime(lifted + 0.8);
        for (var n = 0; n < Dice.Length; n++)
        {
            var cube = _stage.Host.Get<MeshRenderer>($"{Dealer}/{Dice[n]}/Cube");
            // A resting cube has scale 1, so this asks for roughly three times its size on the
            // plate.
            Assert.InRange(cube.Node.LocalScale.X, 2.5f, 3.5f);
            Assert.True(cube.Node.Position.Y < rest[n].Y - 0.2f, $"{Dice[n]} stays on the plate at {cube.Node.Position}");
            var (texture, up) = FrontFace(cube);
            Assert.EndsWith($"/{SkinFolder(skin)}/face_{symbols[n]}.png", texture, StringComparison.Ordinal);
            // A dot product of unit vectors above 0.9999 allows a tilt of about 0.8 degrees,
            // enough for rounding but not for a visible lean.
            Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, $"{Dice[n]}'s symbol leans: its up is {up}");
            Assert.True(_stage.Host.Get<SortingGroup>($"{Dealer}/{Dice[n]}").Enabled, $"{Dice[n]} is drawn under the bowl");
        }

        // On the frame before the reveal pays the user, every die already lies on the plate as the draw left it.
        var stored = LVDataManager.getCoin();
        // Overwritten before each frame, so when the loop ends it tells how the dice lay just
        // before the frame that changed the stored balance. Each row must therefore change that
        // balance: 3,3,3 and 1,4,3 lose the stake on symbol 0, and 0,2,5 wins on one die. A
        // break-even round would run into the 120-frame limit, two seconds.
        var restedBefore = false;
        var frames = 0;
        while (LVDataManager.getCoin() == stored)
        {
            restedBefore = Dice.All(DieAtRest);
            _stage.Host.Frame(Frame60);
            Assert.True(++frames < 120, "the reveal never came");
        }

        Assert.True(restedBefore, "a die was still off the plate on the frame before the reveal");
        // The reveal is only noticed at whole frames, hence one frame of tolerance either way
        // around timeOpen.
        Assert.InRange(_stage.Host.World.Time - lifted, _stage.Master.timeOpen - Frame60, _stage.Master.timeOpen + Frame60);
    }

    /// <summary>
    /// Compares exactly, with no tolerance: the way back must end on the very rest values, not
    /// merely near them. The sorting group must be off too, since while it is on the die is drawn
    /// over the bowl.
    /// </summary>
    private bool DieAtRest(string die)
    {
        var cube = _stage.Host.Node($"{Dealer}/{die}/Cube");
        return cube.LocalScale == Vector3.One && cube.LocalRotation == Quaternion.Identity && cube.LocalPosition == Vector3.Zero
            && !_stage.Host.Get<SortingGroup>($"{Dealer}/{die}").Enabled;
    }

    [Fact]
    public void TheRoundFromTheShakeToTheDialogTakesAsLongAsWithoutTheMoment()
    {
        // Both runs use the same seed, stakes, dice and frame length, so any difference beyond
        // rounding comes from the moment itself.
        Assert.Equal(RoundSeconds(withMoment: false), RoundSeconds(withMoment: true), precision: 6);
    }

    /// <summary>
    /// The expected string has one character per cell, from symbol 0 to 5. Dice 1,3,3 give
    /// "d1d2dd": cell 1 lit for one die, cell 3 for two, the other four dimmed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3 }, "ddd3dd")]
    [InlineData(new[] { 0, 2, 5 }, "1d1dd1")]
    [InlineData(new[] { 1, 3, 3 }, "d1d2dd")]
    public void TheCellsTheDiceShowAreLitWithHowManyAndTheOthersDimUntilTheNextRoundStarts(int[] symbols, string expected)
    {
        _stage.OpenAndSettle();
        // No row rolls symbol 4, so the staked cell must be dimmed like the other misses: the dice
        // decide the light, not the stakes.
        _stage.Stake(4);
        _stage.Dice.Next([.. symbols.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.PlayToDialog();

        Assert.Equal(expected, BoardShows());
        for (var symbol = 0; symbol < 6; symbol++)
        {
            var cell = Cell(symbol);
            // One count drives all three parts of a cell: above zero shows the glow and the badge,
            // zero shows the shade, so a cell never has both looks.
            var matches = symbols.Count(s => s == symbol);
            Assert.Equal(matches > 0, _stage.Host.Node(cell + "/Glow").ActiveInHierarchy);
            Assert.Equal(matches > 0, _stage.Host.Node(cell + "/Badge").ActiveInHierarchy);
            Assert.Equal(matches == 0, _stage.Host.Node(cell + "/Shade").ActiveInHierarchy);
            if (matches > 0)
            {
                Assert.Equal($"×{matches}", _stage.Host.Get<UIText>(cell + "/Badge/Text").Text);
            }
        }

        // The dialog's button starts the next round, and one frame later the board must already be
        // clear.
        _stage.Host.Click(DialogButton);
        _stage.Host.Frame();
        Assert.Equal("------", BoardShows());
        Assert.All(Enumerable.Range(0, 6), symbol => Assert.False(_stage.Host.Node(Cell(symbol) + "/Glow").ActiveInHierarchy));
    }

    [Fact]
    public void TheCellsLightAsTheDiceArriveAndAreClearedByATakeBack()
    {
        _stage.OpenAndSettle();
        _stage.Stake(2);
        ShakeAndRunToTheLift([2, 2, 5]);
        var lifted = _stage.Host.World.Time;
        // Brackets the moment of lighting: still clear at 0.5 seconds after the lift, lit by 0.7.
        // Moving the dice's arrival out of that window breaks this test.
        RunUntilTime(lifted + 0.5);
        Assert.Equal("------", BoardShows());
        RunUntilTime(lifted + 0.7);
        Assert.Equal("dd2dd1", BoardShows());

        _stage.RunToDialog();
        // Called straight on the master rather than through the button, so the clearing is tied to
        // the take-back itself.
        _stage.Master.ResetCoin();
        Assert.Equal("------", BoardShows());
    }

    /// <summary>
    /// Each stake is 1000 and wins that much per matching die, or is lost. Stakes on 0 and 3 with
    /// dice 3,3,1 give -1000 + 2000, so "+1K"; stakes on 0 and 1 with 0,2,5 give +1000 - 1000, the
    /// even word. Without a stake there is no result, marked by null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, new[] { 3, 3, 3 }, "Thắng +3K")]
    [InlineData(new[] { 0, 3 }, new[] { 3, 3, 1 }, "Thắng +1K")]
    [InlineData(new[] { 4 }, new[] { 0, 1, 2 }, "Thua -1K")]
    [InlineData(new[] { 0, 1 }, new[] { 0, 2, 5 }, "Hòa")]
    [InlineData(new int[0], new[] { 0, 2, 5 }, null)]
    public void TheStripSaysTheUsersResultInTheSeatsMoneyTextOrKeepsItsMessageWithoutAStake(int[] stakes, int[] symbols, string? expected)
    {
        _stage.OpenAndSettle();
        foreach (var symbol in stakes)
        {
            _stage.Stake(symbol);
        }

        _stage.Dice.Next([.. symbols.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.PlayToDialog();

        Assert.True(_stage.Host.Node(ContinuePage).ActiveSelf);
        // On this page the message and the result take turns: exactly one of them is shown.
        Assert.Equal(expected is null, _stage.Host.Node(ContinuePage + "/Message").ActiveInHierarchy);
        Assert.Equal(expected is not null, _stage.Host.Node(ContinueResult).ActiveInHierarchy);
        if (expected is not null)
        {
            Assert.Equal(expected, _stage.Host.Get<UIText>(ContinueResult).Text);
            // The even word carries no amount, so there is nothing to compare with the seat's
            // text.
            if (expected != LVResultsMoment.EvenWord)
            {
                // The leading space makes the seat's text match the whole amount, sign included,
                // and not just its tail.
                Assert.EndsWith(" " + _stage.Host.Get<UIText>(UserSeat + "/Result").Text, expected, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void TheLosePageKeepsItsMessageAndSaysTheLoss()
    {
        // Stored before the table opens. The lost stake leaves 500, too little to go on, which
        // brings up the lose page instead of the continue page.
        LVDataManager.setCoin(1500);
        _stage.OpenAndSettle();
        _stage.Stake(0);
        _stage.Dice.Next(LVType.Tom, LVType.Tom, LVType.Tom);
        _stage.PlayToDialog();

        Assert.True(_stage.Host.Node(LosePage).ActiveSelf);
        Assert.True(_stage.Host.Node(LosePage + "/Message").ActiveInHierarchy);
        Assert.Equal("Thua -1K", _stage.Host.Get<UIText>(LoseResult).Text);
        Assert.True(_stage.Host.Node(LoseResult).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(new[] { 3, 3, 3 })]
    [InlineData(new[] { 0, 1, 2 })]
    public void NothingDarkLiesOverTheUsersSeatWhileTheResultsShow(int[] symbols)
    {
        _stage.OpenAndSettle();
        _stage.Stake(3);
        _stage.Dice.Next([.. symbols.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.PlayToDialog();
        // Gives whatever still fades or moves after the dialog opens another half second, so the
        // pixels are read from a settled picture.
        _stage.Host.Run(0.5);

        var seat = _stage.Host.Get<UIImage>(UserSeat);
        // Points in the seat's own space, turned into world space so that every picture above can
        // be sampled at the same spot.
        foreach (var point in new[] { new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.2f, 0f), new Vector3(-0.2f, -0.3f, 0f) })
        {
            var world = Vector3.Transform(point, seat.Node.WorldMatrix);
            foreach (var (image, red, green, blue, alpha) in PixelsAbove(seat, world))
            {
                // The usual luma weights, green counting most. A pixel fails only when it is both
                // dark and more than faintly opaque, so a bright glow over the seat passes.
                var brightness = (0.3f * red) + (0.59f * green) + (0.11f * blue);
                Assert.False(alpha > 0.05f && brightness < 0.5f, $"'{image.Node.Path}' darkens the user's seat at {point}: brightness {brightness:0.00}, alpha {alpha:0.00}");
            }
        }
    }

    /// <summary>
    /// Queues the dice before the click, as the draw reads them at the shake, then stops on the
    /// first frame that finds the bowl open; 600 frames allow ten seconds.
    /// </summary>
    private void ShakeAndRunToTheLift(int[] symbols)
    {
        _stage.Dice.Next([.. symbols.Select(LVConvertLVTypeItem.getLVType)]);
        _stage.Host.Click(ShakeButton);
        _stage.Host.RunUntil(() => _stage.Master.isOpen, "the bowl lifting", maxFrames: 600, frameSeconds: Frame60);
    }

    /// <summary>
    /// Stops on the first frame at or after the time, so it can overshoot by up to one frame.
    /// </summary>
    private void RunUntilTime(double time) =>
        _stage.Host.RunUntil(() => _stage.Host.World.Time >= time, $"the time {time}", maxFrames: 600, frameSeconds: Frame60);

    /// <summary>
    /// Opens a stage of its own for each call, with a fixed seed, so that two calls differ only in
    /// whether the moment is there.
    /// </summary>
    private double RoundSeconds(bool withMoment)
    {
        using var stage = new TableStage(content, seed: 3);
        stage.OpenAndSettle();
        if (!withMoment)
        {
            // Taken away after the table has settled but before the shake, so the whole round runs
            // without it.
            stage.Master.ResultsMoment = null;
        }

        stage.Stake(0, times: 3);
        stage.Stake(5);
        stage.Dice.Next(LVType.Nai, LVType.Nai, LVType.Ga);
        stage.Host.Click(ShakeButton);
        var shaken = stage.Host.World.Time;
        stage.Host.RunUntil(() => stage.DialogOpen, "the end-of-round dialog", maxFrames: 1200, frameSeconds: Frame60);
        return stage.Host.World.Time - shaken;
    }

    // Per cell: the number of dice it is lit for, "d" when dimmed, "-" when clear.
    private string BoardShows() => string.Concat(Enumerable.Range(0, 6).Select(symbol =>
        _stage.Host.Get<LVCellResult>(Cell(symbol)).Matches is { } matches
            ? matches == 0 ? "d" : matches.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "-"));

    private static string SkinFolder(LVUIEnum skin) => skin.ToString().ToLowerInvariant();

    // The face that looks straight at the viewer, if one does: its texture and the world direction of its picture's up.
    private static (string Texture, Vector3 Up) FrontFace(MeshRenderer cube)
    {
        var rotation = cube.Node.Rotation;
        for (var face = 0; face < MeshRenderer.CubeFaceCount; face++)
        {
            var axes = MeshRenderer.CubeFaces[face];
            // The viewer looks along Z, so the front face is the one whose turned normal points
            // along +Z. Two faces cannot both pass, their normals being at least 90 degrees apart.
            if (Vector3.Dot(Vector3.Transform(axes.Normal, rotation), Vector3.UnitZ) > 0.9999f)
            {
                return (cube.MaterialOf(face).Texture!.Path, Vector3.Transform(axes.Up, rotation));
            }
        }

        Assert.Fail($"No face of '{cube.Node.Path}' looks straight at the viewer; its rotation is {Euler.FromQuaternion(rotation)}.");
        return default;
    }

    // Every picture drawn over the seat's own at a point, with its pixel there as drawn: colour, tint and opacity.
    private IEnumerable<(UIImage Image, float Red, float Green, float Blue, float Alpha)> PixelsAbove(UIImage seat, Vector3 point)
    {
        // Rebuilds the drawing order: first by sorting group, then by place in the scene's own
        // order. The index is taken before sorting so that pictures of equal group order keep
        // their sequence.
        var drawn = DrawOrder.Nodes(_stage.Host.World)
            .SelectMany(node => node.Components.OfType<UIImage>().Where(image => image.Enabled))
            .Select((image, index) => (Image: image, Order: GroupOrder(image.Node), Index: index))
            .OrderBy(item => item.Order)
            .ThenBy(item => item.Index)
            .Select(item => item.Image)
            .ToList();
        foreach (var image in drawn.Skip(drawn.IndexOf(seat) + 1))
        {
            // A picture without an image has no pixels, and a matrix that cannot be inverted, such
            // as one with zero scale, covers no area.
            if (image.Sprite?.Image is not { } picture || !Matrix4x4.Invert(image.Node.WorldMatrix, out var toImage))
            {
                continue;
            }

            var local = Vector3.Transform(point, toImage);
            // The picture's origin is its centre. With a width of 200 drawn from 100 pixels, a
            // local X of 50 gives 0.75 and column 75. The row is mirrored because Y points up
            // while rows count down. Floor sends a point just outside the left or top edge to -1,
            // where a plain cast would give 0.
            var column = (int)MathF.Floor(((local.X / image.Size.X) + 0.5f) * picture.Width);
            var row = (int)MathF.Floor((0.5f - (local.Y / image.Size.Y)) * picture.Height);
            if (column < 0 || column >= picture.Width || row < 0 || row >= picture.Height)
            {
                continue;
            }

            // Four bytes per pixel, in rows: at width 10, row 2, column 3 starts at byte 92.
            var at = ((row * picture.Width) + column) * 4;
            var tint = image.Color;
            yield return (
                image,
                picture.Pixels[at] / 255f * tint.R,
                picture.Pixels[at + 1] / 255f * tint.G,
                picture.Pixels[at + 2] / 255f * tint.B,
                picture.Pixels[at + 3] / 255f * tint.A * image.Node.WorldOpacity);
        }
    }

    // The order of the nearest switched-on sorting group at or above the node, as the host sorts what it draws.
    private static int GroupOrder(Node node)
    {
        // A switched-off group is passed over and the search goes on upwards, so a die changes its
        // order just by switching its group on.
        for (var holder = node; holder is not null; holder = holder.Parent)
        {
            if (holder.GetComponent<SortingGroup>() is { Enabled: true } group)
            {
                return group.SortingOrder;
            }
        }

        return 0;
    }
}
