/*
 * Drives the shipped game scene through a TableStage and compares what its nodes, stored values
 * and played clips hold after clicks, keys and elapsed time. A test first sets what the table
 * should start from, such as the skin, the ranking state or the play count, and only then calls
 * Open or OpenAndSettle. Dice symbols are queued before the shake that draws them, and a round has
 * to reach its dialog before NextRound can go on. The private helpers at the end read the table as
 * a whole, so that one assertion covers a full skin or the full betting state.
 */
using System.Globalization;
using System.Numerics;
using Lotvan.Content.Art;
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>What the table shows and hears around the rounds: skins, dice faces, sound, prompts, ads and keys.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class TableFaceTests(BuiltContent content) : IDisposable
{
    private const string SkinButton = "Canvas/TopBar/Skin";
    private const string SkinBadge = SkinButton + "/Badge";
    private const string SoundButton = "Canvas/TopBar/Sound";

    // The cube's faces in the order of its materials.
    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row plays on a
    /// stage of its own.
    /// </summary>
    private readonly TableStage _stage = new(content);

    /// <summary>
    /// xUnit calls this after a failed case too, and the stage then writes its recording, if one
    /// was started, before its platform goes.
    /// </summary>
    public void Dispose() => _stage.Dispose();

    // The felt, the board's frame, the bowl and the plate follow along with the cells and dice, and a second flip brings them back.
    [Theory]
    [InlineData(LVUIEnum.MODERN_2, LVSkinUIController.ModernLabel, LVUIEnum.CLASSIC, LVSkinUIController.ClassicLabel, LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.CLASSIC, LVSkinUIController.ClassicLabel, LVUIEnum.MODERN, LVSkinUIController.ModernLabel, LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN, LVSkinUIController.ModernLabel, LVUIEnum.CLASSIC, LVSkinUIController.ClassicLabel, LVUIEnum.MODERN)]
    public void TheSkinButtonFlipsTheSkinAndEveryCellAndDieFollows(LVUIEnum from, string labelBefore, LVUIEnum to, string labelAfter, LVUIEnum back)
    {
        // The theory rows name these same constants, so without the literal texts here a changed
        // label would still pass.
        Assert.Equal("Skin\nHiện đại", LVSkinUIController.ModernLabel);
        Assert.Equal("Skin\nCổ điển", LVSkinUIController.ClassicLabel);
        // The skin is chosen before the scene opens, so the first check covers a table built in it
        // and the later ones a table redrawn in place.
        LVUIManager.getInstance().setCurrentUIEnum(from);
        _stage.Open();
        Assert.Equal(labelBefore, Label());
        AssertTableDrawnIn(from);

        _stage.Host.Click(SkinButton);

        Assert.Equal(to, LVUIManager.getInstance().getCurentUIEnum());
        // The flip has to reach the stored data as well, where the skin is kept as the enum
        // member's name.
        Assert.Equal(to.ToString(), LVDataManager.getSkin());
        Assert.Equal(labelAfter, Label());
        AssertTableDrawnIn(to);

        _stage.Host.Click(SkinButton);

        // From MODERN_2 two flips do not lead back to the start: the first gives CLASSIC and the
        // second MODERN, which is why the row has a value of its own for this step.
        Assert.Equal(back, LVUIManager.getInstance().getCurentUIEnum());
        AssertTableDrawnIn(back);
    }

    // The label names both modern skins alike, so the second one also wears its badge; a flip leaves it.
    [Theory]
    [InlineData(LVUIEnum.CLASSIC, "Skin\nCổ điển", false)]
    [InlineData(LVUIEnum.MODERN, "Skin\nHiện đại", false)]
    [InlineData(LVUIEnum.MODERN_2, "Skin\nHiện đại", true)]
    public void TheSkinButtonNamesTheSkinTheTableIsDrawnIn(LVUIEnum skin, string label, bool badge)
    {
        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _stage.Open();

        Assert.Equal(label, Label());
        Assert.Equal(badge, _stage.Host.Node(SkinBadge).ActiveInHierarchy);
        // Checked in all three rows, so the badge has to carry its text even while it is hidden.
        Assert.Equal("2", _stage.Host.Get<UIText>(SkinBadge + "/Text").Text);

        _stage.Host.Click(SkinButton);

        Assert.NotEqual(LVUIEnum.MODERN_2, LVUIManager.getInstance().getCurentUIEnum());
        Assert.False(_stage.Host.Node(SkinBadge).ActiveInHierarchy);
    }

    // The table opens without the other skins' pictures; none of them may be one it draws at once.
    [Theory]
    [InlineData(LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.MODERN_2)]
    public void TheTableWaitsOnlyForItsOwnSkinsPicturesAndLeavesTheOthersForLater(LVUIEnum skin)
    {
        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _stage.OpenAndSettle();

        // The walk is lazy and is searched twice below, so it is run once into a list.
        var drawn = DrawnPictures(_stage.Host.World.Scenes.ActiveScene!).ToList();
        // Finding the skin's own felt proves that the walk reached the table; the check after it
        // would also pass on an empty list.
        Assert.Contains(drawn, picture => picture.Path == PictureCatalog.FeltPath(SkinLook.All[(int)skin]));
        Assert.DoesNotContain(drawn, picture => LVSkinPictures.KeptForAnotherSkin(LVLoadingPage.ScenePlay, picture));
        foreach (var look in SkinLook.All)
        {
            // Five table pictures and two for each of the six symbols make 17 paths per skin, and
            // SkinOf has to give all of them back to the skin they were built for.
            var paths = new[] { PictureCatalog.CellFramePath(look), PictureCatalog.BoardPath(look), PictureCatalog.FeltPath(look), PictureCatalog.BowlPath(look), PictureCatalog.PlatePath(look) }
                .Concat(Enumerable.Range(0, 6).SelectMany(symbol => new[] { PictureCatalog.SymbolPath(look, symbol), PictureCatalog.DiceFacePath(look, symbol) }));
            Assert.All(paths, path => Assert.Equal(look.Skin, LVSkinPictures.SkinOf(path)));
        }

        // Avatars and chips are shared between the skins, which SkinOf reports as null.
        Assert.Null(LVSkinPictures.SkinOf(PictureCatalog.AvatarPath(0)));
        Assert.Null(LVSkinPictures.SkinOf(PictureCatalog.ChipPath(1000)));
    }

    /// <summary>
    /// Compares the picture on the cube's front face with the symbol drawn for that die, so a wrong
    /// rotation and a wrong order of materials both fail.
    /// </summary>
    [Theory]
    [InlineData(LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.MODERN_2)]
    public void EachDrawnSymbolsFaceTurnsTowardTheViewer(LVUIEnum skin)
    {
        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _stage.OpenAndSettle();
        // Two rounds of three dice bring up each of the six symbols once.
        foreach (var symbols in new[] { new[] { 0, 1, 2 }, [3, 4, 5] })
        {
            _stage.Dice.Next([.. symbols.Select(LVConvertLVTypeItem.getLVType)]);
            _stage.Host.Click(ShakeButton);
            for (var die = 0; die < 3; die++)
            {
                var node = _stage.Host.Node($"{Dealer}/Dice{die + 1}");
                Assert.Equal(symbols[die].ToString(CultureInfo.InvariantCulture), node.Tag);
                var cube = node.FindChild("Cube")!;
                // Turns each face normal with the cube and takes the one with the largest Z, as
                // the viewer is on the +Z side. An unrotated cube gives 1 for +Z, -1 for -Z and 0
                // for the rest, so index 4 wins and Materials[4] is the picture in front.
                // FaceNormals must therefore keep the order of the materials.
                var facing = Enumerable.Range(0, FaceNormals.Length).MaxBy(face => Vector3.Transform(FaceNormals[face], cube.Rotation).Z);
                var texture = cube.GetComponent<MeshRenderer>()!.Materials[facing].Texture!.Path;
                Assert.Equal(PictureCatalog.DiceFacePath(SkinLook.All[(int)skin], symbols[die]), texture);
            }

            // The round is played out before the next three symbols are queued, so each shake
            // draws its own set.
            _stage.RunToDialog();
            _stage.NextRound();
        }
    }

    [Fact]
    public void TheSoundToggleAtTheTableStoresItsTextShowsItsIconAndGovernsTheShakeSounds()
    {
        _stage.OpenAndSettle();
        _stage.Host.Click(SoundButton);
        _stage.Host.Frame();
        Assert.Equal("OFF_SOUND", StoredAudio());
        Assert.Equal(PictureCatalog.SoundOffPath, _stage.Host.Get<UIImage>(SoundButton).Sprite?.Path);
        // Forgets the clips played so far, the toggle's own click among them, so the list below
        // holds only what the shake causes.
        _stage.Host.Audio.Clear();
        _stage.Host.Click(ShakeButton);
        Assert.Empty(_stage.Effects());
        _stage.RunToDialog();
        _stage.NextRound();
        // Gives the new round the same two seconds that OpenAndSettle gives the first, so the
        // second shake also starts from a settled table.
        _stage.Host.Run(2.0, LongFrame);

        _stage.Host.Click(SoundButton);
        _stage.Host.Frame();
        Assert.Equal("ON_SOUND", StoredAudio());
        Assert.Equal(PictureCatalog.SoundOnPath, _stage.Host.Get<UIImage>(SoundButton).Sprite?.Path);
        _stage.Host.Audio.Clear();
        _stage.Host.Click(ShakeButton);
        // The comparison is exact in order and count: one shake asks for the click effect twice,
        // with the dice between them.
        Assert.Equal([LVSoundManager.EffectClick, LVSoundManager.EffectDiceShake, LVSoundManager.EffectClick], _stage.Effects());
    }

    /// <summary>
    /// The count is the rounds finished before this one. With 9 stored the won round becomes the
    /// tenth and the prompt opens; with 8 it becomes the ninth and the prompt stays shut. The other
    /// rows change the state or the result alone to show that neither may be missing.
    /// </summary>
    [Theory]
    [InlineData(LVRankingEnum.WAIT, 9, true, true)]
    [InlineData(LVRankingEnum.WAIT, 12, true, true)]
    [InlineData(LVRankingEnum.WAIT, 8, true, false)]
    [InlineData(LVRankingEnum.WAIT, 9, false, false)]
    [InlineData(LVRankingEnum.LATE, 9, true, false)]
    [InlineData(LVRankingEnum.NO_THANKS, 20, true, false)]
    [InlineData(LVRankingEnum.DONE, 9, true, false)]
    public void TheRatePromptOpensAfterAWonRoundOnlyWhileWaitingAndAfterNinePlayedRounds(LVRankingEnum state, int played, bool win, bool opens)
    {
        LVRankingManager.getInstance().setCurrentRankingEnum(state);
        for (var n = 0; n < played; n++)
        {
            // Each call adds one to the stored count, so the loop leaves it at the row's number.
            LVDataManager.setPlayTime();
        }

        _stage.OpenAndSettle();
        _stage.Stake(3);
        // The stake lies on cell 3, which three Ca match and three Tom do not.
        var symbol = win ? LVType.Ca : LVType.Tom;
        _stage.Dice.Next(symbol, symbol, symbol);
        _stage.PlayToDialog();

        Assert.Equal(opens, _stage.Host.Get<Animator>(RatePrompt).GetBool("Open"));
        // Holds in every row: the round is counted once, whether it was won or lost and whether or
        // not the prompt opened.
        Assert.Equal(played + 1, LVDataManager.getPlayTime());
    }

    [Fact]
    public void AnInterstitialIsShownOnlyBeforeTheFourthAndSeventhRounds()
    {
        Platform.Current.Advertising.Initialize();
        _stage.OpenAndSettle();
        var shownBefore = new List<int>();
        for (var round = 1; round <= 7; round++)
        {
            _stage.PlayToDialog();
            _stage.NextRound();
            // The ad is a root of the persistent scene, not of the table's, so it is looked up
            // there.
            if (_stage.Host.World.Scenes.Persistent.FindRoot(HouseAdOverlay.RootName) is not null)
            {
                // The ad appears after a round's dialog is closed, so it belongs to the round that
                // follows: one found after round 3 is noted as 4.
                shownBefore.Add(round + 1);
                // Closed at once, so that the next lookup cannot find the same ad again.
                _stage.Host.Click($"{HouseAdOverlay.RootName}/{HouseAdOverlay.CardName}/{HouseAdOverlay.CloseName}");
                _stage.Host.Frame();
            }
        }

        Assert.Equal([4, 7], shownBefore);
    }

    [Fact]
    public void TheKeysStakeShakeAndTakeBackAndNoneActsWhilePanelIsShown()
    {
        _stage.OpenAndSettle();
        var row = _stage.Row;
        var coin = _stage.User.coin;
        // Taken before the user stakes, so the total holds the bots' stakes alone and the later
        // sums can be built on it.
        var bots = _stage.BoardManager.coinAll;

        _stage.Host.PressKey(Key.Digit2);
        Assert.Equal(1, ChosenChip());
        // Stakes on cell 0 while the second chip is chosen; the loop below then ends on the fourth
        // chip, which the other five cells get. That is why the expected coins are row[1] once and
        // row[3] five times.
        _stage.Host.PressKey(Key.Q);
        foreach (var (key, position) in new[] { (Key.Digit1, 0), (Key.Digit3, 2), (Key.Digit4, 3) })
        {
            _stage.Host.PressKey(key);
            Assert.Equal(position, ChosenChip());
        }

        foreach (var key in new[] { Key.W, Key.E, Key.A, Key.S, Key.D })
        {
            _stage.Host.PressKey(key);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5], _stage.User.chooses.Select(c => c.Name));
        Assert.Equal([row[1], row[3], row[3], row[3], row[3], row[3]], _stage.User.chooses.Select(c => c.Coin));
        Assert.Equal(bots + row[1] + 5 * row[3], _stage.BoardManager.coinAll);

        _stage.Host.PressKey(Key.Backspace);
        Assert.Empty(_stage.User.chooses);
        // Taking back returns the user's coins in full and leaves the bots' part of the total
        // untouched.
        Assert.Equal((coin, bots), (_stage.User.coin, _stage.BoardManager.coinAll));
        _stage.Host.Run(0.5);

        // Leaves a stake on cell 3 and the first chip chosen, which the ignored-input check needs
        // in order to notice Backspace and Digit2.
        _stage.Host.PressKey(Key.Digit1);
        _stage.Host.PressKey(Key.A);
        _stage.Host.PressKey(Key.Space);
        Assert.True(_stage.PanelShown);
        Assert.False(_stage.Host.Node(ShakeButton).ActiveSelf);
        AssertTableIgnoresInput(ChipButton(3), Cell(0), Cell(5), TakeBack);

        // The open dialog's button lies over the take-back control and the last chip button.
        _stage.RunToDialog();
        AssertTableIgnoresInput(ChipButton(0), Cell(0), Cell(5));

        // The dialog opened by itself, so it waits half a second before it takes a key.
        _stage.Host.Run(0.5);
        _stage.Host.PressKey(Key.Enter);
        Assert.False(_stage.DialogOpen);
        Assert.False(_stage.PanelShown);
        _stage.Host.RunUntil(() => _stage.Betting, "the next round", frameSeconds: LongFrame);

        var warning = _stage.Host.Get<Animator>(Warning);
        _stage.Host.PressKey(Key.Escape);
        Assert.True(warning.GetBool("isOpen"));
        _stage.Host.Run(0.3);
        _stage.Host.PressKey(Key.Escape);
        Assert.False(warning.GetBool("isOpen"));
        // The second Escape only closes the warning; it must not leave the table.
        Assert.Equal(LVLoadingPage.ScenePlay, _stage.Host.World.Scenes.ActiveScene?.Name);
    }

    /// <summary>
    /// Sends betting keys and the given clicks, then expects the same snapshot. Start it with a
    /// chip other than the second chosen, or an obeyed Digit2 changes nothing. With no stake on the
    /// table, stakes placed by the keys and then taken back by Backspace would cancel out unseen.
    /// </summary>
    private void AssertTableIgnoresInput(params string[] clicked)
    {
        var before = Snapshot();
        foreach (var key in new[] { Key.Digit2, Key.Q, Key.W, Key.E, Key.A, Key.S, Key.D, Key.Backspace })
        {
            _stage.Host.PressKey(key);
        }

        foreach (var path in clicked)
        {
            _stage.Host.Click(path);
        }

        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The stakes are joined into one text, as lists inside a tuple would compare by reference: 100
    /// on cell 3 reads "3:100". The stored coins stand beside the live ones so that a change to
    /// either shows.
    /// </summary>
    private (long Coin, long Total, int Chosen, string Stakes, long Stored) Snapshot() =>
        (_stage.User.coin, _stage.BoardManager.coinAll, ChosenChip(),
            string.Join(",", _stage.User.chooses.Select(c => $"{c.Name}:{c.Coin}")), LVDataManager.getCoin());

    /// <summary>
    /// Single throws unless exactly one of the four buttons is chosen, so each call also checks
    /// that rule.
    /// </summary>
    private int ChosenChip() =>
        Enumerable.Range(0, 4).Single(position => _stage.Host.Get<LVButtonHandle>(ChipButton(position)).isChoice);

    private string Label() => _stage.Host.Get<UIText>(SkinButton + "/Label").Text;

    private static string? StoredAudio() => IOManager.Instance.GetString(LVConfig.GAMEPLAY.KEY_LV_AUDIO, "");

    /// <summary>
    /// Walks down from the active roots and drops an inactive node with all its children, so
    /// testing ActiveSelf at each step is enough. A picture used by several nodes is returned once
    /// for each.
    /// </summary>
    private static IEnumerable<Sprite> DrawnPictures(Scene scene)
    {
        var nodes = new Stack<Node>(scene.RootNodes.Where(root => root.ActiveSelf));
        while (nodes.TryPop(out var node))
        {
            // A disabled image, or one without a sprite, draws nothing and is passed over; the
            // node's mesh and children are still visited.
            if (node.GetComponent<UIImage>() is { Enabled: true, Sprite: { } picture })
            {
                yield return picture;
            }

            foreach (var material in node.GetComponent<MeshRenderer>()?.Materials ?? [])
            {
                if (material.Texture is { } texture)
                {
                    yield return texture;
                }
            }

            foreach (var child in node.Children.Where(child => child.ActiveSelf))
            {
                nodes.Push(child);
            }
        }
    }

    /// <summary>
    /// Relies on two numberings: the enum's value is the index of its look in SkinLook.All, and a
    /// cell's number is the number of its symbol.
    /// </summary>
    private void AssertTableDrawnIn(LVUIEnum skin)
    {
        var look = SkinLook.All[(int)skin];
        for (var cell = 0; cell < 6; cell++)
        {
            Assert.Equal(PictureCatalog.CellFramePath(look), _stage.Host.Get<UIImage>(Cell(cell)).Sprite?.Path);
            Assert.Equal(PictureCatalog.SymbolPath(look, cell), _stage.Host.Get<UIImage>(Cell(cell) + "/Symbol").Sprite?.Path);
        }

        Assert.Equal(PictureCatalog.FeltPath(look), _stage.Host.Get<UIImage>("Canvas/Background").Sprite?.Path);
        Assert.Equal(PictureCatalog.BoardPath(look), _stage.Host.Get<UIImage>("Canvas/Board/Frame").Sprite?.Path);
        Assert.Equal(PictureCatalog.BowlPath(look), _stage.Host.Get<UIImage>(Dealer + "/Bowl").Sprite?.Path);
        Assert.Equal(PictureCatalog.PlatePath(look), _stage.Host.Get<UIImage>(Dealer + "/Plate").Sprite?.Path);

        // Both sides are sorted, so each die must carry the six faces once each, in whatever order
        // its materials hold them; which face points forward is a separate test.
        var faces = Enumerable.Range(0, 6).Select(symbol => PictureCatalog.DiceFacePath(look, symbol)).Order(StringComparer.Ordinal);
        for (var die = 1; die <= 3; die++)
        {
            var materials = _stage.Host.Get<MeshRenderer>($"{Dealer}/Dice{die}/Cube").Materials;
            Assert.Equal(faces, materials.Select(material => material.Texture!.Path).Order(StringComparer.Ordinal));
        }
    }
}
