using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The picture every frame is drawn into before it is shown: the window's letterboxed area at the window's own
/// pixels, with the 1280 × 720 layout scaled onto it, so texts and pictures are drawn at the size they show and
/// never stretched. Kept between frames, so a frame that changed nothing shows it again without drawing.
/// </summary>
internal sealed class ScaledFrame : IDisposable
{
    // Made at the first paint into it, so a first picture drawn straight into the window waits for nothing.
    private RenderTexture2D _target;

    /// <summary>
    /// The viewport a frame is being drawn through, bottom-up, for a texture drawn in the middle of the frame to
    /// put back; null outside a frame's drawing.
    /// </summary>
    public static (int Left, int Bottom, int Width, int Height)? ViewportNow { get; private set; }

    /// <summary>The size the frame was last drawn at, in pixels; the logical size before any draw.</summary>
    public FrameArea Drawn { get; private set; } = FrameArea.Logical;

    /// <summary>
    /// Draws a frame straight into the window's letterboxed area, and shows it: the frame's own surface would
    /// add only a copy. False, with nothing drawn, in a window without an area (minimised).
    /// </summary>
    public static bool TryShowStraight(FrameArea area, Action draw)
    {
        var (windowWidth, windowHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return false;
        }

        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            DrawScaled(area.X, area.BottomUp(windowHeight), area, draw);
        }
        finally
        {
            // The window's own view, for what is drawn into it later.
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            ViewOnto(windowWidth, windowHeight);
            Raylib.EndDrawing();
        }

        return true;
    }

    /// <summary>
    /// Draws into the frame with premultiplied alpha, as every texture and colour here is. A cleared frame is
    /// drawn at <paramref name="area"/>'s size; one drawn over keeps its size and what it holds.
    /// </summary>
    public void Paint(Action draw, bool clear, FrameArea area)
    {
        if (clear)
        {
            Resize(area);
        }

        Raylib.BeginTextureMode(Target);
        try
        {
            if (clear)
            {
                Raylib.ClearBackground(new Color(0, 0, 0, 255));
            }

            DrawScaled(0, 0, Drawn, draw);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Shows the frame in the window's letterboxed area, with black bars: pixel for pixel once drawn at its size.</summary>
    public void Present(FrameArea area)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        var texture = Target.Texture;
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var destination = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, source, destination, System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>The frame as a picture at the size it was drawn, rows from the top, fully opaque as the screen is.</summary>
    public unsafe PELMO.ENGINE.Image Capture()
    {
        var captured = Raylib.LoadImageFromTexture(Target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref captured);
            if (captured.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref captured, PixelFormat.UncompressedR8G8B8A8);
            }

            var image = new PELMO.ENGINE.Image(captured.Width, captured.Height);
            Marshal.Copy((nint)captured.Data, image.Pixels, 0, image.Pixels.Length);
            for (var alpha = 3; alpha < image.Pixels.Length; alpha += 4)
            {
                image.Pixels[alpha] = 255;
            }

            return image;
        }
        finally
        {
            Raylib.UnloadImage(captured);
        }
    }

    public void Dispose() => Unload();

    private RenderTexture2D Target
    {
        get
        {
            if (_target.Id == 0)
            {
                _target = Raylib.LoadRenderTexture(Drawn.Width, Drawn.Height);
                if (!Raylib.IsRenderTextureValid(_target))
                {
                    _target = default;
                    throw new InvalidOperationException($"The graphics driver could not make the {Drawn.Width}x{Drawn.Height} drawing surface.");
                }

                // Shown pixel for pixel; smoothed only while a resized window waits for its next draw.
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }

            return _target;
        }
    }

    private void Resize(FrameArea area)
    {
        if ((area.Width, area.Height) != (Drawn.Width, Drawn.Height))
        {
            Unload();
        }

        Drawn = area with { X = 0, Y = 0 };
    }

    private void Unload()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>
    /// Draws the logical layout into the area whose bottom-left corner is at (<paramref name="left"/>,
    /// <paramref name="bottom"/>) of the bound surface: the view maps 1280 × 720 onto the area, and the
    /// viewport clips what reaches past it (the backdrop is wider than the screen), so nothing spills onto the bars.
    /// </summary>
    private static void DrawScaled(int left, int bottom, FrameArea area, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(left, bottom, area.Width, area.Height);
        ViewOnto(LogicalScreen.Width, LogicalScreen.Height);
        ViewportNow = (left, bottom, area.Width, area.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        try
        {
            draw();
        }
        finally
        {
            Raylib.EndBlendMode();
            ViewportNow = null;
        }
    }

    private static void ViewOnto(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
