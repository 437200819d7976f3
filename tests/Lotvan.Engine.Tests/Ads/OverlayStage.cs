using System.Numerics;

namespace PELMO.ENGINE.Tests.Ads;

/// <summary>
/// A headless game for an ad overlay to cover: the scenes "Table" and "Menu", each one game button
/// filling the screen with Escape as its key, so any click or key that gets past the overlay is counted.
/// </summary>
internal sealed class OverlayStage : IDisposable
{
    private readonly TempFolder _folder = new();

    public OverlayStage(string firstScene)
    {
        foreach (var name in new[] { "Table", "Menu" })
        {
            Host.World.Scenes.Register(name, scene =>
            {
                var play = new Node("Play");
                play.AddComponent<UIImage>().Size = new Vector2(12.8f, 7.2f);
                play.AddComponent<UIButton>().Clicked += () => GameClicks++;
                play.AddComponent<UIKeyShortcut>().Key = Key.Escape;
                scene.AddRoot(play);
            });
        }

        Host.World.Scenes.LoadNow(firstScene);
    }

    public HeadlessHost Host { get; } = new(new ManualClock());

    /// <summary>How many times the game's button was clicked or its key pressed.</summary>
    public int GameClicks { get; private set; }

    /// <summary>The data folder the advertising reads its settings from.</summary>
    public DesktopFolders Folders => new(TestApp.Folders, _folder.Path);

    public string SettingFile(string name) => _folder.File(name);

    /// <summary>The advertising as the game's start leaves it: its setting file written if given, made with the host's word, then initialised or not.</summary>
    public DesktopAdvertising Ads(string settingFile, string? setting, Func<DesktopFolders, DesktopAdvertising> make, bool initialised)
    {
        if (setting is not null)
        {
            File.WriteAllText(_folder.File(settingFile), setting);
        }

        var ads = make(Folders);
        if (initialised)
        {
            ads.Initialize();
        }

        return ads;
    }

    public DesktopAdvertising ReadyAds()
    {
        var ads = new DesktopAdvertising(Folders, TestApp.Look);
        ads.Initialize();
        return ads;
    }

    public bool Shows(string overlayRoot) => Host.World.Scenes.Persistent.RootNodes.Any(node => node.Name == overlayRoot && !node.IsDestroyed);

    /// <summary>A screen-filling node kept across scenes and added after the overlay, which must still stay below it.</summary>
    public void KeepANodeAfterIt()
    {
        var later = new Node("KeptLater");
        later.AddComponent<UIImage>().Size = new Vector2(12.8f, 7.2f);
        Host.World.Scenes.Persistent.AddRoot(later);
    }

    public void Dispose() => _folder.Dispose();
}
