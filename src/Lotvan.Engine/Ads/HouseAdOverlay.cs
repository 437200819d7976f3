using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's interstitial: a dimmed full-screen panel that takes every click meant for the game below, with a
/// card of the house message and a close button. Escape is the close button's key: the overlay takes it, and no key
/// of the game below reaches a button under its panel. It is kept across scene changes and stays above the other
/// kept nodes. The card shows once the host has its pictures ready, so opening it never stalls a frame.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string RootName = "HouseAd";
    public const string CardName = "Card";
    public const string CloseName = "Close";
    public const string KeyHintName = "KeyHint";
    public const string Heading = "Quà mỗi ngày đang chờ bạn!";
    public const string Message = "Vào Lotvan mỗi ngày để nhận 50 000 xu miễn phí, xem video nhận thêm 10 000 xu và thử vận may ở bàn chơi.";
    public const string CloseLabel = "Đóng";
    public const string AdvertisementLabel = "Quảng cáo";

    private static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.72f);

    private Node? _card;
    private Task? _preparing;

    /// <summary>True from the moment it is closed, before its nodes go at the end of the frame.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Builds the overlay over everything in <paramref name="world"/> and returns at once.</summary>
    public static HouseAdOverlay Show(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var look = HouseLook.Of(world);
        var root = FullWindowOverlay.CreateRoot(RootName, Dim);
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay._card = BuildCard(root, look, overlay);
        overlay._preparing = world.Scenes.Preparer?.Prepare(RootName, look.HouseAdAssets);
        overlay._card.SetActive(overlay._preparing is null);
        world.Scenes.DontDestroyOnLoad(root);
        return overlay;
    }

    /// <summary>Takes the overlay away; the game below gets its clicks from the next frame.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        World.Destroy(Node);
    }

    protected internal override void Update()
    {
        if (_card is { ActiveSelf: false } && _preparing is { IsCompleted: true })
        {
            _card.SetActive(true);
        }

        FullWindowOverlay.KeepOnTop(Node);
    }

    private static Node BuildCard(Node root, HouseLook look, HouseAdOverlay overlay)
    {
        // The panel picture's own proportions (900 × 560), at 760 px wide.
        var card = HouseLook.Picture(CardName, root, new Vector2(0f, 0.1f), new Vector2(7.6f, 4.73f), look.Panel, HouseLook.PanelFallback, blocksInput: true);

        var badge = HouseLook.Text("Badge", card, new Vector2(-2.45f, 1.62f), new Vector2(1.3f, 0.3f), AdvertisementLabel, look.RegularFont, 16f, HouseLook.Cream.WithAlpha(0.7f));
        badge.Alignment = TextAlignment.MiddleLeft;

        if (look.Title is { } title)
        {
            HouseLook.Picture("Title", card, new Vector2(0f, 1.25f), new Vector2(4.15f, 1.2f), title, Color.Clear);
        }
        else
        {
            var name = HouseLook.Text("Title", card, new Vector2(0f, 1.25f), new Vector2(5f, 1f), "Lotvan", look.BoldFont, 68f, HouseLook.Gold);
            HouseLook.Outline(name, 4f);
        }

        var heading = HouseLook.Text("Heading", card, new Vector2(0f, 0.3f), new Vector2(6.4f, 0.6f), Heading, look.BoldFont, 36f, HouseLook.Gold);
        HouseLook.Outline(heading, 3f);
        HouseLook.Text("Message", card, new Vector2(0f, -0.5f), new Vector2(6.2f, 1f), Message, look.RegularFont, 24f, HouseLook.Cream);

        var close = HouseLook.Picture(CloseName, card, new Vector2(0f, -1.62f), new Vector2(2.4f, 0.73f), look.Button, HouseLook.ButtonFallback);
        var button = close.AddComponent<UIButton>();
        button.Clicked += overlay.Close;
        var label = HouseLook.Text("Label", close, new Vector2(0f, 0.02f), new Vector2(2.2f, 0.6f), CloseLabel, look.BoldFont, 30f, Color.White);
        HouseLook.Outline(label, 2f);

        // A small cap over the button's corner, shown while the pointer rests on it; the shortcut writes its key.
        var hint = HouseLook.Picture(KeyHintName, close, new Vector2(1.12f, 0.34f), new Vector2(0.56f, 0.3f), sprite: null, HouseLook.Shadow);
        HouseLook.Text("Label", hint, Vector2.Zero, new Vector2(0.5f, 0.26f), "", look.BoldFont, 16f, HouseLook.Cream);
        hint.SetActive(false);
        var shortcut = close.AddComponent<UIKeyShortcut>();
        shortcut.Key = Key.Escape;
        shortcut.Hint = hint;
        return card;
    }
}
