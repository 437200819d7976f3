/*
 * Chips form a single-choice row: choosing one first resets its siblings, and the isChoice flag
 * left on it is what a later tap on a symbol cell looks for. That tap reads the chip's value from
 * the current tier's row, takes it from the user's seat, and only then records the stake, updates
 * the cell's label and the board total, and sends a chip flying. The tier buttons set that same
 * current tier before loading the play scene, so it has to be set before chips or stakes are read.
 * The dialog methods only flip an animator flag, some with a balance check or a panel beside it.
 */
using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// The table's one button component: chip buttons, symbol cells, tier play buttons and the buttons of
/// the small dialogs. Which operation a button calls is wiring of the scene.
/// </summary>
public sealed class LVButtonHandle : Component
{
    private const string DialogParameter = "isOpen";
    private const string UserSeatName = "User";
    /// <summary>
    /// Added to the scale rather than multiplied, so a chip at 1 grows to 1.2 and subtracting the
    /// same vector restores it exactly once.
    /// </summary>
    private static Vector3 ChosenGrowth => new(0.2f, 0.2f, 0f);
    private static Color ChosenTint => Color.White;
    private static Color UnchosenTint => new(0.5f, 0.5f, 0.5f, 1f);

    public LVMasterController? masterController;

    public LVPlayerController? player;

    public LVLotvanManager? lotvanManager;

    public Node? chooseCoinManager;

    public Animator? AnimatorDialogBox;

    public Animator? AnimatorDialogWarning;

    public Node? PanelWarning;

    public Animator? AnimatorDialogDailyGift;

    public Animator? AnimatorDialogShop;

    public Animator? AnimatorNoAds;

    public LVTextCoin? textCoin;

    public LVRewardBurst? rewardBurst;

    public Node? Resource;

    /// <summary>
    /// Read according to the button's role: a chip's position in the tier row, a cell's symbol
    /// index (0 to 5), or a tier code such as "ND". Chips and cells need plain digits, because the
    /// parse rejects signs and spaces.
    /// </summary>
    public string NameButton = "";

    public bool isChoice;

    public bool isCoin;

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start()
    {
        if (!isCoin)
        {
            return;
        }

        // A chip already marked as chosen in the scene only needs its growth here; going through
        // Choice would skip it, since the flag is already set.
        if (isChoice)
        {
            Node.LocalScale += ChosenGrowth;
        }
        else
        {
            UnChoice();
        }

        // The picture is looked up by value, not by position: a chip worth 500 needs an entry
        // named "500coin".
        var value = ChipValue();
        Picture().Sprite = LVResources.PictureOf(
            Resource!.GetChild(LVResources.Chips).FindChild(value.ToString(CultureInfo.InvariantCulture) + "coin")
            ?? throw new InvalidOperationException($"The picture catalogue has no chip picture for {value}."));
    }

    public void Choice()
    {
        // The guard keeps repeated taps from growing the chip again.
        if (!isChoice)
        {
            // Runs while this chip's own flag is still false, so the pass over the row, which
            // includes this chip, greys it without shrinking it; the tint below restores it.
            CloseOther();
            Node.LocalScale += ChosenGrowth;
            isChoice = true;
        }

        Picture().Color = ChosenTint;
    }

    public void UnChoice()
    {
        if (!isCoin)
        {
            return;
        }

        // Only a chosen chip has growth to take off; without this check each pass over the row
        // would shrink the others further.
        if (isChoice)
        {
            Node.LocalScale -= ChosenGrowth;
            isChoice = false;
        }

        Picture().Color = UnchosenTint;
    }

    public void CloseOther()
    {
        if (Node.Parent is not { } row)
        {
            return;
        }

        foreach (var sibling in row.Children)
        {
            if (sibling.GetComponent<LVButtonHandle>() is { isCoin: true } chip)
            {
                chip.UnChoice();
            }
        }
    }

    /// <summary>A tap on a symbol cell: stakes the chosen chip on this symbol, when the user's seat can pay it.</summary>
    public void ClickButton()
    {
        var row = LVBettiry.getInstance().getCurentBettiry();
        // Both ends of the flight are looked up before any money moves, so a wiring error throws
        // with the balance untouched.
        var start = player!.Node.FindChild("BG")?.FindChild("BoardCoin")?.FindChild(LVCoinController.CoinLabelName)
            ?? throw new InvalidOperationException($"The seat '{player.Node.Path}' has no coin label at BG/BoardCoin/TextCoin.");
        var target = Node.FindChild(UserSeatName)
            ?? throw new InvalidOperationException($"The cell '{Node.Path}' has no landing place \"{UserSeatName}\".");
        if (ChosenChip() is not { } chosen)
        {
            return;
        }

        long value = row[int.Parse(chosen.NameButton, NumberStyles.None, CultureInfo.InvariantCulture)];
        // A refused payment ends the tap before a stake, label or chip exists, keeping the seat's
        // balance and its recorded stakes in step.
        if (!player.SubCoin(value))
        {
            return;
        }

        // The dealer settles the round from this list, and the first entry is also the symbol its
        // draw favours, so the order of stakes matters.
        player.chooses.Add(new LVChoose { Coin = value, Name = int.Parse(NameButton, NumberStyles.None, CultureInfo.InvariantCulture) });
        var label = GetComponent<LVTextCoinController>();
        label?.AddCoin(value);
        lotvanManager!.CoinAnimation(start, target, value.ToString(CultureInfo.InvariantCulture));
        lotvanManager.AddAllCoin(value);
    }

