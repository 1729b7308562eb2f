using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Audio;
using Driftway.Desktop.Input;
using Driftway.Desktop.Text;

namespace Driftway.Desktop.Hosting;

/// <summary>The host's services handed to the game view: fonts, text, art, sound, options, folders.</summary>
public sealed class HostContext
{
    public required CommandLineOptions Options { get; init; }
    /// <summary>The data folder (saves, settings, logs, screenshots); null when it could not be created.</summary>
    public required string? DataFolder { get; init; }
    /// <summary>Why this copy keeps nothing (another copy holds the data folder); null when it saves.</summary>
    public string? NotSavingBecause { get; init; }
    /// <summary>Size of the game picture in pixels; follows the window (the host updates it each frame).</summary>
    public required Vector2 GameSize { get; set; }
    public required GameFont Font { get; init; }
    public required TextDrawer Text { get; init; }
    public required ArtAtlas Art { get; init; }
    public required RaylibAudioOutput Audio { get; init; }
    /// <summary>A pointer that replaces the mouse (set by the view, e.g. for --autopilot); null uses the mouse.</summary>
    public IPointerDriver? PointerDriver { get; set; }
    /// <summary>Sees every world step (the replay recorder, or a replay's clock); null when nothing does.</summary>
    public IStepWatcher? StepWatcher { get; set; }
}
