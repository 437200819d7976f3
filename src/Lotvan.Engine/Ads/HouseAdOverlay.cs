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

    private static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.72f);

    private Node? _card;
    private Task? _preparing;

    /// <summary>True from the moment it is closed, before its nodes go at the end of the frame.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Builds the overlay over everything in <paramref name="world"/>, drawn in <paramref name="look"/>, and returns at once.</summary>
    public static HouseAdOverlay Show(GameWorld world, OverlayLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        var parts = OverlayParts.Of(look, world);
        var root = FullWindowOverlay.CreateRoot(RootName, Dim);
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay._card = BuildCard(root, parts, overlay);
        overlay._preparing = world.Scenes.Preparer?.Prepare(RootName, parts.HouseAdAssets);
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

    private static Node BuildCard(Node root, OverlayParts look, HouseAdOverlay overlay)
    {
        // The panel picture's own proportions (900 × 560), at 760 px wide.
        var card = OverlayParts.Picture(CardName, root, new Vector2(0f, 0.1f), new Vector2(7.6f, 4.73f), look.Panel, look.Palette.PanelFallback, blocksInput: true);

        var badge = OverlayParts.Text("Badge", card, new Vector2(-2.45f, 1.62f), new Vector2(1.3f, 0.3f), look.Texts.AdvertisementLabel, look.RegularFont, 16f, look.Palette.Ink.WithAlpha(0.7f));
        badge.Alignment = TextAlignment.MiddleLeft;

        if (look.Title is { } title)
        {
            OverlayParts.Picture("Title", card, new Vector2(0f, 1.25f), new Vector2(4.15f, 1.2f), title, Color.Clear);
        }
        else
        {
            var name = OverlayParts.Text("Title", card, new Vector2(0f, 1.25f), new Vector2(5f, 1f), look.Texts.Title, look.BoldFont, 68f, look.Palette.Accent);
            look.Outline(name, 4f);
        }

        var heading = OverlayParts.Text("Heading", card, new Vector2(0f, 0.3f), new Vector2(6.4f, 0.6f), look.Texts.HouseAdHeading, look.BoldFont, 36f, look.Palette.Accent);
        look.Outline(heading, 3f);
        OverlayParts.Text("Message", card, new Vector2(0f, -0.5f), new Vector2(6.2f, 1f), look.Texts.HouseAdMessage, look.RegularFont, 24f, look.Palette.Ink);

        var close = OverlayParts.Picture(CloseName, card, new Vector2(0f, -1.62f), new Vector2(2.4f, 0.73f), look.Button, look.Palette.ButtonFallback);
        var button = close.AddComponent<UIButton>();
        button.Clicked += overlay.Close;
        var label = OverlayParts.Text("Label", close, new Vector2(0f, 0.02f), new Vector2(2.2f, 0.6f), look.Texts.CloseLabel, look.BoldFont, 30f, Color.White);
        look.Outline(label, 2f);

        // A small cap over the button's corner, shown while the pointer rests on it; the shortcut writes its key.
        var hint = OverlayParts.Picture(KeyHintName, close, new Vector2(1.12f, 0.34f), new Vector2(0.56f, 0.3f), sprite: null, look.Palette.Shadow);
        OverlayParts.Text("Label", hint, Vector2.Zero, new Vector2(0.5f, 0.26f), "", look.BoldFont, 16f, look.Palette.Ink);
        hint.SetActive(false);
        var shortcut = close.AddComponent<UIKeyShortcut>();
        shortcut.Key = Key.Escape;
        shortcut.Hint = hint;
        return card;
    }
}
