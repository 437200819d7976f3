/*
 * Wraps the message first, because the panel's height depends on the number of lines, then paints
 * back to front: dim layer, panel, edge, and text from top to bottom. Positions are in logical
 * pixels, and nothing is kept between calls. The caller owns the font and must have a drawing
 * target active.
 */
using System.Numerics;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace PELMO.DESKTOP;

/// <summary>The panel shown over the last frame when the game stops on an error: what went wrong, in plain words.</summary>
internal static class FaultPanel
{
    private const float Margin = 80f;
    private const float Padding = 28f;
    private const float TitleSize = 30f;
    private const float MessageSize = 20f;
    private const float HintSize = 20f;
    private const string TitleText = "Lotvan stopped on an error";
    private const string HintText = "Close the window to quit.";

    /// <summary>
    /// Alpha 170 of 255 covers about two thirds, so the frame beneath stays visible.
    /// </summary>
    private static readonly RlColor Dim = new(0, 0, 0, 170);
    private static readonly RlColor PanelFill = new(38, 14, 16, 255);
    private static readonly RlColor PanelEdge = new(214, 72, 64, 255);
    private static readonly RlColor TitleColor = new(255, 214, 120, 255);
    private static readonly RlColor MessageColor = new(245, 240, 232, 255);
    private static readonly RlColor HintColor = new(190, 180, 170, 255);

    /// <summary>Draws over whatever the target holds; the font is any one already loaded (letters it lacks show as '?').</summary>
    public static void Draw(string message, Font font)
    {
        Rl.DrawRectangle(0, 0, LogicalScreen.Width, LogicalScreen.Height, Dim);

        var width = LogicalScreen.Width - (2f * Margin);
        var textWidth = width - (2f * Padding);
        // Uses the same size and spacing as the message's draw call below; if they differed,
        // wrapped lines could overrun the panel.
        float Measure(string text) => Rl.MeasureTextEx(font, text, MessageSize, 1f).X;
        var lines = TextLayout.Break(message, textWidth, Measure);
        // Margins, title, hint and four paddings take 160 + 30 + 20 + 112 = 322 px; the cast drops
        // any partial line from what remains.
        var maxLines = (int)((LogicalScreen.Height - (2f * Margin) - TitleSize - HintSize - (4f * Padding)) / (MessageSize * TextLayout.LineSpacing));
        if (lines.Count > maxLines)
        {
            // One line is given up for the ellipsis, so the count is exactly maxLines and the
            // panel stays within its margins.
            lines = [.. lines.Take(maxLines - 1), "…"];
        }

        var messageHeight = lines.Count * MessageSize * TextLayout.LineSpacing;
        var height = (2f * Padding) + TitleSize + Padding + messageHeight + Padding + HintSize;
        var top = (LogicalScreen.Height - height) / 2f;
        var panel = new RlRectangle(Margin, top, width, height);
        Rl.DrawRectangleRec(panel, PanelFill);
        Rl.DrawRectangleLinesEx(panel, 3f, PanelEdge);

        var y = top + Padding;
        Rl.DrawTextEx(font, TitleText, new Vector2(Margin + Padding, y), TitleSize, 1f, TitleColor);
        y += TitleSize + Padding;
        foreach (var line in lines)
        {
            Rl.DrawTextEx(font, line, new Vector2(Margin + Padding, y), MessageSize, 1f, MessageColor);
            y += MessageSize * TextLayout.LineSpacing;
        }

        // The loop leaves y just below the last line, so one padding separates the hint and
        // another remains beneath it.
        Rl.DrawTextEx(font, HintText, new Vector2(Margin + Padding, y + Padding), HintSize, 1f, HintColor);
    }
}
