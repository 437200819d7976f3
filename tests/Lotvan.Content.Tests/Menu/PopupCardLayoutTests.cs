using System.Numerics;
using PELMO.ENGINE;

namespace Lotvan.Content.Tests.Menu;

/// <summary>
/// The settings card's texts sit inside its gold trim on both pages. The title and the close button ride on the
/// frame by design, and so may a button with the label printed on it.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class PopupCardLayoutTests(BuiltContent content) : IDisposable
{
    private const string PanelPicture = "Assets/Sprites/UI/panel.png";

    // The panel's inner trim line as parts of the picture: the recipe insets it from a 900 × 560 panel by
    // 0.11 of the shorter side at the left, right and top, and 0.12 at the bottom, where the shadow sits.
    private const float SideInset = 0.11f * 560f / 900f;
    private const float TopInset = 0.11f;
    private const float BottomInset = 0.12f;

    private static readonly string[] OnTheFrame = ["Title", "Close"];

    private readonly MenuRun _menu = new(content);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void EveryTextOfTheSettingsCardLiesInsideItsTrim()
    {
        _menu.OpenAfterTodaysClaim();
        var card = _menu.Host.Node(MenuRun.Setting + "/Card");
        var panel = card.GetComponent<UIImage>()!;
        Assert.Equal(PanelPicture, panel.Sprite?.Path);
        Assert.True(Matrix4x4.Invert(card.WorldMatrix, out var toCard));
        var half = panel.Size / 2f;
        var trim = new Box(
            -half.X + (panel.Size.X * SideInset),
            half.X - (panel.Size.X * SideInset),
            -half.Y + (panel.Size.Y * BottomInset),
            half.Y - (panel.Size.Y * TopInset));

        var texts = card.Children
            .Where(child => !OnTheFrame.Contains(child.Name))
            .SelectMany(child => child.GetComponentsInChildren<UIText>(includeInactive: true))
            .ToList();
        Assert.Contains(texts, text => text.Node.Path.EndsWith("Skins/Modern2/Label", StringComparison.Ordinal));
        var outside = texts
            .Select(text => (text.Node, Box: Box.Of(text.Node, text.Size, toCard)))
            .Where(label => !trim.Holds(label.Box) && !PrintedOnAButton(label.Node, label.Box, card, toCard))
            .Select(label => $"{label.Node.Path} ({label.Box.Bottom:0.00} to {label.Box.Top:0.00}, trim {trim.Bottom:0.00} to {trim.Top:0.00})")
            .ToList();

        Assert.True(outside.Count == 0, "Outside the trim: " + string.Join("; ", outside));
    }

    private static bool PrintedOnAButton(Node text, Box box, Node card, Matrix4x4 toCard)
    {
        for (var at = text; at != card && at is not null; at = at.Parent)
        {
            if (at.GetComponent<UIButton>() is not null && at.GetComponent<UIImage>() is { } face && Box.Of(at, face.Size, toCard).Holds(box))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An upright rectangle in the card's own space.</summary>
    private readonly record struct Box(float Left, float Right, float Bottom, float Top)
    {
        public static Box Of(Node node, Vector2 size, Matrix4x4 toCard)
        {
            var toCardSpace = node.WorldMatrix * toCard;
            var corners = new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) }
                .Select(corner => Vector2.Transform(corner * size / 2f, toCardSpace))
                .ToList();
            return new Box(corners.Min(c => c.X), corners.Max(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.Y));
        }

        public bool Holds(Box inner) => inner.Left >= Left && inner.Right <= Right && inner.Bottom >= Bottom && inner.Top <= Top;
    }
}
