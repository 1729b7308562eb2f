using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Where the interface finds the level's live boss. The boss sets <see cref="current"/> when it is
/// created and clears it when it is destroyed; empty in levels without one.
/// </summary>
public static class BossView
{
    public static IBossView? current;

    internal static void ResetStatics() => current = null;
}
