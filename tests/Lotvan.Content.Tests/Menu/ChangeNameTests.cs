/*
 * Drives the change-name popup of the built menu through its input field, buttons and keys, and
 * checks which names can be confirmed and what is stored. Each test gets its own MenuRun, disposed
 * afterwards, and reaches the popup through OpenChangeName. A stored name has to be set before
 * that call, since the popup fills its field on opening.
 */
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class ChangeNameTests(BuiltContent content) : IDisposable
{
    private const string Confirm = MenuRun.ChangeName + "/Card/Confirm";
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The cases sit on both sides of the limit: five letters fail and six pass. Blanks count
    /// towards the six when they are inside, so "ab  cd" passes, while six blanks fail because they
    /// also stand at the ends.
    /// </summary>
    [Theory]
    [InlineData("Tôi", false)]
    [InlineData("abcde", false)]
    [InlineData("abcdef", true)]
    [InlineData(" abcdef", false)]
    [InlineData("abcdef ", false)]
    [InlineData("ab  cd", true)]
    [InlineData("      ", false)]
    [InlineData("", false)]
    public void TheConfirmButtonNeedsSixCharactersAndNoBlankAtEitherEnd(string name, bool enabled)
    {
        OpenChangeName();

        _menu.Host.Get<UIInputField>(MenuRun.NameInput).SetText(name);

        Assert.Equal(enabled, _menu.Interactable(Confirm));
    }

    [Fact]
    public void ThePopupOpensWithTheStoredNameAndItsCheckAlreadyApplied()
    {
        LVDataManager.setName("Minh Anh");
        OpenChangeName();

        var input = _menu.Host.Get<UIInputField>(MenuRun.NameInput);
        Assert.Equal("Minh Anh", input.Text);
        Assert.True(_menu.Interactable(Confirm));
        Assert.True(input.IsFocused);
        Assert.Equal("Minh Anh", input.SelectedText);
    }

    [Fact]
    public void TypingStopsAtTheLongestNameAndDropsControlCharacters()
    {
        OpenChangeName();
        _menu.Host.Click(MenuRun.NameInput);
        // Selects the text already in the field, so that typing replaces it and the exact
        // comparison below sees only the typed letters.
        _menu.Host.Get<UIInputField>(MenuRun.NameInput).SelectAll();

        // Three control characters are mixed into the text; only the seven characters of "Lan Anh"
        // may arrive.
        _menu.Host.Type("Lan\u0007 Anh\u001b\u0001");
        _menu.Host.Frame();
        Assert.Equal("Lan Anh", _menu.Host.Get<UIInputField>(MenuRun.NameInput).Text);

        // Seven letters plus forty exceed the limit, so the field has to cut the input at
        // MaxLetters and keep what was typed first.
        _menu.Host.Type(new string('x', 40));
        _menu.Host.Frame();
        var typed = _menu.Host.Get<UIInputField>(MenuRun.NameInput).Text;
        Assert.Equal(PlayerNameRule.MaxLetters, typed.Length);
        Assert.StartsWith("Lan Anh", typed, StringComparison.Ordinal);
    }

    [Fact]
    public void AConfirmedVietnameseNameOfTwentyFourLettersIsStoredExactlyAndSurvivesARestart()
    {
        const string Longest = "Nguyễn Hoàng Phương Thảo";
        OpenChangeName();

        // The popup opens with the old name selected, so typing replaces it.
        _menu.Host.Type(Longest);
        _menu.Host.Frame();
        // Counted before the Enter keys so that the later check proves they make one click sound
        // between them, the one of the confirm button.
        var clicks = _menu.Clicks();

        // The first Enter ends the edit, the second presses the confirm button.
        _menu.Key(Key.Enter);
        _menu.Key(Key.Enter);

        Assert.Equal(Longest, LVDataManager.getName());
        Assert.False(_menu.IsOpen(MenuRun.ChangeName));
        Assert.True(_menu.IsOpen(MenuRun.Setting));
        Assert.Equal(clicks + 1, _menu.Clicks());
        Assert.Equal(Longest, _menu.Host.Get<UIText>("Canvas/Profile/Name").Text);
        Assert.Equal(Longest, _menu.Host.Get<UIText>(MenuRun.Setting + "/Card/Page1/Name").Text);

        // The checks above could pass on values held in memory; after the restart the name has to
        // come from what was saved.
        _menu.Restart();

        Assert.Equal(Longest, LVDataManager.getName());
        Assert.Equal(Longest, _menu.Host.Get<UIText>("Canvas/Profile/Name").Text);
    }

    [Fact]
    public void ClosingWithoutConfirmingStoresNothing()
    {
        LVDataManager.setName("Minh Anh");
        OpenChangeName();
        _menu.Host.Get<UIInputField>(MenuRun.NameInput).SetText("Người khác");

        _menu.Press(MenuRun.ChangeName + "/Card/Close");

        Assert.False(_menu.IsOpen(MenuRun.ChangeName));
        Assert.Equal("Minh Anh", LVDataManager.getName());
    }

    /// <summary>
    /// Goes the way a player does, from the profile to the settings and on to the popup, which
    /// leaves the settings open underneath.
    /// </summary>
    private void OpenChangeName()
    {
        _menu.OpenAfterTodaysClaim();
        _menu.Press("Canvas/Profile");
        _menu.Press(MenuRun.Setting + "/Card/Page1/ChangeName");
        Assert.True(_menu.IsOpen(MenuRun.ChangeName));
    }
}
