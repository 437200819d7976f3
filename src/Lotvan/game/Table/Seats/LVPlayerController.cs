using System.Collections;
using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// One seat at the table, the user's or a bot's: identity, balance, stakes of the round and the
/// display of its result. A bot draws its identity and places its own stakes at each round start.
/// </summary>
public sealed class LVPlayerController : Component
{
    public const string UserSeatName = "User";

    private const string ResultParameter = "isOpen";
    private const float StakeDelaySeconds = 0.7f;
    private const float ChipPauseSeconds = 0.2f;
    private const float EffectSeconds = 3.3f;
    private const float EmoteSeconds = 2f;

    private static Color LossColour => new(0.1509434f, 0.1509434f, 0.1509434f, 1f);
    private static Color LossOutline => new(1f, 1f, 1f, 1f);
    private static Color WinColour => new(1f, 0.9779575f, 0.6179246f, 1f);
    private static Color WinOutline => new(0.2901961f, 0.09411765f, 0f, 0.5019608f);

    public UIImage? Avatar;

    public new UIText? Name;

    public UIText? Coin;

    public LVLotvanManager? lotvan;

    public UIText? TextCoinResult;

    public Animator? AnimatorTextCoinResult;

    public Node? Effect;

    public UIOutline? TextCoinResultOutline;

    public LVPopupEmojiManager? PopupEmojiManager;

    public Node? Gray;

    public Node? Resource;

    public bool isUser;

    public long coin;

    public int avatar;

    public string namePlayer = "";

    public List<LVChoose> chooses = [];

    public bool isShowFull;

    public long Result;

    public IEnumerator? CloseEmoji;

    // The reveal's credit that the chips flying home have not brought yet: the label leaves it out.
    private long _uncounted;

    // The value of the chips still flying home, over which the uncounted credit is shared out.
    private long _chipsExpected;

    /// <summary>The balance the seat's label shows: the real one, less the credit its chips are still bringing.</summary>
    public long ShownCoin => SaturatingMath.Subtract(coin, _uncounted);

    protected override void Awake() => Resource = LVResources.Find(World);

    protected override void Start()
    {
        if (isUser)
        {
            Gray?.SetActive(false);
        }

        CloseEmoji = closeemoji();
        if (isUser)
        {
            coin = LVDataManager.getCoin();
            namePlayer = LVDataManager.getName();
            avatar = LVDataManager.getAvatarID();
            CreateInforUser(avatar, namePlayer, coin);
        }
        else
        {
            CreateInfoBot();
        }

        StartCoroutine(play());
    }

    /// <summary>The seat's part of a round start: hides the last result, then a bot stakes.</summary>
    public IEnumerator play()
    {
        StopAnimationCoinResult();
        yield return new WaitForSeconds(StakeDelaySeconds);
        PlayGame();
    }

    public void PlayGame()
    {
        if (isUser)
        {
            return;
        }

        var row = LVBettiry.getInstance().getCurentBettiry();
        var stakes = EngineRandom.Int(1, 3);
        for (var n = 0; n < stakes; n++)
        {
            var symbol = EngineRandom.Int(0, 5);
            long amount = row[EngineRandom.Int(0, 3)];
            var count = EngineRandom.Int(1, 4);
            StartCoroutine(Choose(symbol, amount, count));
        }
    }

    public bool SubCoin(long subcoin)
    {
        if (coin < subcoin)
        {
            return false;
        }

        coin = SaturatingMath.Subtract(coin, subcoin);
        ShowShortCoin();
        return true;
    }

    public void AddCoin(long subcoin)
    {
        coin = SaturatingMath.Add(coin, subcoin);
        ShowShortCoin();
    }

    /// <summary>Keeps the reveal's credit off the label until the chips that bring it land.</summary>
    public void HoldBackCredit(long credit)
    {
        _uncounted = Math.Max(0, credit);
        _chipsExpected = 0;
        ShowShortCoin();
    }

    /// <summary>A chip of <paramref name="price"/> sets off home to this seat's label.</summary>
    public void ExpectChip(long price) => _chipsExpected = SaturatingMath.Add(_chipsExpected, Math.Max(0, price));

    /// <summary>With credit held back and no chip on its way to bring it, the label shows it at once.</summary>
    public void ShowCreditWithoutChips()
    {
        if (_chipsExpected == 0)
        {
            ShowWholeBalance();
        }
    }

    /// <summary>A chip of <paramref name="price"/> reached the label: its share of the held-back credit shows; the last brings the rest.</summary>
    public void ChipLanded(long price)
    {
        if (_chipsExpected == 0)
        {
            return;
        }

        if (price >= _chipsExpected)
        {
            ShowWholeBalance();
            return;
        }

        // A chip's share, in a width that the product of two balances cannot overflow.
        var share = (long)((Int128)_uncounted * Math.Max(0, price) / _chipsExpected);
        _uncounted -= share;
        _chipsExpected -= Math.Max(0, price);
        ShowShortCoin();
    }

    /// <summary>The label shows the real balance, whatever chips are still flying.</summary>
    public void ShowWholeBalance()
    {
        _uncounted = 0;
        _chipsExpected = 0;
        ShowShortCoin();
    }

    public void NewPlayer()
    {
        if (!isUser)
        {
            CreateInfoBot();
        }
    }

    public void SetCoinResult(long result)
    {
        Result = result;
        var text = LVMoneyFormats.MoneyFormat(result);
        if (result < 0)
        {
            TextCoinResult!.Color = LossColour;
            SetOutline(LossOutline);
        }
        else
        {
            text = "+" + text;
            TextCoinResult!.Color = WinColour;
            SetOutline(WinOutline);
        }

        TextCoinResult.Text = text;
    }

