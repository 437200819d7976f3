/*
 * Stores an avatar number outside the range of pictures, opens the menu and expects the profile to
 * show picture 0.
 */
using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace Lotvan.Content.Tests.Menu;

[Collection(BuiltContentCollection.Name)]
public sealed class StoredAvatarMenuTests(BuiltContent content) : IDisposable
{
    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Pictures are numbered from 0, so AvatarCount itself is the first number past the end.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(LVResources.AvatarCount)]
    public void AStoredAvatarWithoutAPictureShowsTheFirstAvatarInTheProfile(int stored)
    {
        IOManager.Instance.Set(G.KEY_LV_AVATAR_ID, stored, true);
        _menu.OpenAfterTodaysClaim();
        _menu.Host.Frame();

        // Ties the constant to the shipped pictures; otherwise the third case might name a real
        // one.
        Assert.Equal(LVResources.AvatarCount, _menu.Host.Node("Resources/Avatars").ChildCount);
        Assert.Same(_menu.Host.Get<UIImage>("Resources/Avatars/0").Sprite, _menu.Host.Get<UIImage>("Canvas/Profile/Avatar").Sprite);
    }
}
