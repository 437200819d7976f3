namespace PELMO.ENGINE;

/// <summary>An outline around the glyphs of the <see cref="UIText"/> on the same node.</summary>
public sealed class UIOutline : Component
{
    public Color Color = Color.Black;

    /// <summary>In logical pixels.</summary>
    public float Width = 2f;
}
