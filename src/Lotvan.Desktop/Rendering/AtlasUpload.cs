using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// A font atlas moved to the graphics card a slice at a time, so that a large one (a 4K window's fonts are
/// several megabytes with their mip levels) never stalls the frame loop: the texture is made empty, each call of
/// <see cref="Continue"/> sends a few rows of one level, and the atlas is drawn only once every level is there.
/// </summary>
internal sealed unsafe class AtlasUpload : IDisposable
{
    private const uint Texture2D = 0x0DE1;
    private const uint UnpackAlignment = 0x0CF5;

    // About a millisecond of copying a call; calls closer together than the gap send nothing, so the
    // many texts of a frame that ask for their font move the atlas on by a slice or two a frame.
    private const int SliceBytes = 1 << 20;
    private static readonly TimeSpan SliceGap = TimeSpan.FromMilliseconds(8);

    // Both are OpenGL 1.1, which every system's own OpenGL library exports by name.
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlFunction("glTexSubImage2D");

    private static readonly delegate* unmanaged<uint, int, void> PixelStore = (delegate* unmanaged<uint, int, void>)GlFunction("glPixelStorei");

    private readonly RasterisedAtlas _atlas;
    private readonly uint _glFormat;
    private readonly uint _glType;
    private readonly int _levels;
    private int _level;
    private int _row;
    private int _levelAt;
    private long _lastSlice;
    private bool _done;

    private AtlasUpload(RasterisedAtlas atlas, Texture2D texture, uint glFormat, uint glType)
    {
        _atlas = atlas;
        Texture = texture;
        _glFormat = glFormat;
        _glType = glType;
        _levels = texture.Mipmaps;
    }

    /// <summary>The texture being filled; drawn only after <see cref="Continue"/> said it is complete.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Makes the atlas's texture, empty at every level.</summary>
    public static AtlasUpload Start(RasterisedAtlas atlas)
    {
        var levels = MipChain.LevelCount(atlas.Width, atlas.Height);
        const PixelFormat format = PixelFormat.UncompressedGrayAlpha;
        var id = Rlgl.LoadTexture(null, atlas.Width, atlas.Height, format, levels);
        if (id == 0)
        {
            throw new InvalidOperationException($"A {atlas.Width}x{atlas.Height} font atlas could not be made on the graphics card.");
        }

        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new AtlasUpload(atlas, texture, glFormat, glType);
    }

    /// <summary>Sends the next slice, unless one was sent a moment ago; true once every level is on the card.</summary>
    public bool Continue()
    {
        if (_done || Stopwatch.GetElapsedTime(_lastSlice) < SliceGap)
        {
            return _done;
        }

        _lastSlice = Stopwatch.GetTimestamp();
        Rlgl.EnableTexture(Texture.Id);
        PixelStore(UnpackAlignment, 1);
        fixed (byte* chain = _atlas.MipChain)
        {
            // The small levels go together, as many as the slice holds.
            for (var left = SliceBytes; left > 0 && !_done;)
            {
                var width = Math.Max(1, _atlas.Width >> _level);
                var height = Math.Max(1, _atlas.Height >> _level);
                var rowBytes = width * 2;
                var rows = Math.Clamp(left / rowBytes, 1, height - _row);
                TexSubImage2D(Texture2D, _level, 0, _row, width, rows, _glFormat, _glType, chain + _levelAt + (_row * rowBytes));
                left -= rows * rowBytes;
                _row += rows;
                if (_row == height)
                {
                    _levelAt += rowBytes * height;
                    (_level, _row) = (_level + 1, 0);
                    _done = _level == _levels;
                }
            }
        }

        Rlgl.DisableTexture();
        return _done;
    }

    /// <summary>Frees a texture never finished; a finished one belongs to its font.</summary>
    public void Dispose()
    {
        if (!_done && Texture.Id != 0)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }

    private static nint GlFunction(string name) => NativeLibrary.GetExport(NativeLibrary.Load(GlLibrary), name);

    private static string GlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
