namespace Lotvan.Content.Art;

/// <summary>The three drawing styles of the emoji package, one per table skin.</summary>
internal enum EmojiStyle
{
    Flat,
    Modern,
    HighContrast,
}

internal static class EmojiStyleFolders
{
    /// <summary>The package's folder under icons/ for a style.</summary>
    public static string Folder(this EmojiStyle style) => style switch
    {
        EmojiStyle.Flat => "flat",
        EmojiStyle.Modern => "modern",
        EmojiStyle.HighContrast => "high-contrast",
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Not an emoji style."),
    };
}
