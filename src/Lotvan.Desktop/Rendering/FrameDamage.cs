using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// What each item of the frame looks like and where it reaches, against the last frame painted, so a frame that
/// changed a little is painted again only in the box its changes reach: the pulsing button, a countdown. The box
/// is worked out before the paint from each changed item's placement, and checked after it against where each item
/// was really drawn; a change that reached further is painted whole at once. A frame whose items are not the same
/// ones, in the same order, as the last one's is painted whole.
/// </summary>
internal sealed class FrameDamage
{
    // Past this share of the frame, a clipped paint saves little and the whole frame is painted.
    private const float WholeFrameShare = 0.45f;

    // How far an item may move, in logical px, without its signature changing (its edges stay on the same half pixels).
    private const float UnshownMove = 1f;

    // Anti-aliased edges and bilinear sampling reach a little past a placement.
    private const float EdgeMargin = 1.5f;

    private ItemStates _current = new();
    private ItemStates _previous = new();
    private readonly ItemStates _painted = new();

    /// <summary>An item that draws something the damage cannot bound (a 3D object) reaches everywhere.</summary>
    public static ScreenBox Everywhere { get; } = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>Some outlined text shown stretched while its scale moved has held still since: it is drawn sharp once more.</summary>
    public bool Settling { get; private set; }

    /// <summary>Starts this frame's items; the last frame's are kept to tell a scale that holds still.</summary>
    public void Begin(int count, ulong frameLook)
    {
        (_current, _previous) = (_previous, _current);
        _current.Reset(count, frameLook);
    }

    /// <summary>One item as signed: its look, where it is thought to reach, and, for a text, its scale at rest.</summary>
    public void Signed(int index, Component element, ulong look, ScreenBox reach, float restScale)
    {
        _current.Elements[index] = element;
        _current.Looks[index] = look;
        _current.Reach[index] = reach.Grown(EdgeMargin);
        _current.RestScales[index] = restScale;
        _current.Shown[index] = ItemShown.Sharp;
    }

    /// <summary>Where a text was thought to reach in its own box's pixels last time it was painted, when it was.</summary>
    public ScreenBox? PaintedLocalReach(int index, Component element) =>
        _painted.Valid && index < _painted.Count && ReferenceEquals(_painted.Elements[index], element) ? _painted.LocalReach[index] : null;

    /// <summary>After the items are signed: whether a stretched text has held its scale.</summary>
    public void EndSigning()
    {
        Settling = false;
        if (!SameItems(_painted) || !SameItems(_previous))
        {
            return;
        }

        for (var i = 0; i < _current.Count && !Settling; i++)
        {
            Settling = _painted.Shown[i] == ItemShown.Stretched && _current.RestScales[i] == _previous.RestScales[i];
        }
    }

    /// <summary>One item as drawn in this frame's paint: where it really reached, and how a text was shown.</summary>
    public void Drew(int index, ScreenBox reach, ItemShown shown, ScreenBox localReach = default)
    {
        if (index < _current.Count)
        {
            _current.Reach[index] = reach.Grown(EdgeMargin);
            _current.Shown[index] = shown;
            _current.LocalReach[index] = localReach;
        }
    }

    /// <summary>
    /// Whether an item can show anything inside <paramref name="region"/>; one that cannot is left out of a clipped
    /// paint, and keeps what its last paint drew.
    /// </summary>
    public bool Reaches(int index, ScreenBox region)
    {
        var reach = _current.Reach[index];
        var painted = _painted.Valid && index < _painted.Count ? _painted.Reach[index] : reach;
        if (reach.Union(painted).Intersects(region))
        {
            return true;
        }

        _current.Reach[index] = painted;
        _current.Shown[index] = _painted.Shown[index];
        _current.LocalReach[index] = _painted.LocalReach[index];
        return false;
    }

    /// <summary>
    /// The box to paint again, on the logical screen, for the changes since the last frame painted; null when the
    /// whole frame is to be painted.
    /// </summary>
    public ScreenBox? Region()
    {
        if (!SameItems(_painted) || _current.FrameLook != _painted.FrameLook)
        {
            return null;
        }

        var region = ScreenBox.Empty;
        for (var i = 0; i < _current.Count; i++)
        {
            if (Changed(i))
            {
                region = region.Union(_painted.Reach[i]).Union(_current.Reach[i]);
            }
        }

        var share = region.Width * region.Height / (LogicalScreen.Width * (float)LogicalScreen.Height);
        return region.IsEmpty || float.IsInfinity(share) || share > WholeFrameShare ? null : region;
    }