    public void ShowCoinResult()
    {
        AnimatorTextCoinResult!.SetBool(ResultParameter, true);
        if (isUser)
        {
            Gray?.SetActive(true);
        }

        if (Result > 0)
        {
            var effect = World.Instantiate(Effect!, Node);
            effect.Position = Node.Position;
            effect.Rotation = Quaternion.Identity;
            effect.SetActive(true);
            World.Destroy(effect, EffectSeconds);
            if (!isUser)
            {
                ShowEmojiWin();
            }
        }
        else if (Result < 0 && !isUser)
        {
            ShowEmojiLose();
        }
    }

    public void StopGame() => chooses.Clear();

    public void setEmoji(int Index) => PopupEmojiManager!.setEmoji(Index);

    public void ShowEmoji() => ShowEmojiWith(null);

    public void ShowEmoji(int Index) => ShowEmojiWith(Index);

    public void ShowFullCoin()
    {
        if (!isShowFull && isUser)
        {
            Coin!.Text = LVMoneyFormats.MoneyFormatFull(ShownCoin);
            isShowFull = true;
        }
        else
        {
            Coin!.Text = LVMoneyFormats.MoneyFormat(ShownCoin);
            isShowFull = false;
        }
    }

    private IEnumerator Choose(int choosename, long choosecoin, int choosesize)
    {
        if (coin < choosecoin * choosesize)
        {
            yield break;
        }

        chooses.Add(new LVChoose { Name = choosename, Coin = choosecoin * choosesize });
        var label = Coin!.Node;
        var landing = lotvan!.GetGrandChildByName(choosename.ToString(CultureInfo.InvariantCulture), Node.Name)
            ?? throw new InvalidOperationException($"The board has no landing place '{Node.Name}' on cell {choosename}.");
        var value = choosecoin.ToString(CultureInfo.InvariantCulture);
        for (var chip = 0; chip < choosesize; chip++)
        {
            if (!SubCoin(choosecoin))
            {
                continue;
            }

            lotvan.CoinAnimationBot(label, landing, value);
            lotvan.AddAllCoin(choosecoin);
            yield return new WaitForSeconds(ChipPauseSeconds);
        }
    }

    private void CreateInforUser(int _avatar, string _name, long _coin)
    {
        Avatar!.Sprite = LVResources.Picture(Resource!, LVResources.Avatars, _avatar);
        Name!.Text = _name;
        _uncounted = 0;
        _chipsExpected = 0;
        Coin!.Text = LVMoneyFormats.MoneyFormat(_coin);
        coin = _coin;
        namePlayer = _name;
        avatar = _avatar;
    }

    private void CreateInfoBot()
    {
        var row = LVBettiry.getInstance().getCurentBettiry();
        var botAvatar = EngineRandom.Int(0, 8);
        var name = FreeBotName(EngineRandom.Int(0, G.KEY_NAME_BOT.Length - 1));
        long factor = EngineRandom.Int(50, 100);
        CreateInforUser(botAvatar, name, factor * row[0]);
    }

    // The draw stays one call over the whole list, so a seeded table draws as before; a name another seat
    // already shows gives way to the next free one in the list.
    private string FreeBotName(int drawn)
    {
        var seated = SeatedNames();
        var names = G.KEY_NAME_BOT;
        for (var step = 0; step < names.Length; step++)
        {
            var name = names[(drawn + step) % names.Length];
            if (!seated.Contains(name))
            {
                return name;
            }
        }

        return names[drawn];
    }

    private HashSet<string> SeatedNames()
    {
        var seated = new HashSet<string>(StringComparer.Ordinal);
        if (Node.Parent is not { } container)
        {
            return seated;
        }

        foreach (var sibling in container.Children)
        {
            if (sibling != Node && sibling.GetComponent<LVPlayerController>() is { } seat)
            {
                seated.Add(seat.isUser && seat.namePlayer.Length == 0 ? LVDataManager.getName() : seat.namePlayer);
            }
        }

        return seated;
    }

    private void StopAnimationCoinResult()
    {
        AnimatorTextCoinResult!.SetBool(ResultParameter, false);
        if (isUser)
        {
            Gray?.SetActive(false);
        }
    }

    private void ShowEmojiWith(int? index)
    {
        if (CloseEmoji is not null)
        {
            StopCoroutine(CloseEmoji);
        }

        if (index is { } picture)
        {
            PopupEmojiManager!.setEmoji(picture);
        }

        PopupEmojiManager!.Show();
        CloseEmoji = closeemoji();
        StartCoroutine(CloseEmoji);
    }

    private IEnumerator closeemoji()
    {
        yield return new WaitForSeconds(EmoteSeconds);
        PopupEmojiManager!.Close();
    }

    private void ShowEmojiWin()
    {
        var r = EngineRandom.Int(1, 100);
        if (r is >= 25 and <= 45)
        {
            ShowEmoji(G.KEY_WIN_EMOJI[EngineRandom.Int(0, G.KEY_WIN_EMOJI.Length - 1)]);
        }
    }

    private void ShowEmojiLose()
    {
        var r = EngineRandom.Int(1, 100);
        if (r is >= 20 and <= 40)
        {
            ShowEmoji(G.KEY_LOSE_EMOJI[EngineRandom.Int(0, G.KEY_LOSE_EMOJI.Length - 1)]);
        }
    }

    private void ShowShortCoin() => Coin!.Text = LVMoneyFormats.MoneyFormat(ShownCoin);

    private void SetOutline(Color colour)
    {
        if (TextCoinResultOutline is not null)
        {
            TextCoinResultOutline.Color = colour;
        }
    }
}
