/*
 * Passes text between the engine and Raylib's clipboard calls, giving null when the clipboard text
 * is empty.
 */
using PELMO.ENGINE;
using Raylib_cs;

namespace PELMO.DESKTOP;

/// <summary>The desktop's clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_() is { Length: > 0 } text ? text : null;

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
