namespace Driftway.Game.Economy;

/// <summary>What every player record carries.</summary>
public abstract class User
{
    /// <summary>The player's name; empty in a fresh profile and never changed by the game.</summary>
    public string name = "";
}
