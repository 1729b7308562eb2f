namespace Driftway.Desktop.Hosting;

/// <summary>
/// Whether the game stands still for want of the window's focus. A player who switches to another
/// window finds the game paused on coming back; a start that never receives the focus (a virtual
/// screen without a window manager, a window opened behind another) plays on, since nobody has left
/// it. Automated runs and the pilot never pause: nobody is there to come back.
/// </summary>
public sealed class FocusPause
{
    readonly bool _never;
    bool _hadFocus;

    public FocusPause(CommandLineOptions options) => _never = options.IsAutomated || options.Autopilot;

    /// <summary>Called once a frame with the window's focus; true while the game is paused.</summary>
    public bool Update(bool focused)
    {
        if (focused) _hadFocus = true;
        return !_never && _hadFocus && !focused;
    }
}
