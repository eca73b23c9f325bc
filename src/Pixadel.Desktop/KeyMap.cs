using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop;

/// <summary>Which physical keys stand for which of the game's keys; several keys may share one.</summary>
internal static class KeyMap
{
    // By scancode, so that a key sits in the same place on every keyboard layout.
    public static readonly (SDL_Scancode Scancode, Key Key)[] Keys =
    [
        (SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left),
        (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.Right),
        (SDL_Scancode.SDL_SCANCODE_UP, Key.Up),
        (SDL_Scancode.SDL_SCANCODE_DOWN, Key.Down),
    ];

    /// <summary>The game's key for <paramref name="scancode"/>, or null when it means nothing to the game.</summary>
    public static Key? Find(SDL_Scancode scancode)
    {
        foreach (var (code, key) in Keys)
            if (code == scancode) return key;
        return null;
    }
}
