using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// The picture every frame is drawn into before it is shown: the window's letterboxed area at the window's own
/// pixels, with the 1280 × 720 layout scaled onto it, so texts and pictures are drawn at the size they show and
/// never stretched. Kept between frames, so a frame that changed nothing shows it again without drawing.
/// </summary>
internal sealed partial class ScaledFrame : IDisposable
{
    // Made at the first paint into it, so a first picture drawn straight into the window waits for nothing.
    // The graphics library's names for the framebuffers a copy reads from and draws into, and for the colour.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBuffer = 0x4000;

    private RenderTexture2D _target;
    private bool? _smoothed;

    // What the window's back buffer holds when it was last shown without a swap: the frame at this area, in a window of this size.
    private (FrameArea Area, int Width, int Height)? _backBufferShows;

    /// <summary>
    /// The viewport a frame is being drawn through, bottom-up, for a texture drawn in the middle of the frame to
    /// put back; null outside a frame's drawing.
    /// </summary>
    public static (int Left, int Bottom, int Width, int Height)? ViewportNow { get; private set; }

    /// <summary>The part of the frame a clipped paint draws into, bottom-up, for a texture drawn in the middle of it to put back.</summary>
    public static (int Left, int Bottom, int Width, int Height)? ScissorNow { get; private set; }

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

    /// <summary>Whether the frame holds a picture drawn at <paramref name="area"/>'s size, which a clipped paint can draw into.</summary>
    public bool Holds(FrameArea area) => _target.Id != 0 && (area.Width, area.Height) == (Drawn.Width, Drawn.Height);

    /// <summary>
    /// Draws the frame again inside <paramref name="region"/> only (logical px, taken out to whole pixels of the frame),
    /// keeping the rest as it was.
    /// </summary>
    public void PaintWithin(Action draw, ScreenBox region)
    {
        var (left, top, right, bottom) = FramePixels(region);
        if (right <= left || bottom <= top)
        {
            return;
        }

        Raylib.BeginTextureMode(Target);
        var scissor = (left, Drawn.Height - bottom, right - left, bottom - top);
        try
        {
            Rlgl.DrawRenderBatchActive();
            ScissorNow = scissor;
            Clip(scissor);
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            DrawScaled(0, 0, Drawn, draw);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            ScissorNow = null;
            Rlgl.DisableScissorTest();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>A logical box as the frame's whole pixels it touches, from the top-left, within the frame.</summary>
    private (int Left, int Top, int Right, int Bottom) FramePixels(ScreenBox region)
    {
        var scaleX = Drawn.Width / (float)LogicalScreen.Width;
        var scaleY = Drawn.Height / (float)LogicalScreen.Height;
        var left = Math.Clamp((int)MathF.Floor(region.Left * scaleX), 0, Drawn.Width);
        var right = Math.Clamp((int)MathF.Ceiling(region.Right * scaleX), left, Drawn.Width);
        var top = Math.Clamp((int)MathF.Floor(region.Top * scaleY), 0, Drawn.Height);
        var bottom = Math.Clamp((int)MathF.Ceiling(region.Bottom * scaleY), top, Drawn.Height);
        return (left, top, right, bottom);
    }

    /// <summary>Clips what is drawn from here on to a box of the bound surface, bottom-up.</summary>
    public static void Clip((int Left, int Bottom, int Width, int Height) box)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.Left, box.Bottom, box.Width, box.Height);
    }

    /// <summary>
    /// Shows the frame in the window's letterboxed area, with black bars: pixel for pixel once drawn at its size.
    /// <paramref name="changed"/> is all that changed since the frame was last shown, when that is known: where the
    /// driver allows it, only that box is sent to the screen.
    /// </summary>
    public void Present(FrameArea area, ScreenBox? changed = null)
    {
        var texture = Target.Texture;
        var window = (Width: Raylib.GetRenderWidth(), Height: Raylib.GetRenderHeight());
        var exact = (area.Width, area.Height) == (texture.Width, texture.Height);
        // While the window is being resized, swapped: a part shown could reach past the surface the driver holds.
        var partsShown = exact && SubBufferPresent.Available && SubBufferPresent.SurfaceSize() == window;
        var areaBottom = area.BottomUp(window.Height);
        Raylib.BeginDrawing();
        if (partsShown && changed is { IsEmpty: false } box && _backBufferShows == (area, window.Width, window.Height))
        {
            var (left, top, right, bottom) = FramePixels(box);
            var y = Drawn.Height - bottom;
            Rlgl.DrawRenderBatchActive();
            Copy(left, y, right - left, bottom - top, area.X + left, areaBottom + y);
            SubBufferPresent.Show(area.X + left, areaBottom + y, right - left, bottom - top);
            Raylib.PollInputEvents();
            return;
        }

        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        if (exact)
        {
            Rlgl.DrawRenderBatchActive();
            Copy(0, 0, texture.Width, texture.Height, area.X, areaBottom);
        }
        else
        {
            // A resized window until its next draw: the frame stretched, smoothed.
            ShowFiltered(true);
            var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
            var destination = new Rectangle(area.X, area.Y, area.Width, area.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(texture, source, destination, System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        if (partsShown)
        {
            // Never swapped, the back buffer goes on holding what the window shows.
            SubBufferPresent.Show(0, 0, window.Width, window.Height);
            Raylib.PollInputEvents();
            _backBufferShows = (area, window.Width, window.Height);
        }
        else
        {
            Raylib.EndDrawing();
            _backBufferShows = null;
        }
    }

    // A box of the frame copied as it is into the window's back buffer, which the driver does without shading a pixel.
    private void Copy(int x, int y, int width, int height, int windowX, int windowY)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(x, y, x + width, y + height, windowX, windowY, windowX + width, windowY + height, ColorBuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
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

                _smoothed = null;
            }

            return _target;
        }
    }

    // Raylib's own copy between framebuffers, nearest texel, handed on to the graphics library as the rectangles'
    // corners (whatever its parameters' names say); its C# binding names it without them.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sourceLeft, int sourceBottom, int sourceRight, int sourceTop, int left, int bottom, int right, int top, int buffers);

    private void ShowFiltered(bool smoothed)
    {
        if (_smoothed != smoothed)
        {
            Raylib.SetTextureFilter(_target.Texture, smoothed ? TextureFilter.Bilinear : TextureFilter.Point);
            _smoothed = smoothed;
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
