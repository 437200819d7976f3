using System.Text;
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>
/// One font as drawn: its atlas on the card with the glyph advances, and the letters texts have
/// asked for that the atlas lacks. Those are rasterised into a grown atlas on a worker thread and
/// swapped in on the frame loop when ready; until then they draw as the font's missing glyph.
/// A letter the font file itself lacks is never asked for again. An atlas of another glyph height
/// (the window's scale changed) is made and swapped in the same way, the old one drawn meanwhile.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int QuestionMark = '?';

    private readonly FontAsset? _asset;
    private readonly FontCoverage? _coverage;
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _lacking = [];
    private readonly Dictionary<int, float> _advances = [];
    private HashSet<int> _inAtlas = [];
    private float _missingAdvance;
    private Task<RasterisedAtlas>? _growing;
    private AtlasUpload? _upload;
    private int[]? _growingLetters;
    private int _wantedSize;

    private FontFace(FontAsset? asset, FontCoverage? coverage, Font font)
    {
        _asset = asset;
        _coverage = coverage;
        Font = font;
        _wantedSize = font.BaseSize;
        ReadMetrics();
        _wanted.UnionWith(_inAtlas);
    }

    public Font Font { get; private set; }

    /// <summary>Counts the atlases swapped in: a layout made with another version measured other advances.</summary>
    public int Version { get; private set; }

    /// <summary>Whether letters are being rasterised into a grown atlas, or it is on its way to the card.</summary>
    public bool Growing => _growing is not null;

    /// <summary>A game font, from its first atlas.</summary>
    public static FontFace Of(FontAsset asset, RasterisedAtlas first) => new(asset, first.Coverage, first.Upload());

    /// <summary>A font that never grows, such as Raylib's built-in one (or none at all, for measuring alone).</summary>
    public static FontFace Fixed(Font font) => new(null, null, font);

    /// <summary>
    /// The letters of the text that the atlas lacks and the font has, not yet asked for. Pure: what
    /// decides whether a text starts a new atlas.
    /// </summary>
    public static List<int> MissingLetters(string text, IReadOnlySet<int> asked, Func<int, bool> fontHas)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= ' ' && !asked.Contains(rune.Value) && !missing.Contains(rune.Value) && fontHas(rune.Value))
            {
                missing.Add(rune.Value);
            }
        }

        return missing;
    }

    /// <summary>Asks for the letters of a text; those the atlas lacks start a grown atlas off the frame loop.</summary>
    public void Want(string text)
    {
        if (_coverage is not { } coverage)
        {
            return;
        }

        var missing = MissingLetters(text, _wanted, codepoint => !_lacking.Contains(codepoint) && coverage.Has(codepoint));
        if (missing.Count > 0)
        {
            _wanted.UnionWith(missing);
            StartGrowing();
        }
    }

    /// <summary>Asks for an atlas of this glyph height, made off the frame loop; the current one is drawn until it comes.</summary>
    public void WantSize(int size)
    {
        if (size != _wantedSize && _coverage is not null)
        {
            _wantedSize = size;
            StartGrowing();
        }
    }

    /// <summary>Moves a grown atlas that is ready to the card a slice at a time, and swaps it in once it is whole; on the frame loop.</summary>
    public void SwapIfReady()
    {
        if (_growing is not { IsCompleted: true } done)
        {
            return;
        }

        if (done.IsCompletedSuccessfully)
        {
            // A slice at a time: the old atlas is drawn until the new one is whole on the card.
            _upload ??= AtlasUpload.Start(done.Result);
            if (!_upload.Continue())
            {
                return;
            }

            var texture = _upload.Texture;
            _upload = null;
            _growing = null;

            // Draws batched so far still sample the old atlas: send them before it goes.
            Rlgl.DrawRenderBatchActive();
            var old = Font;
            Font = done.Result.With(texture);
            Raylib.UnloadFont(old);
            ReadMetrics();
            Version++;
        }
        else
        {
            _growing = null;

            // The font would not rasterise with these letters: they stay missing, and are not tried again.
            var failed = _growingLetters!.Where(codepoint => !_inAtlas.Contains(codepoint)).ToList();
            _lacking.UnionWith(failed);
            _wanted.ExceptWith(failed);
            if (failed.Count == 0)
            {
                // Only the size was new: the font keeps the size it has.
                _wantedSize = Font.BaseSize;
            }
        }

        StartGrowing();
    }

    /// <summary>The width of the text at the size, as Raylib draws it: each letter's advance, the missing glyph's for a letter the atlas lacks.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var length);
            i += Math.Max(1, length);
            width += _advances.TryGetValue(rune.Value, out var advance) ? advance : _missingAdvance;
        }

        return Font.BaseSize > 0 ? width * fontSize / Font.BaseSize : 0f;
    }

    public float Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize);

    public void Dispose()
    {
        if (_growing is { } growing)
        {
            // The worker only rasterises; it finishes soon, and its tables must be freed.
            ((IAsyncResult)growing).AsyncWaitHandle.WaitOne();
            if (growing.IsCompletedSuccessfully)
            {
                growing.Result.Discard();
            }

            _growing = null;
        }

        _upload?.Dispose();
        _upload = null;

        if (_asset is not null)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private void StartGrowing()
    {
        if (_growing is not null || _asset is not { } asset || _coverage is not { } coverage
            || (_wanted.SetEquals(_inAtlas) && _wantedSize == Font.BaseSize))
        {
            return;
        }

        var letters = _wanted.ToArray();
        var size = _wantedSize;
        _growingLetters = letters;
        _growing = Task.Run(() => FontRasteriser.Rasterise(asset, letters, coverage, size));
    }

    /// <summary>Advances as Raylib steps them (the glyph's advance, else its width), and the '?' glyph's for letters the atlas lacks.</summary>
    private unsafe void ReadMetrics()
    {
        _advances.Clear();
        var inAtlas = new HashSet<int>();
        var missingIndex = 0;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var glyph = Font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
            _advances[glyph.Value] = advance;
            inAtlas.Add(glyph.Value);
            if (glyph.Value == QuestionMark)
            {
                missingIndex = i;
            }
        }

        _inAtlas = inAtlas;
        _missingAdvance = Font.GlyphCount > 0 ? _advances[Font.Glyphs[missingIndex].Value] : 0f;
    }
}
