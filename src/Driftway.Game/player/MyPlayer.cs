using Driftway.Engine.Scene;

namespace Driftway.Game.Player;

/// <summary>
/// The craft. For now only its invincibility flag, which the session reads before it ends a run;
/// movement, shields and death effects come with the levels.
/// </summary>
public sealed class MyPlayer : Behaviour
{
    /// <summary>True while the craft is invincible (fever, shield or resurrection).</summary>
    public static bool isPlayerImmortal;

    internal static void ResetStatics() => isPlayerImmortal = false;
}