    public void Shake() => masterController!.StartShake();

    public void StartGame() => World.Scenes.Load(LVLoadingPage.ScenePlay);

    public void OpenMenuScene() => World.Scenes.Load(LVLoadingPage.SceneMenu);

    /// <summary>A tier play button: sets its tier and opens the table when the stored balance reaches the tier's minimum.</summary>
    public void OpenGameScene()
    {
        LVBettiryEnum? tier = NameButton switch
        {
            "ND" => LVBettiryEnum.NONGDAN,
            "KG" => LVBettiryEnum.KHAGIA,
            "NG" => LVBettiryEnum.NHAGIAU,
            "DG" => LVBettiryEnum.DAIGIA,
            _ => null,
        };
        if (tier is not { } chosen)
        {
            return;
        }

        var balance = LVDataManager.getCoin();
        // Set before the row is read for the comparison below, and it stays set even when the
        // balance falls short and the warning opens.
        LVBettiryManager.getInstance().setCurentBettiryEnum(chosen);
        if (balance >= LVBettiry.getInstance().getCurentBettiry()[0])
        {
            StartGame();
        }
        else
        {
            OpenDialogWarning();
        }
    }

    /// <summary>The broke user's refill: five of the lowest tier's minimum, at that tier.</summary>
    public void RewardWhenNoMoney()
    {
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.NONGDAN);
        // Replaces the stored balance instead of adding to it; a minimum of 1000 would leave 5000.
        LVDataManager.setCoin(5L * LVBettiry.getInstance().getCurentBettiry()[0]);
        StartGame();
    }

    public void OpenDialogBox()
    {
        // A balance of zero or less skips the dialog and goes straight to the refill, which loads
        // the play scene.
        if (LVDataManager.getCoin() > 0)
        {
            AnimatorDialogBox!.SetBool(DialogParameter, true);
        }
        else
        {
            RewardWhenNoMoney();
        }
    }

    public void CloseDialogBox() => AnimatorDialogBox!.SetBool(DialogParameter, false);

    public void OpenDialogWarning()
    {
        AnimatorDialogWarning!.SetBool(DialogParameter, true);
        PanelWarning?.SetActive(true);
    }

    public void CloseDialogWarning()
    {
        AnimatorDialogWarning!.SetBool(DialogParameter, false);
        PanelWarning?.SetActive(false);
    }

    public void OpenDialogDailyGift() => AnimatorDialogDailyGift!.SetBool(DialogParameter, true);

    public void CloseDialogDailyGift() => AnimatorDialogDailyGift!.SetBool(DialogParameter, false);

    /// <summary>
    /// Claims the daily gift. At the table the user's seat holds the balance in play and stores it at
    /// the next reveal, so the gift is credited to the seat as well, or that reveal would overwrite it.
    /// </summary>
    public void ClickDailyGiftConfirm()
    {
        LVTimeManager.getInstance().saveNewLastReward();
        LVDataManager.setCoin(SaturatingMath.Add(LVDataManager.getCoin(), G.KEY_REWARD_DAILY));
        // Without a seat wired, only the stored balance receives the gift.
        player?.AddCoin(G.KEY_REWARD_DAILY);
        textCoin?.ShowFullCoin();
        if (GetComponent<UIButton>() is { } button)
        {
            // Blocks a second claim from this button while it remains on screen.
            button.Interactable = false;
        }

        rewardBurst?.Show(G.KEY_REWARD_DAILY);
    }

    public void ShowDialogShop() => AnimatorDialogShop!.SetBool(DialogParameter, true);

    public void CloseDialogShop() => AnimatorDialogShop!.SetBool(DialogParameter, false);

    public void CloseNoAds() => AnimatorNoAds!.SetBool(DialogParameter, false);

    public void ShowLeaderboards()
    {
        // Nothing to show on this platform.
    }

    public void ShowAchievement()
    {
        // Nothing to show on this platform.
    }

    private long ChipValue() => LVBettiry.getInstance().getCurentBettiry()[int.Parse(NameButton, NumberStyles.None, CultureInfo.InvariantCulture)];

    /// <summary>
    /// Takes the first chosen child in row order, or null when none is chosen, in which case a tap
    /// on a cell does nothing.
    /// </summary>
    private LVButtonHandle? ChosenChip()
    {
        foreach (var child in chooseCoinManager!.Children)
        {
            if (child.GetComponent<LVButtonHandle>() is { isChoice: true } chip)
            {
                return chip;
            }
        }

        return null;
    }

    private UIImage Picture() =>
        GetComponent<UIImage>() ?? throw new InvalidOperationException($"The chip button '{Node.Path}' has no picture element.");
}
