namespace PELMO.DESKTOP.Tests;

/// <summary>A font whose window changes scale, in the process's hidden window: its atlas is made again at the new size, and measures as before.</summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class FontRescaleTests(HiddenWindow window) : IDisposable
{
    private const string Sample = "Quà mỗi ngày: 50 000 xu";

    private readonly IDisposable _turn = ProcessWideTurn.Take();

    public void Dispose() => _turn.Dispose();

    [WindowTheory]
    [InlineData(1.5f, 96)]
    [InlineData(3f, 192)]
    [InlineData(0.75f, 64)]
    public void AFontIsRasterisedAgainAtTheWindowsScaleAndItsTextsKeepTheirWidth(float pixelScale, int size)
    {
        window.Open();
        using var fonts = new FontCache();
        var font = GameFont.Asset();
        var face = fonts.Get(font);
        var width = face.Measure(Sample, 24f);
        var version = face.Version;
        var atlasPixels = face.Font.Texture.Width * face.Font.Texture.Height;

        fonts.UseScale(pixelScale);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (face.Font.BaseSize != size && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            // The atlas goes to the card a slice at a time, while texts keep drawing from the old one.
            fonts.Get(font);
            Thread.Sleep(2);
        }

        Assert.Equal(size, face.Font.BaseSize);
        var rescaled = size != FontRasteriser.BaseSize;
        Assert.Equal(rescaled ? version + 1 : version, face.Version);
        if (rescaled)
        {
            Assert.True(face.Font.Texture.Width * face.Font.Texture.Height > atlasPixels, $"the {size} px atlas is {face.Font.Texture.Width}x{face.Font.Texture.Height}");
        }

        // Advances are whole pixels at the atlas's size, so a larger atlas comes a little closer to the font's own widths.
        Assert.InRange(face.Measure(Sample, 24f), width * 0.98f, width * 1.02f);
    }
}
