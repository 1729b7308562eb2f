namespace Driftway.Game.Economy;

/// <summary>The progress of one special level, stored in the profile as part of a JSON list.</summary>
public sealed class SpecialModeLevelData
{
    /// <summary>The level can be played.</summary>
    public bool isOpened;

    /// <summary>The level was completed at least once.</summary>
    public bool isCleared;

    /// <summary>Number of completions.</summary>
    public int clearCount;

    public SpecialModeLevelData Copy() => new() { isOpened = isOpened, isCleared = isCleared, clearCount = clearCount };
}
