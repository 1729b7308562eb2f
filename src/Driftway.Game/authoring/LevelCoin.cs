using Driftway.Engine.Scene;
using Driftway.Game.Session;

namespace Driftway.Game.Authoring;

/// <summary>
/// A coin of a level file: its value, under the level's item root. The pickup that adds it to the
/// score on contact joins it later; the star goal is counted from these.
/// </summary>
public sealed class LevelCoin : Behaviour, ICoinPickup
{
    public int count { get; set; } = 1;
}
