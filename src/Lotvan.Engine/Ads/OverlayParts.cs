using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// An <see cref="OverlayLook"/> met with one world's loaded assets: the pictures and fonts that are there (null for
/// those that are not), and the small builders the overlays are put together with.
/// </summary>
internal sealed class OverlayParts
{
    private OverlayParts(OverlayLook look, AssetCatalog assets)
    {
        var pictures = look.Pictures;
        Palette = look.Palette;
        Texts = look.Texts;
        Panel = Find<Sprite>(assets, pictures.Panel);
        ProfilePanel = Find<Sprite>(assets, pictures.ProfilePanel);
        Button = Find<Sprite>(assets, pictures.Button);
        Title = Find<Sprite>(assets, pictures.Title);
        Background = Find<Sprite>(assets, pictures.Background);
        Coin = Find<Sprite>(assets, pictures.Coin);
        BoldFont = Find<FontAsset>(assets, pictures.BoldFont);
        RegularFont = Find<FontAsset>(assets, pictures.RegularFont) ?? BoldFont;
    }

    public OverlayPalette Palette { get; }

    public OverlayTexts Texts { get; }

    public Sprite? Panel { get; }

    public Sprite? ProfilePanel { get; }

    public Sprite? Button { get; }

    public Sprite? Title { get; }

    public Sprite? Coin { get; }

    public Sprite? Background { get; }

    public FontAsset? BoldFont { get; }

    public FontAsset? RegularFont { get; }

    public static OverlayParts Of(OverlayLook look, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new(look, world.Assets);
    }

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

    public void Outline(UIText text, float width)
    {
        var outline = text.Node.AddComponent<UIOutline>();
        outline.Color = Palette.Shadow;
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
