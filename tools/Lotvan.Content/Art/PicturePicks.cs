using System.Text.Json;

namespace Lotvan.Content.Art;

/// <summary>
/// Which emoji pictures the content uses, read from content/art/pictures.json: the symbols by index (null for
/// the gourd, which we draw), the avatars and emotes by number, and the coin shown beside a balance.
/// </summary>
internal sealed class PicturePicks
{
    public const int MinimumAvatars = 9;
    public const int MinimumEmotes = 12;
    public const string FileName = "pictures.json";

    private PicturePicks(IReadOnlyList<string?> symbols, IReadOnlyList<string> avatars, IReadOnlyList<string> emotes, string coin)
    {
        Symbols = symbols;
        Avatars = avatars;
        Emotes = emotes;
        Coin = coin;
    }

    public IReadOnlyList<string?> Symbols { get; }

    public IReadOnlyList<string> Avatars { get; }

    public IReadOnlyList<string> Emotes { get; }

    public string Coin { get; }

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
        return new PicturePicks(symbols, avatars, emotes, coin);
    }

    /// <summary>Fails naming the first pick the package does not have in the style it is drawn in.</summary>
    public void CheckAgainst(EmojiLibrary emoji, string file)
    {
        var wanted = Avatars.Select(name => (Style: EmojiStyle.Modern, Name: name, Role: "avatar"))
            .Concat(Emotes.Select(name => (Style: EmojiStyle.Modern, Name: name, Role: "emote")))
            .Append((Style: EmojiStyle.Modern, Name: Coin, Role: "coin"))
            .Concat(SkinLook.All.SelectMany(look => Symbols.OfType<string>().Select(name => (look.Style, Name: name, Role: "symbol"))));
        foreach (var (style, name, role) in wanted)
        {
            if (!emoji.Has(style, name))
            {
                throw new ContentBuildException($"{file}: the {role} \"{name}\" is not in the emoji package's {style.Folder()} style.");
            }
        }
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
