namespace PELMO.DESKTOP;

/// <summary>The window's place on the desktop (its top-left corner) and its size, in screen pixels.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int left, int top, int width, int height) =>
        X < left + width && left < X + Width && Y < top + height && top < Y + Height;
}
