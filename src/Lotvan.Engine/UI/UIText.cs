using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A text element drawn in <see cref="Font"/> inside the box <see cref="Size"/>.</summary>
public sealed class UIText : Component
{
    public string Text = "";

    public FontAsset? Font;

    /// <summary>In logical pixels.</summary>
    public float FontSize = 24f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to fit the box's width; without it a line runs on.</summary>
    public bool Wrap;

    public Vector2 Size;

    /// <summary>
    /// Runs on by default: a text without a box (a zero size) or sized for its own words keeps
    /// its look; texts that show outside data (a name, a balance) are set to fit in their document.
    /// </summary>
    public TextOverflow Overflow = TextOverflow.Overflow;

    /// <summary>The least size a fitting text shrinks to, in logical pixels; at or above <see cref="FontSize"/> it only cuts.</summary>
    public float MinFontSize = 12f;

    public bool RaycastTarget;

    public UIRect Rect => UIRect.Of(Node, Size);
}
