using Driftway.Engine.Audio;
using Driftway.Game.Contents;

namespace Driftway.Game.Authoring;

/// <summary>
/// What the persistent scene is built with: the sound bank (made the first time a main scene is
/// built in the process, then reused), the title screen's wait, and the development switches of the desktop host.
/// </summary>
public sealed class GameSetup
{
    /// <summary>Seconds the title screen stays before the main scene loads.</summary>
    public float TitleDelay { get; init; } = 1.5f;

    /// <summary>A page to open at start instead of "Menu" (development runs and screenshots); unknown names are ignored with a log line.</summary>
    public string? StartPage { get; init; }

    /// <summary>A normal level (catalogue index from 0) to start at once after start-up, or null for the menu.</summary>
    public int? StartLevel { get; init; }

    /// <summary>How many of the first rewarded-video loads fail (to exercise the retry); 0 in normal play.</summary>
    public int VideoFailLoads { get; init; }

    LevelCatalogue? _levels;

    /// <summary>The level files; those of the assets folder unless given.</summary>
    public LevelCatalogue Levels
    {
        get => _levels ??= LevelCatalogue.FromAssets();
        init => _levels = value;
    }

    /// <summary>The same setup opening on another page.</summary>
    public GameSetup WithStartPage(string? page) => new() { TitleDelay = TitleDelay, StartPage = page, StartLevel = StartLevel, VideoFailLoads = VideoFailLoads, _levels = _levels };

    /// <summary>The effects and music: synthesised once per process (about half a second), on first use, then shared by every setup.</summary>
    public (IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Sounds, IReadOnlyDictionary<string, AudioClip> Music) SoundBank()
        => GameSoundBank.Shared;
}
