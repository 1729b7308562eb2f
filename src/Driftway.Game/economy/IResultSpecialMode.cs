namespace Driftway.Game.Economy;

/// <summary>What the result window reads of the special mode to price a full clear.</summary>
public interface IResultSpecialMode
{
    /// <summary>Bonus of the first clear with every coin collected.</summary>
    int firstClearCoinBonus { get; }

    /// <summary>Bonus of every later clear with every coin collected.</summary>
    int mutipleBonus { get; }

    /// <summary>Completions of the special level played last, this one included.</summary>
    int lastPlayClearCount { get; }
}
