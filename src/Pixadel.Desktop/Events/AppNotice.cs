namespace Pixadel.Desktop.Events;

/// <summary>A change of the application's state that the window reports between frames.</summary>
internal enum AppNotice
{
    FocusOn,
    FocusOff,
    PauseOn,
    PauseOff,
}
