using PELMO.DESKTOP;

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Lotvan.IconWriter FILE.png  (writes the game's icon, " + AppIcon.Size + " pixels square)");
    return 1;
}

try
{
    File.WriteAllBytes(args[0], AppIcon.Paint().EncodeToPng());
    return 0;
}
catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"Lotvan.IconWriter: cannot write the icon to {args[0]}: {error.Message}");
    return 1;
}
