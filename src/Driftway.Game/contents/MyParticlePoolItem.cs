using Driftway.Engine.Flows;
using Driftway.Engine.Particles;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// A pooled burst of particle systems: every take replays them with one shared seed, plays the sound
/// "Destroying" and goes back to the pool once the longest system has had time to end.
/// </summary>
public sealed class MyParticlePoolItem : SpawnPoolItem, ISounded
{
    public const string DestroyingSound = "Destroying";
    static readonly string[] SoundNames = { DestroyingSound };

    public ParticleSystem?[] particles = Array.Empty<ParticleSystem?>();
    public ContentSound? sound;

    /// <summary>Seconds one play lasts; raised at creation to cover every system's duration plus lifetime.</summary>
    public float duration;

    public WaitSeconds wfs = null!;

    protected override void Awake()
    {
        base.Awake();
        foreach (var ps in particles)
            if (ps != null) duration = MathF.Max(duration, ps.Duration + ps.StartLifetimeMultiplier);
        wfs = new WaitSeconds(duration);
    }

    protected override void OnEnable()
    {
        if (sound != null) sound.Play(DestroyingSound);
        int seed = World.Random.Range(int.MinValue, int.MaxValue);
        foreach (var ps in particles)
        {
            if (ps == null) continue;
            ps.Clear();
            if (ps.IsPlaying) continue;
            ps.Seed = seed;
            ps.Play();
        }
        _despawns.Take().Run(this);
    }

    // Taken during play (a coin's burst), so the wait before going back is a reusable flow object.
    readonly ReusableFlowPool<DespawnLater> _despawns;

    public MyParticlePoolItem() => _despawns = new(() => new DespawnLater(this));

    /// <summary>Waits <see cref="wfs"/>, then goes back to the pool.</summary>
    sealed class DespawnLater(MyParticlePoolItem item) : ReusableFlow
    {
        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait(item.wfs, 1);
                case 1:
                    item.DespawnItem();
                    return false;
            }
            return false;
        }
    }

    protected override void OnDisable() => MySpawnPoolEffect.StopFlowsOnObject(SceneObject);

    public IEnumerable<string> GetSoundNames() => SoundNames;
}
