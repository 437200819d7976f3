using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The betting board: makes the chips that fly to it and keeps the total staked on it this round.</summary>
public sealed class LVLotvanManager : Component
{
    public const string CellsName = "BG";
    public const string TotalPrefix = "Tổng cược: ";

    private const string ChipPictureSuffix = "coin";
    private const string UserSeatName = "User";
    private static Color BotTint => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The board root; its child "BG" holds the six symbol cells.</summary>
    public Node? Lotvan;

    /// <summary>The chip every new chip copies: an inactive prototype of the scene.</summary>
    public LVCoinController? coinController;

    public Node? coinContainer;

    public UIText? TextAllCoin;

    public Node? Resource;

    /// <summary>How large the bots' chips are beside the user's, so that a busy cell still shows its picture.</summary>
    public float BotChipScale = 1f;

    public long coinAll;

    [SceneField]
    private int Sort = 100;

    protected override void Start()
    {
        Resource = LVResources.Find(World);
        coinAll = 0;
        ShowTotal();
    }

    public Node? GetChildByName(string name) => Lotvan!.FindChild(name);

    public Node? GetGrandChildByName(string namechild, string namegrandchild) =>
        Lotvan!.FindChild(CellsName)?.FindChild(namechild)?.FindChild(namegrandchild);

    /// <summary>A chip of the user's stake, from the user's coin label to the user's place on a cell.</summary>
    public void CoinAnimation(Node begin, Node target, string img) => CreateChip(begin, begin, target, img, grey: false);

    /// <summary>A bot's chip, grey.</summary>
    public void CoinAnimationBot(Node begin, Node target, string img) => CreateChip(begin, begin, target, img, grey: true);

    /// <summary>A chip the dealer pays: made at <paramref name="visible"/>, flying to <paramref name="target"/>, going home to <paramref name="begin"/> later.</summary>
    public LVCoinController CoinAnimationMaster(Node begin, Node target, Node visible, string img) => CreateChip(begin, visible, target, img, grey: false);

    public void AddAllCoin(long coin)
    {
        coinAll = SaturatingMath.Add(coinAll, coin);
        ShowTotal();
    }

    public void SubAllCoin(long coin)
    {
        coinAll = SaturatingMath.Subtract(coinAll, coin);
        ShowTotal();
    }

    public void ClearAllCoin()
    {
        coinAll = 0;
        ShowTotal();
    }

    private LVCoinController CreateChip(Node begin, Node start, Node target, string img, bool grey)
    {
        var chipNode = World.Instantiate(coinController!.Node, coinContainer);
        chipNode.Position = start.Position;
        chipNode.Rotation = Quaternion.Identity;
        if (OwnerOf(begin) is { } owner && owner != UserSeatName)
        {
            chipNode.LocalScale *= BotChipScale;
        }

        chipNode.SetActive(true);
        var chip = chipNode.GetComponent<LVCoinController>()!;
        chip.begin = begin;
        chip.Target = target;
        chip.Price = long.Parse(img, NumberStyles.None, CultureInfo.InvariantCulture);
        var sprite = chip.Sprite;
        if (grey)
        {
            sprite.Color = BotTint;
        }

        sprite.Sprite = ChipPicture(img);
        sprite.SortingOrder = Sort + 1;
        Sort += 1;
        return chip;
    }

    // The seat a chip comes from or goes home to: its coin label's great-grandparent, as the chip's flight tags it.
    private static string? OwnerOf(Node begin) => begin.Parent?.Parent?.Parent?.Name;

    private Sprite? ChipPicture(string img)
    {
        var chips = Resource!.GetChild(LVResources.Chips);
        var entry = chips.FindChild(img + ChipPictureSuffix)
            ?? throw new InvalidOperationException($"The picture catalogue has no chip picture '{img}{ChipPictureSuffix}' under '{chips.Path}'.");
        return LVResources.PictureOf(entry);
    }

    private void ShowTotal()
    {
        if (TextAllCoin is not null)
        {
            TextAllCoin.Text = TotalPrefix + LVMoneyFormats.MoneyFormat(coinAll);
        }
    }
}
