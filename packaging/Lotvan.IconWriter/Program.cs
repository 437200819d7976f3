/*
 * Paints the game's icon at several sizes and writes it as PNG files in a theme folder, or packs
 * it into one Windows or macOS icon file. The shape of the argument list picks the form, and the
 * last argument is the path written to. The exit code is 0 once all is written, 1 after the usage
 * text or a caught failure.
 */
using PELMO.DESKTOP;
using PELMO.DESKTOP.Packaging;

// The sizes desktops ask a theme for most: the menu's, the launcher grid's and the large views'.
int[] themeSizes = [64, 128, 256];

// Windows picks among these for the title bar, the task bar, Explorer's lists and its large views.
int[] windowsSizes = [16, 24, 32, 48, 64, 128, 256];

try
{
    switch (args)
    {
        case ["--ico", var iconFile]:
            // The full path gives a bare name such as "game.ico" the current folder as parent;
            // without it the parent would be empty and CreateDirectory would throw.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(iconFile))!);
            File.WriteAllBytes(iconFile, IconFile.Write([.. windowsSizes.Select(size => (size, AppIcon.Paint(size).EncodeToPng()))]));
            return 0;
        case ["--icns", var appleIconFile]:
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(appleIconFile))!);
            File.WriteAllBytes(appleIconFile, AppleIconFile.Write(size => AppIcon.Paint(size).EncodeToPng()));
            return 0;
        // The dash guard sends a lone "--ico" or a mistyped option to the usage text instead of
        // creating a folder of that name.
        case [var themeFolder] when !themeFolder.StartsWith('-'):
            foreach (var size in themeSizes)
            {
                var folder = Path.Combine(themeFolder, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "lotvan.png"), AppIcon.Paint(size).EncodeToPng());
            }

            return 0;
        default:
            Console.Error.WriteLine("Usage: Lotvan.IconWriter FOLDER  (writes the game's icon as FOLDER/hicolor/NxN/apps/lotvan.png, N = " + string.Join(", ", themeSizes) + ")");
            Console.Error.WriteLine("       Lotvan.IconWriter --ico FILE  (writes it as a Windows icon file of " + string.Join(", ", windowsSizes) + " pixels)");
            // Distinct, since 256 and 512 each stand under two types.
            Console.Error.WriteLine("       Lotvan.IconWriter --icns FILE  (writes it as a macOS icon file of " + string.Join(", ", AppleIconFile.Types.Select(type => type.Size).Distinct()) + " pixels)");
            return 1;
    }
}
catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"Lotvan.IconWriter: cannot write the icons into {args[^1]}: {error.Message}");
    return 1;
}
