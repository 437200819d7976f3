using System.Text.Json;

namespace Lotvan.Content.Art;

/// <summary>
/// Which emoji pictures the content uses, read from content/art/pictures.json: the symbols by index (null for
/// the gourd, which we draw), the avatars and emotes by number, the coin shown beside a balance, and the
/// emoji behind the game table's named pictures (the gift, the warning sign and so on).
/// </summary>
internal sealed class PicturePicks
{
    public const int MinimumAvatars = 9;
    public const int MinimumEmotes = 12;
    public const string FileName = "pictures.json";

    /// <summary>
    /// The coin is drawn flat: the modern style's shading filters leave a light rim along its edges, which shows
    /// as a fringe when the coin stands large on the video overlay.
    /// </summary>
    public const EmojiStyle CoinStyle = EmojiStyle.Flat;

    /// <summary>The game table's emoji pictures, by the file name each is drawn to under Assets/Sprites/Game/.</summary>
    public static readonly IReadOnlyList<string> GamePictureNames = ["gift", "warning", "star", "coins_pile", "trophy", "medal", "gear", "info", "video", "door", "shop_bags", "chart"];

    private PicturePicks(IReadOnlyList<string?> symbols, IReadOnlyList<string> avatars, IReadOnlyList<string> emotes, string coin, IReadOnlyDictionary<string, EmojiPick> game)
    {
        Symbols = symbols;
        Avatars = avatars;
        Emotes = emotes;
        Coin = coin;
        Game = game;
    }

    public IReadOnlyList<string?> Symbols { get; }

    public IReadOnlyList<string> Avatars { get; }

    public IReadOnlyList<string> Emotes { get; }

    public string Coin { get; }

    /// <summary>For each of <see cref="GamePictureNames"/>, the emoji and the style that draw it.</summary>
    public IReadOnlyDictionary<string, EmojiPick> Game { get; }

    public static PicturePicks Read(string file)
    {
        var root = ContentJson.ReadRoot(file);

        var symbols = Names(root, "symbols", file, allowNull: true);
        if (symbols.Count != SymbolArt.Count || symbols[SymbolArt.GourdIndex] is not null || symbols.Where((name, i) => i != SymbolArt.GourdIndex && name is null).Any())
        {
            throw new ContentBuildException($"{file}: \"symbols\" must name {SymbolArt.Count} emoji in symbol order, with null at index {SymbolArt.GourdIndex} (the gourd is drawn by our own recipe).");
        }

        var avatars = Required(Names(root, "avatars", file, allowNull: false), "avatars", MinimumAvatars, file);
        var emotes = Required(Names(root, "emotes", file, allowNull: false), "emotes", MinimumEmotes, file);
        var coin = root.TryGetProperty("coin", out var coinValue) && coinValue.ValueKind == JsonValueKind.String && coinValue.GetString() is { Length: > 0 } text
            ? text
            : throw new ContentBuildException($"{file}: \"coin\" must name the emoji shown beside a balance.");
        return new PicturePicks(symbols, avatars, emotes, coin, GamePictures(root, file));
    }

    /// <summary>Fails naming the first pick the package does not have in the style it is drawn in.</summary>
    public void CheckAgainst(EmojiLibrary emoji, string file)
    {
        var wanted = Avatars.Select(name => (Style: EmojiStyle.Modern, Name: name, Role: "avatar"))
            .Concat(Emotes.Select(name => (Style: EmojiStyle.Modern, Name: name, Role: "emote")))
            .Append((Style: CoinStyle, Name: Coin, Role: "coin"))
            .Concat(Game.Select(pick => (pick.Value.Style, pick.Value.Name, Role: $"\"{pick.Key}\" picture's emoji")))
            .Concat(SkinLook.All.SelectMany(look => Symbols.OfType<string>().Select(name => (look.Style, Name: name, Role: "symbol"))));
        foreach (var (style, name, role) in wanted)
        {
            if (!emoji.Has(style, name))
            {
                throw new ContentBuildException($"{file}: the {role} \"{name}\" is not in the emoji package's {style.Folder()} style.");
            }
        }
    }

    // Each game picture names its style too: some emoji draw cleaner in one style than in another.
    private static Dictionary<string, EmojiPick> GamePictures(JsonElement root, string file)
    {
        var expected = string.Join(", ", GamePictureNames);
        if (!root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.Object)
        {
            throw new ContentBuildException($"{file}: \"game\" must map each of the game pictures ({expected}) to an emoji and its style.");
        }

        var picks = new Dictionary<string, EmojiPick>(StringComparer.Ordinal);
        foreach (var pick in game.EnumerateObject())
        {
            if (!GamePictureNames.Contains(pick.Name, StringComparer.Ordinal))
            {
                throw new ContentBuildException($"{file}: \"game\" has an unknown picture \"{pick.Name}\" (known: {expected}).");
            }

            picks[pick.Name] = EmojiPickOf(pick.Value)
                ?? throw new ContentBuildException($"{file}: \"game\".\"{pick.Name}\" must be {{ \"emoji\": NAME, \"style\": {string.Join(" | ", Enum.GetValues<EmojiStyle>().Select(style => $"\"{style.Folder()}\""))} }}, got {pick.Value.GetRawText()}.");
        }

        var missing = GamePictureNames.FirstOrDefault(name => !picks.ContainsKey(name));
        return missing is null
            ? picks
            : throw new ContentBuildException($"{file}: \"game\" does not say which emoji draws \"{missing}\".");
    }

    private static EmojiPick? EmojiPickOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object
            || value.EnumerateObject().Any(field => field.Name is not ("emoji" or "style"))
            || !value.TryGetProperty("emoji", out var emoji) || emoji.ValueKind != JsonValueKind.String || emoji.GetString() is not { Length: > 0 } name
            || !value.TryGetProperty("style", out var style) || style.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        var folder = style.GetString();
        return Enum.GetValues<EmojiStyle>().Where(known => known.Folder() == folder).Select(known => new EmojiPick(known, name)).FirstOrDefault();
    }

    private static List<string?> Names(JsonElement root, string field, string file, bool allowNull)
    {
        if (!root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentBuildException($"{file}: \"{field}\" must be a list of emoji names.");
        }

        var names = new List<string?>();
        foreach (var item in list.EnumerateArray())
        {
            names.Add(item.ValueKind switch
            {
                JsonValueKind.String when item.GetString() is { Length: > 0 } name => name,
                JsonValueKind.Null when allowNull => null,
                _ => throw new ContentBuildException($"{file}: \"{field}\"[{names.Count}] must be an emoji name, got {item.GetRawText()}."),
            });
        }

        return names;
    }

    private static List<string> Required(List<string?> names, string field, int minimum, string file) =>
        names.Count >= minimum
            ? names.OfType<string>().ToList()
            : throw new ContentBuildException($"{file}: \"{field}\" lists {names.Count} pictures; at least {minimum} are needed.");
}

/// <summary>One emoji of the package, in one of its styles.</summary>
internal sealed record EmojiPick(EmojiStyle Style, string Name);
