using System.Numerics;

namespace PELMO.DESKTOP;

/// <summary>
/// Whether a picture is given smaller copies on the card, from how large it is drawn against its own pixels. Drawn at
/// three quarters of its size or more, one bilinear read of the full size is as smooth and a little sharper, and a
/// third less memory; drawn smaller, a single level skips source pixels and shimmers as it moves, so it keeps its mips.
/// </summary>
internal static class MipRule
{
    /// <summary>The smallest drawn scale, frame pixels per picture pixel, read from the full size alone.</summary>
    public const float SmallestPlainScale = 0.75f;

    /// <summary>For a draw whose size is not known (a 3D face, a stretched plate): read as if small.</summary>
    public const float UnknownScale = 0f;

    /// <summary>Whether a picture drawn at <paramref name="drawnScale"/> needs its mip levels.</summary>
    public static bool NeedsMips(float drawnScale) => !(drawnScale >= SmallestPlainScale);

    /// <summary>
    /// The scale of a picture of <paramref name="width"/> × <paramref name="height"/> drawn over <paramref name="drawnSize"/>
    /// logical pixels in a frame of <paramref name="pixelScale"/> pixels a logical pixel: its smaller side's, as that
    /// is the one that skips pixels first.
    /// </summary>
    public static float DrawnScale(Vector2 drawnSize, float pixelScale, int width, int height) =>
        width <= 0 || height <= 0
            ? UnknownScale
            : MathF.Min(MathF.Abs(drawnSize.X) * pixelScale / width, MathF.Abs(drawnSize.Y) * pixelScale / height);
}
