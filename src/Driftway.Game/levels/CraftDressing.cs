using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Player;
using Driftway.Game.Pages;

namespace Driftway.Game.Levels;

/// <summary>
/// What the craft wears: a white trail in normal flight, and while it cannot be hurt (a fever, the
/// shield, a resurrection) a golden trail and a breathing bubble that fades as the time runs out.
/// </summary>
public static class CraftDressing
{
    public const string NormalTrailName = "NormalTrail", FeverTrailName = "FeverTrail", ShieldName = "Shield";

    static readonly Color Bubble = new(0.55f, 0.9f, 1f, 0.7f);
    static readonly Color Gold = new(1f, 0.8f, 0.25f);

    public const float ShieldCalmShare = 0.5f, ShieldCalmRate = 2f;

    public static void Dress(SceneObject craft, MyPlayer player, int trailOrder, int shieldOrder)
    {
        player.normalTrail = Trail(craft, NormalTrailName, 0.35f, 0.5f, Color.White.WithAlpha(0.45f), trailOrder, active: true);
        player.specialTrail = Trail(craft, FeverTrailName, 0.6f, 0.8f, Gold.WithAlpha(0.8f), trailOrder, active: false);
        player.shieldEffect = Shield(craft, shieldOrder);
    }

    static SceneObject Trail(SceneObject craft, string name, float time, float width, Color color, int order, bool active)
    {
        var obj = craft.World.CreateObject(name, craft, active);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.SortingOrder = order;
        return obj;
    }

    // Rings are born a little small and grow as they fade, a few a second, so the bubble seems to breathe.
    static ParticleSystem Shield(SceneObject craft, int order)
    {
        var obj = craft.World.CreateObject(ShieldName, craft, active: false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = 8;
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Duration = 1f;
        ps.RateOverTime = 4f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.StartLifetimeMultiplier = 0.7f;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.StartSizeMin = ps.StartSizeMax = 1.5f;
        ps.StartColor = Bubble;
        ps.ColorOverLifetime = true;
        ps.ColorStart = Color.White;
        ps.ColorEnd = Color.White.WithAlpha(0f);
        ps.SizeOverLifetime = true;
        ps.SizeStart = 0.85f;
        ps.SizeEnd = 1.2f;
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Sprite = new Sprite("ring", new Vector2(128f, 128f), 128f);
        obj.AddComponent<ParticleRenderer>().SortingOrder = order;
        // Calm, the bubble breathes twice a second, at half its light.
        CalmFlash.Dims(ps, share: ShieldCalmShare, calmRate: ShieldCalmRate);
        return ps;
    }
}