    /// <summary>Whether everything this frame drew differently from the last paint lies inside the region painted.</summary>
    public bool DrewWithin(ScreenBox region)
    {
        for (var i = 0; i < _current.Count; i++)
        {
            var before = _painted.Reach[i];
            var now = _current.Reach[i];
            var landed = Changed(i) ? region.Contains(before.Union(now)) : before == now || region.Contains(now) || before.Grown(UnshownMove).Contains(now);
            if (!landed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>This frame was painted: the next one is told apart from it.</summary>
    public void Painted() => _painted.CopyFrom(_current);

    /// <summary>The frame kept is not this one's last paint (a new surface, an error drawn over it): the next paint is whole.</summary>
    public void Forget() => _painted.Valid = false;

    private bool Changed(int i) =>
        _current.Looks[i] != _painted.Looks[i]
        || _painted.Shown[i] == ItemShown.Deferred
        || (_painted.Shown[i] == ItemShown.Stretched && Settling && _current.RestScales[i] == _previous.RestScales[i]);

    private bool SameItems(ItemStates other)
    {
        if (!other.Valid || other.Count != _current.Count)
        {
            return false;
        }

        for (var i = 0; i < _current.Count; i++)
        {
            if (!ReferenceEquals(other.Elements[i], _current.Elements[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The upright box a text's own box-pixel rectangle covers on the logical screen, placed and scaled as it is drawn.</summary>
    public static ScreenBox OnScreen(ScreenBox local, ElementPlacement placement, float scale, Vector2 box)
    {
        if (local.IsEmpty)
        {
            return local;
        }

        var center = new Vector2((local.Left + local.Right) / 2f, (local.Top + local.Bottom) / 2f) - (box / 2f);
        var size = new Vector2(local.Width, local.Height) * scale;
        if (placement.RotationDegrees != 0f)
        {
            var (sin, cos) = MathF.SinCos(placement.RotationDegrees * (MathF.PI / 180f));
            center = new Vector2((center.X * cos) - (center.Y * sin), (center.X * sin) + (center.Y * cos));
        }

        return ScreenBox.Around(placement.Center + (center * scale), size, placement.RotationDegrees);
    }

    /// <summary>The items of one frame, in drawing order; arrays kept and reused, so a steady frame allocates nothing.</summary>
    private sealed class ItemStates
    {
        public Component?[] Elements { get; private set; } = [];

        public ulong[] Looks { get; private set; } = [];

        public ScreenBox[] Reach { get; private set; } = [];

        public ScreenBox[] LocalReach { get; private set; } = [];

        public float[] RestScales { get; private set; } = [];

        public ItemShown[] Shown { get; private set; } = [];

        public int Count { get; private set; }

        public ulong FrameLook { get; private set; }

        public bool Valid { get; set; }

        public void Reset(int count, ulong frameLook)
        {
            if (Elements.Length < count)
            {
                var capacity = Math.Max(count, Elements.Length * 2);
                Elements = new Component?[capacity];
                Looks = new ulong[capacity];
                Reach = new ScreenBox[capacity];
                LocalReach = new ScreenBox[capacity];
                RestScales = new float[capacity];
                Shown = new ItemShown[capacity];
            }

            Array.Clear(Elements, count, Elements.Length - count);
            Count = count;
            FrameLook = frameLook;
            Valid = true;
        }

        public void CopyFrom(ItemStates other)
        {
            Reset(other.Count, other.FrameLook);
            other.Elements.AsSpan(0, Count).CopyTo(Elements);
            other.Looks.AsSpan(0, Count).CopyTo(Looks);
            other.Reach.AsSpan(0, Count).CopyTo(Reach);
            other.LocalReach.AsSpan(0, Count).CopyTo(LocalReach);
            other.RestScales.AsSpan(0, Count).CopyTo(RestScales);
            other.Shown.AsSpan(0, Count).CopyTo(Shown);
        }
    }
}

/// <summary>How an item was shown in the last paint, as far as the next paint cares.</summary>
internal enum ItemShown : byte
{
    /// <summary>As it is: drawn again only when it changes.</summary>
    Sharp,

    /// <summary>An outlined text from its texture of another scale while its scale moves: drawn sharp once it holds still.</summary>
    Stretched,

    /// <summary>Left unfinished to keep the frame short (an outline not drawn yet): drawn again in the next paint.</summary>
    Deferred,
}
