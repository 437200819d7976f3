using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// The keys the player is already pressing when a menu popup opens by itself: the rate prompt at the menu's start,
/// the daily reward when it falls due. A press at the moment it opens does nothing; half a second on, Enter claims
/// the reward but never answers the prompt, and Escape puts the prompt away unanswered.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class SelfOpeningPopupKeyMenuTests : IDisposable
{
    private const long Balance = 1000;
    private const string MenuScene = "MenuScene";

    private readonly MenuRun _menu;
    private readonly KeptLinks _links;

    public SelfOpeningPopupKeyMenuTests(BuiltContent content)
    {
        _menu = new MenuRun(content);
        _links = KeptLinks.Install();
    }

    public void Dispose() => _menu.Dispose();

    public static TheoryData<string, Key, bool, string> Presses => new()
    {
        { "rate prompt", Key.Enter, false, "nothing" },
        { "rate prompt", Key.Space, false, "nothing" },
        { "rate prompt", Key.Escape, false, "nothing" },
        { "rate prompt", Key.Enter, true, "nothing" },
        { "rate prompt", Key.Space, true, "nothing" },
        { "rate prompt", Key.Escape, true, "prompt put away" },
        { "daily reward", Key.Enter, false, "nothing" },
        { "daily reward", Key.Space, false, "nothing" },
        { "daily reward", Key.Escape, false, "nothing" },
        { "daily reward", Key.Enter, true, "claimed" },
        { "daily reward", Key.Space, true, "nothing" },
        { "daily reward", Key.Escape, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AKeyPressedAsAPopupOpensByItselfWaitsHalfASecondAndNeverAnswersThePrompt(string popup, Key key, bool afterHalfASecond, string happened)
    {
        LVDataManager.setCoin(Balance);
        OpenByItself(popup);
        if (afterHalfASecond)
        {
            _menu.Host.Run(0.5);
        }

        var before = Observe();
        _menu.Key(key);

        Assert.Equal(happened, Compare(before, Observe()));
        Assert.Equal(LVRankingEnum.WAIT, LVRankingManager.getInstance().getCurentRankingEnum());
        Assert.Empty(_links.Opened);
        Assert.Equal(MenuScene, _menu.Host.World.Scenes.ActiveScene?.Name);
    }

    private void OpenByItself(string popup)
    {
        switch (popup)
        {
            case "rate prompt":
                // The third start of a prompt never answered.
                LVDataManager.setTimeRanking(2);
                _menu.OpenAfterTodaysClaim();
                Assert.True(Shown(MenuRun.RatePrompt));
                break;
            case "daily reward":
                _menu.Open();
                Assert.False(Shown(MenuRun.RatePrompt));
                _menu.Host.RunUntil(() => Shown(MenuRun.DailyReward), "the daily reward opening by itself", maxFrames: 120);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(popup), popup, "no such popup");
        }
    }

    private bool Shown(string popup) => _menu.Host.Get<Animator>(popup).IsInteractive;

    private (bool Prompt, bool Reward, long Coin, int Shown) Observe() =>
        (Shown(MenuRun.RatePrompt), Shown(MenuRun.DailyReward), LVDataManager.getCoin(), ShownPopups());

    // Every popup of the menu shown now: one that opens from a press shows here.
    private int ShownPopups() =>
        _menu.Host.Node("Canvas/Popups").Children.Count(popup => popup.GetComponent<Animator>() is { IsInteractive: true });

    private static string Compare((bool Prompt, bool Reward, long Coin, int Shown) before, (bool Prompt, bool Reward, long Coin, int Shown) after)
    {
        var changes = new List<string>();
        if (before.Prompt && !after.Prompt)
        {
            changes.Add("prompt put away");
        }

        if (after.Coin > before.Coin)
        {
            changes.Add("claimed");
        }

        if (changes.Count == 0 && before != after)
        {
            changes.Add($"something else: {before} to {after}");
        }

        return changes.Count == 0 ? "nothing" : string.Join(", ", changes);
    }
}
