using System.Collections.Immutable;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The chart of the balance after each of the last reveals, drawn on <see cref="Plot"/> (whose picture's size is the
/// area): a gridline and a money label at each step of the <see cref="ChartScale"/>, the balances joined by
/// straight strokes, and a marker with its amount on the best one. The strokes and gridlines are plain bars made
/// once when the chart is created, so showing a chart anew makes no node.
/// </summary>
public sealed class LVBalanceChart : Component
{
    public UIImage? Plot;

    /// <summary>One label a gridline, bottom to top; <see cref="ChartScale.GridSteps"/> + 1 of them.</summary>
    public List<UIText> BalanceLabels = [];

    /// <summary>Labels of reveal numbers under the axis, at the first reveal and every tenth.</summary>
    public List<UIText> RevealLabels = [];

    /// <summary>Under the plot, drawn above the line: the marker, its label and the no-rounds text.</summary>
    public Node? Above;

    public Node? Marker;

    public UIText? MarkerLabel;

    /// <summary>Shown instead of the strokes before the first reveal.</summary>
    public UIText? NoRoundsText;

    public Color LineColor = new(1f, 0.85f, 0.35f, 1f);

    public Color GridColor = new(1f, 0.97f, 0.9f, 0.18f);

    /// <summary>In world units.</summary>
    public float LineWidth = 0.04f;

    public float GridWidth = 0.015f;

    private readonly List<UIImage> _strokes = [];
    private readonly List<UIImage> _gridlines = [];

    /// <summary>Where each balance shown sits, in world units from the plot's centre, oldest first.</summary>
    public List<Vector2> Points { get; } = new(StoredRounds.ChartLength);

    /// <summary>The scale of the chart shown.</summary>
    public ChartScale Scale { get; private set; } = ChartScale.Over([]);

    /// <summary>Which point is the best balance (the latest of equals); -1 with no point.</summary>
    public int BestIndex { get; private set; } = -1;

    protected override void Awake()
    {
        var plot = Plot ?? throw new InvalidOperationException($"The chart on '{Node.Path}' has no plot.");
        for (var line = 0; line <= ChartScale.GridSteps; line++)
        {
            _gridlines.Add(Bar(plot.Node, "Gridline" + line, GridColor));
        }

        for (var stroke = 0; stroke < StoredRounds.ChartLength - 1; stroke++)
        {
            _strokes.Add(Bar(plot.Node, "Stroke" + stroke, LineColor));
        }

        // Drawn after the strokes, so the marker stays on top of the line.
        Above?.SetSiblingIndex(plot.Node.ChildCount);
    }

    /// <summary>Draws <paramref name="balances"/>, oldest first, at most as many as the chart keeps.</summary>
    public void Show(IReadOnlyList<long> balances)
    {
        var size = Plot!.Size;
        Scale = ChartScale.Over(balances);
        Points.Clear();
        BestIndex = -1;
        for (var i = 0; i < balances.Count && i < StoredRounds.ChartLength; i++)
        {
            var across = balances.Count == 1 ? 0.5f : i / (float)(balances.Count - 1);
            var up = (float)Scale.Fraction(balances[i]);
            Points.Add(new Vector2((across - 0.5f) * size.X, (up - 0.5f) * size.Y));
            if (BestIndex < 0 || balances[i] >= balances[BestIndex])
            {
                BestIndex = i;
            }
        }

        for (var line = 0; line <= ChartScale.GridSteps; line++)
        {
            var y = ((line / (float)ChartScale.GridSteps) - 0.5f) * size.Y;
            Place(_gridlines[line], new Vector2(-size.X / 2f, y), new Vector2(size.X / 2f, y), GridWidth);

            // With no balance the lines would measure nothing, and run through the no-rounds text.
            _gridlines[line].Node.SetActive(balances.Count > 0);
            if (line < BalanceLabels.Count)
            {
                BalanceLabels[line].Text = balances.Count == 0 ? "" : LVMoneyFormats.MoneyFormat(ToCoins(Scale.ValueAt(line)));
            }
        }

        for (var stroke = 0; stroke < _strokes.Count; stroke++)
        {
            var drawn = stroke + 1 < Points.Count;
            _strokes[stroke].Node.SetActive(drawn);
            if (drawn)
            {
                Place(_strokes[stroke], Points[stroke], Points[stroke + 1], LineWidth);
            }
        }

        ShowRevealLabels(size);
        ShowBest(balances);
        NoRoundsText?.Node.SetActive(Points.Count == 0);
    }

    private void ShowRevealLabels(Vector2 size)
    {
        for (var label = 0; label < RevealLabels.Count && label < RevealNumbers.Length; label++)
        {
            // Labels name reveals 1, 10, 20, …: the first and every tenth.
            var reveal = label == 0 ? 1 : label * 10;
            var text = RevealLabels[label];
            var shown = reveal <= Points.Count && (label == 0 || Points.Count > 1);
            text.Node.SetActive(shown);
            if (shown)
            {
                var point = Points[reveal - 1];
                text.Node.LocalPosition = new Vector3(point.X, (-size.Y / 2f) - (text.Size.Y / 2f) - 0.04f, 0f);
                text.Text = RevealNumbers[label];
            }
        }
    }

    private void ShowBest(IReadOnlyList<long> balances)
    {
        var marker = Marker;
        marker?.SetActive(BestIndex >= 0);
        MarkerLabel?.Node.SetActive(BestIndex >= 0);
        if (BestIndex < 0)
        {
            return;
        }

        var best = Points[BestIndex];
        if (marker is not null)
        {
            marker.LocalPosition = new Vector3(best.X, best.Y, 0f);
        }

        if (MarkerLabel is { } label)
        {
            // Above the marker, kept inside the plot across and under its top.
            var half = Plot!.Size / 2f;
            var x = Math.Clamp(best.X, -half.X + (label.Size.X / 2f), half.X - (label.Size.X / 2f));
            var y = Math.Min(best.Y + 0.22f, half.Y - (label.Size.Y / 2f));
            label.Node.LocalPosition = new Vector3(x, y, 0f);
            label.Text = LVMoneyFormats.MoneyFormatFull(balances[BestIndex]);
        }
    }

    private static readonly ImmutableArray<string> RevealNumbers = ["1", "10", "20", "30", "40", "50"];

    private static long ToCoins(double value) => value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)Math.Round(value);

    // A bar from one point to another, turned to lie along the line between them.
    private static void Place(UIImage bar, Vector2 from, Vector2 to, float width)
    {
        var along = to - from;
        var middle = (from + to) / 2f;
        bar.Node.LocalPosition = new Vector3(middle.X, middle.Y, 0f);
        bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        bar.Size = new Vector2(along.Length() + (width / 2f), width);
    }

    private static UIImage Bar(Node plot, string name, Color color)
    {
        var node = new Node(name);
        node.SetParent(plot, keepWorldPlace: false);
        var bar = node.AddComponent<UIImage>();
        bar.Color = color;
        bar.RaycastTarget = false;
        return bar;
    }
}
