using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// A rounded plate behind the <see cref="UIText"/> on the same node, sized to the text's lines as
/// drawn (not to its box): a short text gets a short plate. Its ends are half circles.
/// </summary>
public sealed class UITextPlate : Component
{
    public Color Color = new(0f, 0f, 0f, 0.6f);

    /// <summary>A ring around the plate's edge; none when its width is 0.</summary>
    public Color BorderColor = Color.White;

    /// <summary>In logical pixels, inside the plate's edge.</summary>
    public float BorderWidth;

    /// <summary>Room between the lines and the plate's edge, across and up and down, in logical pixels.</summary>
    public Vector2 Padding = new(12f, 4f);
}
