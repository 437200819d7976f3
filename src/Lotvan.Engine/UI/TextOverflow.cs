namespace PELMO.ENGINE;

/// <summary>What a text does when it is larger than its box.</summary>
public enum TextOverflow
{
    /// <summary>It runs on past the box at its own size.</summary>
    Overflow,

    /// <summary>
    /// It shrinks until it fits, down to <see cref="UIText.MinFontSize"/>; what still does not fit is
    /// cut with "…" between whole letters. A dimension of the box that is zero is not fitted.
    /// </summary>
    Fit,
}
