using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>The special mode's progress as the session flows use it: the level played last, and its clear.</summary>
public interface ISpecialModeProgress
{
    /// <summary>Special level started last; a restart replays it.</summary>
    int lastPlayLevel { get; }

    /// <summary>Marks the special level just played as cleared.</summary>
    void ClearCurLevel();
}
