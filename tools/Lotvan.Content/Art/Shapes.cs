using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>Makes a path with SkiaSharp's path builder in one expression.</summary>
internal static class Shapes
{
    public static SKPath Path(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }
}
