/*
 * Drives the real menu scene through MenuRun and checks the how-to-play popup by its state, its
 * nodes and its texts. xUnit builds the class anew for each test case, so each one gets its own
 * MenuRun, which Dispose closes. A test stores the balance or skin it needs, opens the menu with
 * today's reward already claimed, opens the popup, and then sends keys, clicks or wheel turns. The
 * page checks go through AssertOnPage, which holds the popup's own page number against the page
 * nodes and the printed counter.
 */
using System.Numerics;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>The menu's how-to-play popup: how it opens and closes, how its pages turn, and what it shows.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class HowToPlayMenuTests(BuiltContent content) : IDisposable
{
    public const string Opener = "Canvas/TopBar/HowToPlay";
    public const string Window = "Canvas/Popups/HowToPlay/Window";
    private const string Card = Window + "/Card";

    // 12 px at 960 × 540, the smallest window, is 16 px of the 1280 × 720 layout.
    private const float LeastLayoutPixels = 16f;

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so it belongs to the host now running; before the menu is
    /// opened, Host throws.
    /// </summary>
    private LVPopupHowToPlayManager Popup => _menu.Host.Get<LVPopupHowToPlayManager>(Window);

    [Theory]
    [InlineData("its button", "Escape")]
    [InlineData("its button", "its close button")]
    [InlineData("F1", "Escape")]
    [InlineData("F1", "its close button")]
    public void ItOpensAtItsFirstPageByItsButtonOrF1AndClosesByEscapeOrItsCloseButton(string opener, string closer)
    {
        _menu.OpenAfterTodaysClaim();
        // Taken before opening, so the count below covers the opening alone: button and F1 must
        // each add exactly one click.
        var clicks = _menu.Clicks();

        Open(opener);

        Assert.True(Popup.IsOpen);
        AssertOnPage(0);
        Assert.Equal(clicks + 1, _menu.Clicks());
        _menu.Key(Key.Right);
        AssertOnPage(1);

        if (closer == "Escape")
        {
            _menu.Key(Key.Escape);
        }
        else
        {
            _menu.Press(Card + "/Close");
        }

        Assert.False(Popup.IsOpen);
        // The Escape that closes the popup must be used up by it; passed on to the menu, it would
        // open the quit dialog.
        Assert.False(_menu.IsOpen("Canvas/Popups/Quit"));
        // The popup was closed on page 1, so only a reset on opening can bring it back to page 0.
        Open(opener);
        AssertOnPage(0);
    }

    [Fact]
    public void WhileItIsOpenTheMenuBelowTakesNoKey()
    {
        _menu.OpenAfterTodaysClaim();
        // Enter on the bare menu opens the bet choice only for a user with coins, so without this
        // balance the ChooseBet check below would prove nothing.
        LVDataManager.setCoin(1_000);
        _menu.Key(Key.F1);

        _menu.Key(Key.Enter);
        // A second F1 must not act as a toggle: the popup has to stay open.
        _menu.Key(Key.F1);

        Assert.True(Popup.IsOpen);
        Assert.False(_menu.IsOpen(MenuRun.ChooseBet));
        _menu.Key(Key.Escape);
        Assert.False(_menu.IsOpen("Canvas/Popups/Quit"));
        // With the popup gone the menu takes keys again, which shows that the first Escape was
        // held back and not that the key was dead.
        _menu.Key(Key.Escape);
        Assert.True(_menu.IsOpen("Canvas/Popups/Quit"));
    }

    [Fact]
    public void ThePagesTurnByTheArrowsTheirKeysAndTheWheelAndStopAtBothEnds()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press(Opener);

        _menu.Key(Key.Left);
        AssertOnPage(0);
        Assert.False(_menu.Interactable(Card + "/Nav/Previous"));
        _menu.Key(Key.Right);
        AssertOnPage(1);
        _menu.Press(Card + "/Nav/Next");
        AssertOnPage(2);

        // Down the wheel is on; a touch pad's half notches turn a page once they make a whole one.
        _menu.Host.Scroll(Card, -0.5f);
        AssertOnPage(2);
        // The second half notch goes to a text inside the page: the wheel must reach the popup
        // from a nested node, and the half sent over the card must still count. -0.5 and -0.5 make
        // -1, one page on.
        _menu.Host.Scroll(Card + "/Pages/2/Heading", -0.5f);
        AssertOnPage(3);
        Assert.False(_menu.Interactable(Card + "/Nav/Next"));
        _menu.Key(Key.Right);
        // Turning past the last page must leave nothing saved up. Were the -3 kept, the single
        // notch back below would only bring it to -2 and the page would stay at 3.
        _menu.Host.Scroll(Card, -3f);
        AssertOnPage(3);

        _menu.Host.Scroll(Card, 1f);
        AssertOnPage(2);
        _menu.Press(Card + "/Nav/Previous");
        AssertOnPage(1);
        // Five notches from page 1 stop at page 0.
        _menu.Host.Scroll(Card, 5f);
        AssertOnPage(0);
    }

    [Fact]
    public void TheWheelTurnsNoPageWhileThePopupIsClosed()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press(Opener);
        _menu.Key(Key.Right);
        _menu.Key(Key.Escape);

        _menu.Host.Scroll("Canvas/Play", -1f);

        // Closing keeps the page, since the reset comes with the next opening. The popup therefore
        // still stands at 1, and a wheel turn that reached it would give 2.
        Assert.Equal(1, Popup.Page);
    }

    [Theory]
    [InlineData(LVUIEnum.CLASSIC)]
    [InlineData(LVUIEnum.MODERN)]
    [InlineData(LVUIEnum.MODERN_2)]
    public void TheSymbolsAndTheExampleDiceAreThePicturesOfTheSkinInUse(LVUIEnum skin)
    {
        // Set before the menu opens, so the pictures are checked as the scene starts with that
        // skin, not after a change while it runs.
        LVUIManager.getInstance().setCurrentUIEnum(skin);
        _menu.OpenAfterTodaysClaim();
        _menu.Press(Opener);

        for (var symbol = 0; symbol < 6; symbol++)
        {
            AssertPictureOf(symbol, skin, Card + $"/Pages/0/Symbols/{symbol}");
        }

        // Fish, fish, crab.
        AssertPictureOf(3, skin, Card + "/Pages/1/Dice/0");
        AssertPictureOf(3, skin, Card + "/Pages/1/Dice/1");
        AssertPictureOf(4, skin, Card + "/Pages/1/Dice/2");
    }

    [Fact]
    public void TheTiersAreNamedAsOnTheirTilesAndPricedAsTheGameKeepsThem()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press(Opener);

        var tiers = LVBettiry.getInstance();
        // The two arrays run in step with the tier index: names holds the shown name, tiles the
        // node name of the same tier in the bet popup.
        string[] names = ["Nông dân", "Khá giả", "Nhà giàu", "Đại gia"];
        string[] tiles = ["ND", "KG", "NG", "DG"];
        for (var tier = 0; tier < 4; tier++)
        {
            var chips = tiers.getBettery(tier);
            Assert.Equal(names[tier], Text($"/Pages/2/Tiers/{tier}/Name"));
            Assert.Equal(names[tier], _menu.Host.Get<UIText>($"{MenuRun.ChooseBet}/Card/Tiers/{tiles[tier]}/Name").Text);
            var line = Text($"/Pages/2/Tiers/{tier}/Line");
            // The tier's first chip is its entry amount and also picks the picture; the line must
            // end with the tier's whole chip list in stored order.
            Assert.StartsWith($"Vào bàn từ {LVMoneyFormats.MoneyFormat(chips[0])} xu", line, StringComparison.Ordinal);
            Assert.EndsWith(string.Join(" · ", chips.Select(chip => LVMoneyFormats.MoneyFormat(chip))), line, StringComparison.Ordinal);
            Assert.Equal($"Assets/Sprites/Chips/{chips[0]}coin.png", _menu.Host.Get<UIImage>(Card + $"/Pages/2/Tiers/{tier}").Sprite?.Path);
        }

        Assert.Contains(LVMoneyFormats.MoneyFormatFull(LVConfig.GAMEPLAY.KEY_REWARD_DAILY) + " xu", Text("/Pages/2/Gift/Text"), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryTextIsReadableAtTheSmallestWindowAndLiesOnTheCard()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press(Opener);
        var card = _menu.Host.Node(Card);
        var panel = card.GetComponent<UIImage>()!;
        // The inverse of the card's world matrix leads into the card's own space. The check takes
        // the card's centre as the origin there, so the panel reaches half its size to each side.
        Assert.True(Matrix4x4.Invert(card.WorldMatrix, out var toCard));
        var half = panel.Size / 2f;

        // Inactive nodes are included because only one page is active at a time; without them the
        // texts of the other three pages would go unchecked.
        var texts = card.GetComponentsInChildren<UIText>(includeInactive: true).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.True(
            text.FontSize >= LeastLayoutPixels && (text.Overflow != TextOverflow.Fit || text.MinFontSize >= LeastLayoutPixels),
            $"{text.Node.Path} may shrink to {Math.Min(text.FontSize, text.MinFontSize)} px"));
        Assert.All(texts.Where(text => text.Node.Parent != card), text =>
        {
            var centre = Vector3.Transform(text.Node.Position, toCard);
            // The size is used as it stands, without toCard, so this holds for texts that are
            // neither scaled nor turned against the card.
            var reach = text.Size / 2f;
            Assert.True(
                Math.Abs(centre.X) + reach.X <= half.X && Math.Abs(centre.Y) + reach.Y <= half.Y,
                $"{text.Node.Path} reaches past the card");
        });
        // Nodes named Label, and texts directly on the card, may be empty; any other text must
        // have content.
        Assert.All(texts.Where(text => text.Node.Parent != card && text.Node.Name != "Label"), text => Assert.NotEqual("", text.Text));
    }

    private void Open(string opener)
    {
        if (opener == "F1")
        {
            _menu.Key(Key.F1);
        }
        else
        {
            _menu.Press(Opener);
        }
    }

    /// <summary>
    /// Number, nodes and counter must agree. For page 2 the active flags are false, false, true,
    /// false and the counter reads "3 / 4"; as the sequences are compared whole, a fifth page node
    /// would fail too.
    /// </summary>
    private void AssertOnPage(int page)
    {
        Assert.Equal(page, Popup.Page);
        var pages = _menu.Host.Node(Card + "/Pages").Children;
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == page), pages.Select(node => node.ActiveSelf));
        Assert.Equal($"{page + 1} / 4", Text("/Nav/Page"));
    }

    /// <summary>
    /// Picture files start with the symbol's number, so symbol 3 needs a name beginning "3_". A
    /// missing sprite becomes an empty path, which fails the prefix check.
    /// </summary>
    private void AssertPictureOf(int symbol, LVUIEnum skin, string path)
    {
        var picture = _menu.Host.Get<UIImage>(path).Sprite?.Path ?? "";
        Assert.Equal(skin, LVSkinPictures.SkinOf(picture));
        Assert.StartsWith($"{symbol}_", Path.GetFileName(picture), StringComparison.Ordinal);
    }

    private string Text(string underCard) => _menu.Host.Get<UIText>(Card + underCard).Text;
}
