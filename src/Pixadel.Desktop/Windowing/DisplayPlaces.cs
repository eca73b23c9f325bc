using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

/// <summary>The displays as a window placed on them sees them: their usable areas, and whether a place is on one.</summary>
internal static unsafe class DisplayPlaces
{
    /// <summary>
    /// The usable area of the display at <paramref name="at"/>, or of the one that has the pointer
    /// (of the primary one when the pointer is nowhere).
    /// </summary>
    public static Area? UsableArea((int X, int Y)? at = null)
    {
        SDL_Point point;
        if (at is { } given)
        {
            point = new SDL_Point { x = given.X, y = given.Y };
        }
        else
        {
            float px, py;
            SDL_GetGlobalMouseState(&px, &py);
            point = new SDL_Point { x = (int)px, y = (int)py };
        }
        var display = SDL_GetDisplayForPoint(&point);
        if (display == 0) display = SDL_GetPrimaryDisplay();
        SDL_Rect area;
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &area) || area.w <= 0 || area.h <= 0) return null;
        return new Area(area.x, area.y, area.w, area.h);
    }

    /// <summary>Whether a window at (x, y) of that size would show at least a corner of itself on one of the displays.</summary>
    public static bool OnSomeDisplay(int x, int y, int width, int height)
    {
        using var displays = SDL_GetDisplays();
        if (displays is null) return false;
        for (var i = 0; i < displays.Count; i++)
        {
            SDL_Rect b;
            if (SDL_GetDisplayBounds(displays[i], &b) && WindowPlacement.Shows(x, y, width, height, new Area(b.x, b.y, b.w, b.h))) return true;
        }
        return false;
    }
}
