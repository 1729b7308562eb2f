using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// The craft's two pooled particle effects, the golden burst where a coin is picked up and the blast
/// where the craft dies, as engine templates. A level (or the persistent scene) calls
/// <see cref="Register"/> once and hands the templates to the character manager with <see cref="Wire"/>;
/// the spawn pool then makes them on first request and takes them back when each play has ended.
/// </summary>
public static class CraftEffects
{
    public const string CoinCollectEffectName = "CoinCollectEffect";
    public const string PlayerDeathEffectName = "PlayerDeathEffect";

    // Above the craft (10) and its trail, below the interface.
    public const int EffectOrder = 14;

    static readonly Color Gold = new(1f, 0.79f, 0.24f);
    static readonly Color PaleGold = new(1f, 0.95f, 0.7f);
    static readonly Color Flame = new(1f, 0.44f, 0.31f);
    static readonly Color Smoke = new(0.55f, 0.5f, 0.75f, 0.8f);

    /// <summary>Registers both templates with the world (again replaces them).</summary>
    public static void Register(World world)
    {
        world.Templates.Register(CoinCollectEffectName, BuildCoinCollect);
        world.Templates.Register(PlayerDeathEffectName, BuildPlayerDeath);
    }

    /// <summary>Registers the templates when missing and sets them as the manager's two effects.</summary>
    public static void Wire(World world, MyGameAssitant manager)
    {
        if (!world.Templates.Has(CoinCollectEffectName) || !world.Templates.Has(PlayerDeathEffectName)) Register(world);
        manager.coinCollectEffect = world.Templates.Get(CoinCollectEffectName);
        manager.playerDeathEffectTemplate = world.Templates.Get(PlayerDeathEffectName);
    }

    static void BuildCoinCollect(SceneObject root)
    {
        var sparks = Burst(root, "Sparks", count: 14, lifetime: 0.45f, speed: (2f, 4.5f), size: (0.1f, 0.18f), "spark", Gold, PaleGold);
        var flash = CalmFlash.Dims(Burst(root, "Flash", count: 1, lifetime: 0.25f, speed: (0f, 0f), size: (0.9f, 0.9f), "glow", PaleGold.WithAlpha(0.8f), null));
        var item = root.AddComponent<MyParticlePoolItem>();
        item.particles = new ParticleSystem?[] { sparks, flash };
    }

    static void BuildPlayerDeath(SceneObject root)
    {
        var blast = Burst(root, "Blast", count: 36, lifetime: 0.7f, speed: (3f, 7.5f), size: (0.12f, 0.26f), "spark", Flame, Color.White);
        var smoke = Burst(root, "Smoke", count: 10, lifetime: 1.1f, speed: (0.6f, 1.6f), size: (0.35f, 0.6f), "dot", Smoke, null);
        smoke.GravityModifier = -0.05f;
        var ring = CalmFlash.Dims(Burst(root, "Ring", count: 1, lifetime: 0.35f, speed: (0f, 0f), size: (1.8f, 1.8f), "ring", Color.White, null));
        ring.SizeStart = 0.3f;
        ring.SizeEnd = 1f;
        var sound = root.AddComponent<ContentSound>();
        sound.clips.Add(new ContentSound.ClipPair(MyParticlePoolItem.DestroyingSound, SoundNames.Destroying));
        var item = root.AddComponent<MyParticlePoolItem>();
        item.particles = new ParticleSystem?[] { blast, smoke, ring };
        item.sound = sound;
    }

    /// <summary>A child system that throws <paramref name="count"/> particles once and fades them out.</summary>
    internal static ParticleSystem Burst(SceneObject root, string name, int count, float lifetime, (float Min, float Max) speed,
        (float Min, float Max) size, string sprite, Color color, Color? colorMax)
    {
        var obj = root.World.CreateObject(name, root, active: true);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = Math.Max(8, count);
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.AddBurst(0f, count);
        ps.StartLifetimeMin = 0.7f;
        ps.StartLifetimeMax = 1f;
        ps.StartLifetimeMultiplier = lifetime;
        ps.StartSpeedMin = speed.Min;
        ps.StartSpeedMax = speed.Max;
        ps.StartSizeMin = size.Min;
        ps.StartSizeMax = size.Max;
        ps.StartColor = color;
        ps.StartColorMax = colorMax;
        ps.ColorOverLifetime = true;
        ps.ColorStart = Color.White;
        ps.ColorEnd = Color.White.WithAlpha(0f);
        ps.SizeOverLifetime = true;
        ps.SizeStart = 1f;
        ps.SizeEnd = 0.2f;
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.08f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        float pixels = sprite switch { "spark" => 16f, "dot" => 32f, "glow" => 96f, _ => 128f };
        ps.Sprite = new Sprite(sprite, new Vector2(pixels, pixels), pixels);
        // Without a renderer the host has nothing to draw: the burst would run unseen.
        obj.AddComponent<ParticleRenderer>().SortingOrder = EffectOrder;
        return ps;
    }
}
