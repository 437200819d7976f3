using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// The pictures and font the platform's own overlays (the house ad, the rewarded video, the reminder toast) are drawn with: the
/// shared bundle's panels and buttons and its Vietnamese font when they are loaded, plain coloured panels and the
/// host's default font when not.
/// </summary>
internal sealed class HouseLook
{
    public const string PanelPath = "Assets/Sprites/UI/panel.png";
    public const string ProfilePanelPath = "Assets/Sprites/UI/panel_profile.png";
    public const string ButtonPath = "Assets/Sprites/UI/button_red.png";
    public const string TitlePath = "Assets/Sprites/Menu/title.png";
    public const string BackgroundPath = "Assets/Sprites/Menu/background.png";
    public const string CoinPath = "Assets/Sprites/UI/coin.png";
    public const string BoldFontPath = "Assets/Fonts/BeVietnamPro-Bold.ttf";
    public const string RegularFontPath = "Assets/Fonts/BeVietnamPro-Regular.ttf";

    public static readonly Color PanelFallback = new(0.33f, 0.07f, 0.09f, 1f);
    public static readonly Color ButtonFallback = new(0.75f, 0.12f, 0.14f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.36f, 1f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f, 1f);
    public static readonly Color Shadow = new(0.16f, 0.04f, 0.02f, 0.9f);

    private HouseLook(AssetCatalog assets)
    {
        Panel = Find<Sprite>(assets, PanelPath);
        ProfilePanel = Find<Sprite>(assets, ProfilePanelPath);
        Button = Find<Sprite>(assets, ButtonPath);
        Title = Find<Sprite>(assets, TitlePath);
        Background = Find<Sprite>(assets, BackgroundPath);
        Coin = Find<Sprite>(assets, CoinPath);
        BoldFont = Find<FontAsset>(assets, BoldFontPath);
        RegularFont = Find<FontAsset>(assets, RegularFontPath) ?? BoldFont;
    }

    public Sprite? Panel { get; }

    public Sprite? ProfilePanel { get; }

    public Sprite? Button { get; }

    public Sprite? Title { get; }

    public Sprite? Coin { get; }

    public Sprite? Background { get; }

    public FontAsset? BoldFont { get; }

    public FontAsset? RegularFont { get; }

    public static HouseLook Of(GameWorld world) => new(world.Assets);

    /// <summary>What a host must have ready to draw the house ad without decoding on the frame loop.</summary>
    public IReadOnlyList<Asset> HouseAdAssets => Present(Panel, Button, Title, BoldFont, RegularFont);

    /// <summary>What a host must have ready to draw the rewarded video without decoding on the frame loop.</summary>
    public IReadOnlyList<Asset> RewardedVideoAssets => Present(Background, Title, Coin, Button, BoldFont, RegularFont);

    /// <summary>What a host must have ready to draw the reminder toast without decoding on the frame loop.</summary>
    public IReadOnlyList<Asset> ToastAssets => Present(ProfilePanel, Coin, BoldFont, RegularFont);

    public static Node Picture(string name, Node parent, Vector2 position, Vector2 size, Sprite? sprite, Color fallback, bool blocksInput = false)
    {
        var node = Child(name, parent, position);
        var image = node.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = sprite is null ? fallback : Color.White;
        image.Size = size;
        image.RaycastTarget = blocksInput;
        return node;
    }

    public static UIText Text(string name, Node parent, Vector2 position, Vector2 box, string text, FontAsset? font, float fontSize, Color color)
    {
        var node = Child(name, parent, position);
        var label = node.AddComponent<UIText>();
        label.Text = text;
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = color;
        label.Size = box;
        label.Wrap = true;
        label.Overflow = TextOverflow.Fit;
        label.MinFontSize = fontSize * 0.6f;
        return label;
    }

    public static void Outline(UIText text, float width)
    {
        var outline = text.Node.AddComponent<UIOutline>();
        outline.Color = Shadow;
        outline.Width = width;
    }

    private static Node Child(string name, Node parent, Vector2 position)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPlace: false);
        node.LocalPosition = new Vector3(position, 0f);
        return node;
    }

    private static List<Asset> Present(params Asset?[] assets) => assets.OfType<Asset>().Distinct().ToList();

    private static T? Find<T>(AssetCatalog assets, string path) where T : Asset =>
        assets.TryGet(path, out var asset) ? asset as T : null;
}
