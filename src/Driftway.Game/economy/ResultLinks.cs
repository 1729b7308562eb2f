namespace Driftway.Game.Economy;

/// <summary>Where the result window finds the special mode; its manager sets the link when it wakes and clears it when it goes.</summary>
public static class ResultLinks
{
    public static IResultSpecialMode? specialMode;

    internal static void ResetStatics() => specialMode = null;
}
