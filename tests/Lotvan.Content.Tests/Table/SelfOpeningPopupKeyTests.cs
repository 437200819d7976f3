/*
 * Opens a popup without any click on it, presses one key and compares the table before and after.
 * OpenByItself plays or dates the game into the state that raises the popup, Observe takes a
 * snapshot, and Compare turns two snapshots into the words listed in Presses. The ranking state
 * and the opened links are checked apart from that, since an answered prompt would show there.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace Lotvan.Content.Tests.Table;

/// <summary>
/// The keys the player is already pressing when a table popup opens by itself: the rate prompt over the
/// end-of-round strip after a won round, the strip after a lost one, the daily gift when it falls due. A press at
/// the moment it opens does nothing; half a second on, Enter continues or claims but never answers the prompt.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SelfOpeningPopupKeyTests : IDisposable
{
    private readonly TableStage _stage;
    /// <summary>
    /// Gathers the links the game opens, so a test can insist that there were none.
    /// </summary>
    private readonly KeptLinks _links;

    public SelfOpeningPopupKeyTests(BuiltContent content)
    {
        _stage = new TableStage(content);
        _links = KeptLinks.Install();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Popup, key, whether half a second passes first, and the words Compare must return. Escape on
    /// the strip asks to leave at either time, unlike Enter, which has to wait.
    /// </summary>
    public static TheoryData<string, Key, bool, string> Presses => new()
    {
        { "rate prompt", Key.Enter, false, "nothing" },
        { "rate prompt", Key.Space, false, "nothing" },
        { "rate prompt", Key.Escape, false, "nothing" },
        { "rate prompt", Key.Enter, true, "nothing" },
        { "rate prompt", Key.Space, true, "nothing" },
        { "rate prompt", Key.Escape, true, "prompt put away" },
        { "end-of-round strip", Key.Enter, false, "nothing" },
        { "end-of-round strip", Key.Space, false, "nothing" },
        { "end-of-round strip", Key.Escape, false, "asked to leave" },
        { "end-of-round strip", Key.Enter, true, "continued" },
        { "end-of-round strip", Key.Space, true, "nothing" },
        { "end-of-round strip", Key.Escape, true, "asked to leave" },
        { "daily gift", Key.Enter, false, "nothing" },
        { "daily gift", Key.Space, false, "nothing" },
        { "daily gift", Key.Escape, false, "nothing" },
        { "daily gift", Key.Enter, true, "claimed" },
        { "daily gift", Key.Space, true, "nothing" },
        { "daily gift", Key.Escape, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AKeyPressedAsAPopupOpensByItselfWaitsHalfASecondAndNeverAnswersThePrompt(string popup, Key key, bool afterHalfASecond, string happened)
    {
        OpenByItself(popup);
        if (afterHalfASecond)
        {
            _stage.Host.Run(0.5);
        }

        // Taken after the wait, so only what the key does can count as a change.
        var before = Observe();
        _stage.Host.PressKey(key);
        _stage.Host.Run(0.3);

        Assert.Equal(happened, Compare(before, Observe()));
        Assert.Equal(LVRankingEnum.WAIT, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Empty(_links.Opened);
    }

    [Fact]
    public void OnceThePromptIsPutAwayEnterContinuesTheRound()
    {
        OpenByItself("rate prompt");
        // Escape does nothing to a prompt that has only just opened, so the wait must come first.
        _stage.Host.Run(0.5);
        _stage.Host.PressKey(Key.Escape);
        _stage.Host.Run(0.3);

        _stage.Host.PressKey(Key.Enter);

        Assert.False(_stage.DialogOpen);
        Assert.Equal(LVRankingEnum.WAIT, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Empty(_links.Opened);
    }

    private void OpenByItself(string popup)
    {
        switch (popup)
        {
            case "rate prompt" or "end-of-round strip":
                var won = popup == "rate prompt";
                // Builds up a history of plays before the table opens. With it, a won round brings
                // the prompt and a lost one only the strip, as the assertion below confirms.
                for (var n = 0; n < 9; n++)
                {
                    LVDataManager.setPlayTime();
                }

                _stage.OpenAndSettle();
                _stage.Stake(3);
                // Ca matches the stake on symbol 3 with all three dice; Tom matches with none.
                var symbol = won ? LVType.Ca : LVType.Tom;
                _stage.Dice.Next(symbol, symbol, symbol);
                _stage.PlayToDialog();
                Assert.Equal(won, Open(RatePrompt));
                break;
            case "daily gift":
                // More than a day ago, so the gift is due when the table opens and the popup comes
                // within 120 frames.
                _stage.ClaimGiftAgo(TimeSpan.FromHours(25));
                _stage.Open();
                _stage.Host.RunUntil(() => Open(DailyGift), "the daily gift opening by itself", maxFrames: 120);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(popup), popup, "no such popup");
        }
    }

    // Shown, whichever of its parameters opened it.
    private bool Open(string popup) => _stage.Host.Get<Animator>(popup).IsInteractive;

    private (bool Prompt, bool Strip, bool Gift, bool Warning, long Coin) Observe() =>
        (Open(RatePrompt), _stage.DialogOpen, Open(DailyGift), Open(Warning), LVDataManager.getCoin());

    /// <summary>
    /// Names only the changes a key is expected to cause, each in one direction. Several at once
    /// are joined by commas and so match no row.
    /// </summary>
    private static string Compare((bool Prompt, bool Strip, bool Gift, bool Warning, long Coin) before, (bool Prompt, bool Strip, bool Gift, bool Warning, long Coin) after)
    {
        var changes = new List<string>();
        if (before.Prompt && !after.Prompt)
        {
            changes.Add("prompt put away");
        }

        if (before.Strip && !after.Strip)
        {
            changes.Add("continued");
        }

        if (!before.Warning && after.Warning)
        {
            changes.Add("asked to leave");
        }

        // A claim is recognised by the growing balance, not by the popup, which is expected to
        // stay open.
        if (after.Coin > before.Coin)
        {
            changes.Add("claimed");
        }

        // Catches what has no name above, such as the gift popup closing or the balance falling,
        // and puts both snapshots in the failure text.
        if (before.Gift != after.Gift || (changes.Count == 0 && before != after))
        {
            changes.Add($"something else: {before} to {after}");
        }

        return changes.Count == 0 ? "nothing" : string.Join(", ", changes);
    }
}
