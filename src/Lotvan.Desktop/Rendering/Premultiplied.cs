using PELMO.ENGINE;
using RlColor = Raylib_cs.Color;

namespace PELMO.DESKTOP;

/// <summary>
/// Everything is drawn with premultiplied alpha: textures are premultiplied on upload, so scaled
/// pictures get no dark fringes, and colours given to Raylib are premultiplied here.
/// </summary>
internal static class Premultiplied
{
    public static RlColor Of(Color color, float opacity = 1f)
    {
        var alpha = Math.Clamp(color.A * opacity, 0f, 1f);
        return new RlColor(ToByte(color.R * alpha), ToByte(color.G * alpha), ToByte(color.B * alpha), ToByte(alpha));
    }

    /// <summary>Premultiplies RGBA pixels in place.</summary>
    public static void Apply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha == 255)
            {
                continue;
            }

            rgba[i] = (byte)(((rgba[i] * alpha) + 127) / 255);
            rgba[i + 1] = (byte)(((rgba[i + 1] * alpha) + 127) / 255);
            rgba[i + 2] = (byte)(((rgba[i + 2] * alpha) + 127) / 255);
        }
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
