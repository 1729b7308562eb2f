using Driftway.Engine.Audio;
using Driftway.Game.Contents;
using Driftway.Game.Levels;

namespace Driftway.Game.Pages;

/// <summary>
/// What the persistent scene is built with: the sound bank (made the first time a main scene is
/// built in the process, then reused), the title screen's wait, and the development switches of the desktop host.
/// </summary>
public sealed record GameSetup
{
    /// <summary>Seconds the title screen stays before the main scene loads.</summary>
    public float TitleDelay { get; init; } = 1.5f;

    /// <summary>A page to open at start instead of "Menu" (development runs and screenshots); unknown names are ignored with a log line.</summary>
    public string? StartPage { get; init; }

    /// <summary>A normal level (catalogue index from 0) to start at once after start-up, or null for the menu.</summary>
    public int? StartLevel { get; init; }

    /// <summary>A boss level (index in the boss list, from 0) to start at once after start-up, or null.</summary>
    public int? StartBoss { get; init; }

    /// <summary>Coins that fill the fever gauge instead of the shipped tuning's (developer runs), or null.</summary>
    public int? FeverCoinCount { get; init; }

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
    public GameSetup WithStartPage(string? page) => this with { StartPage = page };

    /// <summary>The same setup with another fever gauge size.</summary>
    public GameSetup WithFeverCoins(int? coins) => this with { FeverCoinCount = coins };

    /// <summary>The same setup over other level files, starting <paramref name="startLevel"/> at once when given.</summary>
    public GameSetup WithLevels(LevelCatalogue levels, int? startLevel) => this with { Levels = levels, StartLevel = startLevel };

    /// <summary>
    /// Starts synthesising the effects and music on a worker thread (about half a second of work), so
    /// the title screen covers it instead of a frozen frame when the menu is built. Idempotent.
    /// </summary>
    public void PrepareSoundBank() => GameSoundBank.PrepareShared();

    /// <summary>
    /// Starts reading the level files and the profile's stored values ahead on a worker thread, so the
    /// frames that build the menu and load the first level do not pay for the first read of each. Once per game.
    /// </summary>
    public Task PrepareReaders() => ReaderWarmup.PrepareShared(Levels);

    /// <summary>The effects and music: synthesised once per process (about half a second), then shared by every setup; waits for <see cref="PrepareSoundBank"/> if it is still at work.</summary>
    public (IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Sounds, IReadOnlyDictionary<string, AudioClip> Music) SoundBank()
        => GameSoundBank.Shared;
}
