using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;
using Driftway.Game.Session;

namespace Driftway.Game.Contents;

/// <summary>
/// The session's two end-of-run effects, played in the middle of the view: confetti thrown up and
/// out when a level is completed, and a red shock ring with embers when the craft dies.
/// </summary>
public static class SessionEffects
{
    public const string LevelWinEffectName = "LevelWinEffect";
    public const string LevelFailEffectName = "LevelFailEffect";

    static readonly Color Gold = new(1f, 0.79f, 0.24f);
    static readonly Color Mint = new(0.32f, 0.84f, 0.66f);
    static readonly Color Violet = new(0.63f, 0.44f, 1f);
    static readonly Color Coral = new(1f, 0.35f, 0.31f);
    static readonly Color Ember = new(1f, 0.62f, 0.3f);

    /// <summary>Registers the templates when missing and hands them, with the root they play under, to the session.</summary>
    public static void Wire(World world, SessionAssistant session, Transform effectRoot)
    {
        if (!world.Templates.Has(LevelWinEffectName)) world.Templates.Register(LevelWinEffectName, BuildWin);
        if (!world.Templates.Has(LevelFailEffectName)) world.Templates.Register(LevelFailEffectName, BuildFail);
        session.winEffect = world.Templates.Get(LevelWinEffectName);
        session.faileEffect = world.Templates.Get(LevelFailEffectName);
        session.effectRoot = effectRoot;
    }

    static void BuildWin(SceneObject root)
    {
        // Big and bright: the result window's shade comes down over it.
        var confetti = CraftEffects.Burst(root, "Confetti", count: 80, lifetime: 1.6f, speed: (4f, 10f), size: (0.3f, 0.5f), "spark", Gold, Mint);
        confetti.GravityModifier = 0.5f;
        confetti.Radius = 0.3f;
        var sparkle = CraftEffects.Burst(root, "Sparkle", count: 30, lifetime: 1.2f, speed: (2f, 6f), size: (0.25f, 0.4f), "spark", Violet, Color.White);
        sparkle.GravityModifier = 0.3f;
    }

    static void BuildFail(SceneObject root)
    {
        var ring = CalmFlash.Dims(CraftEffects.Burst(root, "Shock", count: 1, lifetime: 0.6f, speed: (0f, 0f), size: (7f, 7f), "ring", Coral.WithAlpha(0.7f), null));
        ring.SizeStart = 0.2f;
        ring.SizeEnd = 1f;
        var embers = CraftEffects.Burst(root, "Embers", count: 24, lifetime: 0.9f, speed: (3f, 7f), size: (0.2f, 0.35f), "spark", Coral, Ember);
        embers.GravityModifier = 0.2f;
    }
}
