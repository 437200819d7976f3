using PELMO.DESKTOP;

// The sizes desktops ask a theme for most: the menu's, the launcher grid's and the large views'.
int[] sizes = [64, 128, 256];

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Lotvan.IconWriter FOLDER  (writes the game's icon as FOLDER/hicolor/NxN/apps/lotvan.png, N = " + string.Join(", ", sizes) + ")");
    return 1;
}

try
{
    foreach (var size in sizes)
    {
        var folder = Path.Combine(args[0], "hicolor", $"{size}x{size}", "apps");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "lotvan.png"), AppIcon.Paint(size).EncodeToPng());
    }

    return 0;
}
catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"Lotvan.IconWriter: cannot write the icons into {args[0]}: {error.Message}");
    return 1;
}
