using System.Collections;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The dealer, running the table one round after another: betting, the shake, the opening, the
/// settlement of every seat, the chips that show who pays whom, the end-of-round dialog and the next
/// round. Its own object, "NhaCai", is where lost chips go and paid chips come from.
/// </summary>
public sealed class LVMasterController : Component
{
    private const string WaitParameter = "isWait";
    private const string OpenParameter = "isOpen";
    private const string DialogParameter = "isOpen";
    private const string UserTag = "User";
    private const int StaggerLimit = 200;
    private const float PhaseSpread = 0.2f;
    private const float PhaseGap = 0.5f;
    private const float StartDelay = 0.7f;
    private const float FadedOpacity = 0.4f;

    public Animator? anim;

    public LVDiceManager? One;

    public LVDiceManager? Two;

    public LVDiceManager? Three;

    public UIButton? ShakeButton;

    public Node? CoinContainer;

    public LVLotvanManager? Lotvan;

    public Node? PlayerContainer;

    public LVPlayerController? User;

    public Animator? AnimatorDialogBox;

    public Node? Panel;

    public Node? LotvanContainer;

    public Node? ContinuePage;

    public Node? LosePage;

    public LVPopupGameManager? PopupGameManager;

    /// <summary>What the table shows of the outcome: the dice brought forward, the lit cells, the strip's result.</summary>
    public LVResultsMoment? ResultsMoment;

    /// <summary>The strip of the last rounds' dice, shown anew once each reveal is saved.</summary>
    public LVRoundHistoryStrip? History;

    public float timeShake = 2f;

    public float timeOpen = 1f;

    public bool isWait = true;

    public bool isOpen;

    public int i;

    public List<LVCoinController> takecoin = [];

    public List<LVCoinController> losecoin = [];

    private readonly List<Node> _scratch = [];

    // The rounds played before this round's, for the rate prompt: the count itself is saved at the reveal.
    private int _playTimeBeforeRound;

    protected override void Awake()
    {
        i = 1;
        takecoin = [];
        losecoin = [];
        SetBowl(wait: true, open: false);
    }

