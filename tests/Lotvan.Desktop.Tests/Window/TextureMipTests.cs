using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A picture goes to the card at its full size alone and gets its mip levels the first time it is drawn small, made on
/// a worker and swapped in; drawn near its size or larger again later, it keeps them.
/// </summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class TextureMipTests(HiddenWindow window) : IDisposable
{
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    public void Dispose() => _turn.Dispose();

    // The scales the picture is drawn at one after the other, and whether it has its mips after each.
    [WindowTheory]
    [InlineData(new[] { 1f, 1.5f, 0.8f }, new[] { false, false, false })]
    [InlineData(new[] { 0.5f }, new[] { true })]
    [InlineData(new[] { 1f, 0.5f, 1f }, new[] { false, true, true })]
    [InlineData(new[] { 2f, MipRule.UnknownScale }, new[] { false, true })]
    public void APictureHasItsMipsFromTheFirstTimeItIsDrawnSmall(float[] drawnScales, bool[] mips)
    {
        window.Open();
        using var textures = new TextureCache();
        var picture = Sprite.FromPng("Assets/Sprites/mips.png", new Image(64, 32).EncodeToPng());
        textures.Upload(picture);
        Assert.False(textures.HasMips(picture));

        var after = new List<bool>();
        foreach (var scale in drawnScales)
        {
            textures.Get(picture, scale);
            for (var tries = 0; textures.MipsPending && tries < 1000; tries++)
            {
                Thread.Sleep(5);
                textures.SwapInMips(TimeSpan.FromMilliseconds(8));
            }

            Assert.False(textures.MipsPending, "the mip chain was not made within five seconds");
            Assert.Equal(textures.HasMips(picture), textures.Get(picture, scale).Mipmaps > 1);
            after.Add(textures.HasMips(picture));
        }

        Assert.Equal(mips, after);
    }
}
