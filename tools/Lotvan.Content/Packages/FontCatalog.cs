namespace Lotvan.Content.Packages;

/// <summary>The font files the scenes use, by asset path: two weights for the bundles, the bold one again for the loading scene.</summary>
internal static class FontCatalog
{
    public static IReadOnlyDictionary<string, byte[]> Read(FontPackage fonts)
    {
        var regular = fonts.Read(FontPackage.Regular);
        var bold = fonts.Read(FontPackage.Bold);
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["Assets/Fonts/BeVietnamPro-Regular.ttf"] = regular,
            ["Assets/Fonts/BeVietnamPro-Bold.ttf"] = bold,
            ["Assets/Loading/Fonts/BeVietnamPro-Bold.ttf"] = bold,
        };
    }
}
