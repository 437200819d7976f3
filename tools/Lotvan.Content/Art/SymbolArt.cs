using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>The six table symbols in the order of their index: five from the emoji package and the gourd of our own.</summary>
internal sealed class SymbolArt
{
    public const int Count = 6;

    /// <summary>Index 1, the gourd, has no emoji and is drawn by <see cref="GourdRecipe"/>.</summary>
    public const int GourdIndex = 1;

    private readonly EmojiLibrary _emoji;
    private readonly IReadOnlyList<string?> _emojiNames;

    /// <param name="emojiNames">Per symbol index, the emoji's name; null for the gourd.</param>
    public SymbolArt(EmojiLibrary emoji, IReadOnlyList<string?> emojiNames)
    {
        if (emojiNames.Count != Count)
        {
            throw new ContentBuildException($"Expected emoji names for {Count} symbols, found {emojiNames.Count}.");
        }

        _emoji = emoji;
        _emojiNames = emojiNames;
    }

    /// <summary>Short English names used in file names, by index: deer, gourd, rooster, fish, crab, shrimp.</summary>
    public static IReadOnlyList<string> FileNames { get; } = ["deer", "gourd", "rooster", "fish", "crab", "shrimp"];

    /// <summary>Draws a symbol in its own layer, so the style's cut-outs never reach what lies below.</summary>
    public void Draw(SKCanvas canvas, int symbol, SkinLook look, SKRect box)
    {
        canvas.SaveLayer();
        var ink = look.InkOf(symbol);
        if (_emojiNames[symbol] is { } name)
        {
            _emoji.Draw(canvas, look.Style, name, box, ink);
        }
        else
        {
            GourdRecipe.Draw(canvas, look.Style, box, ink ?? SKColors.Black);
        }

        canvas.Restore();
    }
}
