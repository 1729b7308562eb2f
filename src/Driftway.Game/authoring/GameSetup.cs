using Driftway.Engine.Audio;
using Driftway.Game.Contents;

namespace Driftway.Game.Authoring;

/// <summary>
/// What the persistent scene is built with: the sound bank (made the first time the main scene is
/// built, then reused), the title screen's wait, and the development switches of the desktop host.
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

    IReadOnlyDictionary<string, IReadOnlyList<AudioClip>>? _sounds;
    IReadOnlyDictionary<string, AudioClip>? _music;

    /// <summary>The same setup opening on another page; shares the sound bank once made.</summary>
    public GameSetup WithStartPage(string? page) => new() { TitleDelay = TitleDelay, StartPage = page, StartLevel = StartLevel, VideoFailLoads = VideoFailLoads, _levels = _levels, _sounds = _sounds, _music = _music };

    /// <summary>The same setup over other level files, starting <paramref name="startLevel"/> at once when given; shares the sound bank once made.</summary>
    public GameSetup WithLevels(LevelCatalogue levels, int? startLevel) => new() { TitleDelay = TitleDelay, StartPage = StartPage, StartLevel = startLevel, VideoFailLoads = VideoFailLoads, _levels = levels, _sounds = _sounds, _music = _music };

    /// <summary>Synthesises the effects and music once (about half a second), on first use.</summary>
    public (IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Sounds, IReadOnlyDictionary<string, AudioClip> Music) SoundBank()
    {
        if (_sounds == null || _music == null)
        {
            var bank = new GameSoundBank();
            _sounds = bank.Build();
            _music = bank.BuildMusic();
        }
        return (_sounds, _music);
    }
}
