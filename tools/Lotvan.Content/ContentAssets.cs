/*
 * Gathers the bytes of each picture, sound and font in memory, so ContentBuild can bundle them
 * before it writes any output. The nodeModules argument is the folder NpmPackages.Ensure returned,
 * since both emoji and fonts are read from it.
 */
using Lotvan.Content.Art;
using Lotvan.Content.Packages;
using Lotvan.Content.Sound;

namespace Lotvan.Content;

/// <summary>Every asset the builder makes or takes from the packages, by asset path: pictures, sounds and fonts.</summary>
internal static class ContentAssets
{
    public static SortedDictionary<string, byte[]> Make(string contentFolder, string nodeModules)
    {
        var emoji = new EmojiLibrary(Path.Combine(nodeModules, NpmPackages.EmojiPackage));
        var fonts = new FontPackage(Path.Combine(nodeModules, NpmPackages.FontPackageName));
        var picksFile = Path.Combine(contentFolder, "art", PicturePicks.FileName);
        var picks = PicturePicks.Read(picksFile);
        picks.CheckAgainst(emoji, picksFile);

        // The picture catalogue is given these typefaces, so they are disposed only when the
        // method ends, after Render has returned.
        using var chipFace = fonts.Typeface(FontPackage.ExtraBold);
        using var titleFace = fonts.Typeface(FontPackage.Black);
        var pictures = new PictureCatalog(picks, emoji, new SymbolArt(emoji, picks.Symbols), chipFace, titleFace);

        var assets = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var part in new[] { pictures.Render(), SoundCatalog.Render(), FontCatalog.Read(fonts) })
        {
            foreach (var (path, bytes) in part)
            {
                // Add throws on a path already present, so two parts can't silently overwrite each
                // other's asset.
                assets.Add(path, bytes);
            }
        }

        return assets;
    }
}
