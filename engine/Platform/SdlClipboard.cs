/*
 * Passes text to and from SDL's system clipboard, reading null as empty.
 */
using Engine.Input;
using static SDL.SDL3;

namespace Engine.Platform;

internal sealed class SdlClipboard : IClipboard
{
    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }
}