    /// <summary>The shake button: shakes the bowl and plays the round out to the end-of-round dialog.</summary>
    public void StartShake()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        StartCoroutine(Shake());
    }

    /// <summary>The end-of-round dialog's button: the next round, or the menu for a user below the tier's minimum.</summary>
    public void StartGameClick()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        AnimatorDialogBox!.SetBool(DialogParameter, false);
        Panel!.SetActive(false);
        if (User!.coin < TierMinimum)
        {
            OpenMenuScene();
        }
        else
        {
            StartCoroutine(StartGame());
        }
    }

    /// <summary>The take-back: every stake of the user in this round comes home.</summary>
    public void ResetCoin()
    {
        long total = 0;
        foreach (var choose in User!.chooses)
        {
            total = SaturatingMath.Add(total, choose.Coin);
        }

        User.AddCoin(total);
        Lotvan!.SubAllCoin(total);
        User.chooses.Clear();
        ForEachStakeLabel(label =>
        {
            label.coin = 0;
            label.SetText();
        });
        foreach (var chip in Chips())
        {
            if (chip.Node.Tag == UserTag)
            {
                chip.Return();
            }
        }

        ResultsMoment?.Clear();
    }

    public IEnumerator StartGame()
    {
        ShowAds();
        ClearAllCoin();
        ClearCoinText();
        ResultsMoment?.Clear();
        foreach (var seat in Seats())
        {
            // Chips cut off on their way home bring nothing more: the labels show the real balances.
            seat.ShowWholeBalance();
        }

        yield return new WaitForSeconds(StartDelay);
        PlayerStartGame();
        Wait();
    }

    private static long TierMinimum => LVBettiry.getInstance().getCurentBettiry()[0];

    private static long TierLargestChip => LVBettiry.getInstance().getCurentBettiry()[3];

    private IEnumerator Shake()
    {
        ShakeButton!.Node.SetActive(false);
        shake();
        LVSoundManager.Play(LVSoundManager.EffectClick);
        yield return new WaitForSeconds(timeShake);
        StartCoroutine(Open());
    }

    private void shake()
    {
        SetBowl(wait: false, open: false);
        var drawn = Draw();
        var plays = LVDataManager.getPlayDaily();
        if (plays <= 9)
        {
            LVDataManager.setPlayDaily(SaturatingMath.Add(plays, 1));
        }

        One!.RandomResult(drawn[0]);
        Two!.RandomResult(drawn[1]);
        Three!.RandomResult(drawn[2]);
        Panel!.SetActive(true);
        LVSoundManager.Play(LVSoundManager.EffectDiceShake);
    }

    // Favoured toward the user's earliest standing stake, most in the first rounds after a daily claim.
    private List<LVType> Draw()
    {
        var draw = LVController.Instance;
        if (User!.chooses.Count == 0)
        {
            return draw.Random3Items();
        }

        var n = LVDataManager.getPlayDaily();
        var luckyPercent = n <= 9 ? (n * -0.05f) + 0.6f : 0.1f;
        var luckyItem = LVConvertLVTypeItem.getLVType(User.chooses[0].Name);
        return draw.Random3ItemsLucky(luckyItem, luckyPercent);
    }

    private IEnumerator Open()
    {
        SetBowl(wait: false, open: true);
        ResultsMoment?.BowlLifted(timeOpen);
        yield return new WaitForSeconds(timeOpen);
        TakeCoin();
        LoseCoin();
        StartCoroutine(animCoin());
        var a = DieSymbol(One!);
        var b = DieSymbol(Two!);
        var c = DieSymbol(Three!);
        ComputeResult(a, b, c);
        SaveDataPlayer(new RevealedDice(a, b, c));
        History?.ShowStored();
        ResultsMoment?.Settled(User!.Result, staked: User.chooses.Count > 0);
    }

    private void TakeCoin()
    {
        foreach (var chip in Chips())
        {
            if (!ShowsOnDice(chip.Node.Name))
            {
                takecoin.Add(chip);
            }
        }
    }

    private void LoseCoin()
    {
        foreach (var chip in Chips())
        {
            if (ShowsOnDice(chip.Node.Name))
            {
                losecoin.Add(chip);
            }
        }
    }

    private bool ShowsOnDice(string chipName) => chipName == One!.Node.Tag || chipName == Two!.Node.Tag || chipName == Three!.Node.Tag;

    private void ComputeResult(int a, int b, int c)
    {
        foreach (var seat in Seats())
        {
            long staked = 0;
            long paid = 0;
            foreach (var choose in seat.chooses)
            {
                staked = SaturatingMath.Add(staked, choose.Coin);
                paid = SaturatingMath.Add(paid, LVStakePayout.Pays(choose.Coin, choose.Name, a, b, c));
            }

            seat.AddCoin(paid);
            seat.SetCoinResult(SaturatingMath.Subtract(paid, staked));
            seat.HoldBackCredit(paid);
        }
    }

    private void ExpectHomewardChips(List<LVCoinController> homeward)
    {
        var seats = Seats().ToList();
        foreach (var chip in homeward)
        {
            seats.Find(seat => seat.Coin?.Node == chip.begin)?.ExpectChip(chip.Price);
        }

        foreach (var seat in seats)
        {
            seat.ShowCreditWithoutChips();
        }
    }

    /// <summary>The user's balance, avatar and name, the dice, and a round played when the user staked, in one save.</summary>
    private void SaveDataPlayer(RevealedDice dice)
    {
        _playTimeBeforeRound = LVDataManager.getPlayTime();
        var reveal = new RoundReveal(dice, Played: User!.chooses.Count > 0, Net: User.Result);
        LVDataManager.setRoundResult(User.coin, User.avatar, User.namePlayer, reveal);
    }

    private IEnumerator animCoin()
    {
        // Collect: the lost chips go to the dealer, the ones left on the board fade.
        var collected = takecoin.Count;
        foreach (var chip in takecoin.ToList())
        {
            chip.Clone().Target = Node;
            var sprite = chip.Sprite;
            sprite.Color = sprite.Color.WithAlpha(FadedOpacity);
            if (collected < StaggerLimit)
            {
                yield return new WaitForSeconds(PhaseSpread / collected);
            }
        }

        yield return new WaitForSeconds(PhaseGap);

        // Pay: the dealer matches every winning chip with one of the same value.
        var winning = losecoin.Count;
        var homeward = new List<LVCoinController>(winning * 2);
        foreach (var chip in losecoin.ToList())
        {
            homeward.Add(chip);
            homeward.Add(Lotvan!.CoinAnimationMaster(chip.begin!, chip.target!, Node, chip.Price.ToString(CultureInfo.InvariantCulture)));
            if (winning < StaggerLimit)
            {
                yield return new WaitForSeconds(PhaseSpread / winning);
            }
        }

        yield return new WaitForSeconds(PhaseGap);

        // Return: copies of the winning chips and the payments fly home to their owners, whose labels count
        // up to the balance the reveal credited as they land.
        ExpectHomewardChips(homeward);
        var returning = homeward.Count;
        foreach (var chip in homeward)
        {
            var copy = chip.Clone();
            if (returning < StaggerLimit)
            {
                copy.Return();
                yield return new WaitForSeconds(PhaseSpread / returning);
            }
            else
            {
                copy.isEndGame = true;
                copy.Return();
            }
        }

        ClearList();
        foreach (var seat in Seats())
        {
            seat.ShowCoinResult();
            CheckUserWin(seat, seat.Result);
            seat.StopGame();
        }

        ChangeButtonName();
    }

    private void ClearList()
    {
        takecoin.Clear();
        losecoin.Clear();
    }

    private void CheckUserWin(LVPlayerController controller, long result)
    {
        if (!controller.isUser || controller.chooses.Count == 0)
        {
            return;
        }

        if (result > 0)
        {
            LVSoundManager.Play(LVSoundManager.EffectWin);
            CheckShowPopupRanking();
        }
        else
        {
            LVSoundManager.Play(LVSoundManager.EffectLose);
        }
    }

    private void CheckShowPopupRanking()
    {
        var ranking = LVRankingManager.getInstance();
        if (ranking.getCurentRankingEnum() == LVRankingEnum.WAIT && _playTimeBeforeRound >= 9)
        {
            PopupGameManager!.ShowPopupRanking();
        }
    }

    private void ChangeButtonName()
    {
        var broke = User!.coin < TierMinimum;
        ContinuePage!.SetActive(!broke);
        LosePage!.SetActive(broke);
        AnimatorDialogBox!.SetBool(DialogParameter, true);
    }

    private void OpenMenuScene()
    {
        LVSoundManager.Play(LVSoundManager.EffectClick);
        World.Scenes.Load(LVLoadingPage.SceneMenu);
    }

    private void ShowAds()
    {
        var ads = Platform.Current.Advertising;
        if (i % 3 == 0 && ads.IsInterstitialReady)
        {
            ads.ShowInterstitial();
        }

        i++;
    }

    private void ClearAllCoin()
    {
        foreach (var child in CoinContainer!.Children)
        {
            World.Tweens.KillAll(child);
            World.Destroy(child);
        }
    }

    private void ClearCoinText()
    {
        Lotvan!.ClearAllCoin();
        ForEachStakeLabel(label =>
        {
            label.coin = 0;
            label.SetText();
        });
    }

    private void PlayerStartGame()
    {
        var min = TierMinimum;
        var max = TierLargestChip;
        foreach (var seat in Seats())
        {
            var r = EngineRandom.Int(1, 100);
            var renew = r is >= 9 and <= 14
                || (!seat.isUser && seat.coin < min)
                || (r is >= 21 and <= 49 && seat.coin < 5 * min)
                || (r is >= 51 and <= 69 && seat.coin > 20 * max);
            if (renew)
            {
                seat.NewPlayer();
            }

            seat.StartCoroutine(seat.play());
        }
    }

    private void Wait()
    {
        SetBowl(wait: true, open: false);
        ShakeButton!.Node.SetActive(true);
    }

    private void SetBowl(bool wait, bool open)
    {
        isWait = wait;
        isOpen = open;
        anim?.SetBool(WaitParameter, isWait);
        anim?.SetBool(OpenParameter, isOpen);
    }

    private static int DieSymbol(LVDiceManager die) => int.Parse(die.Node.Tag, NumberStyles.None, CultureInfo.InvariantCulture);

    private IEnumerable<LVPlayerController> Seats()
    {
        foreach (var child in PlayerContainer!.Children.ToList())
        {
            if (child.GetComponent<LVPlayerController>() is { } seat)
            {
                yield return seat;
            }
        }
    }

    // The live chips on the table, in their order under the container.
    private List<LVCoinController> Chips()
    {
        _scratch.Clear();
        _scratch.AddRange(CoinContainer!.Children);
        var chips = new List<LVCoinController>(_scratch.Count);
        foreach (var node in _scratch)
        {
            if (!node.IsDestroyed && node.GetComponent<LVCoinController>() is { IsDestroyed: false } chip)
            {
                chips.Add(chip);
            }
        }

        return chips;
    }

    private void ForEachStakeLabel(Action<LVTextCoinController> reset)
    {
        var cells = LotvanContainer!.FindChild(LVLotvanManager.CellsName)
            ?? throw new InvalidOperationException($"The board '{LotvanContainer.Path}' has no child \"{LVLotvanManager.CellsName}\".");
        foreach (var cell in cells.Children)
        {
            if (cell.GetComponent<LVTextCoinController>() is { } label)
            {
                reset(label);
            }
        }
    }
}
