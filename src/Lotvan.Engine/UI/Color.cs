namespace PELMO.ENGINE;

/// <summary>A colour with straight (not premultiplied) alpha; each channel from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel, as a tint applies to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => $"[{R}, {G}, {B}, {A}]";
}
