using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// A pooled effect: each <see cref="Play"/> runs its sequence once and, when it reports complete,
/// the effect stops its flows and goes back to its pool, ready for the next play.
/// </summary>
public abstract class MyIEffect : MySpawnPoolEffect
{
    public ContentSound? sound;
    public ContentAnimator? animator;
    public TrailRenderer? trail;

    /// <summary>The particles of the trail, cleared at each play.</summary>
    public ParticleSystem? trailEffect;

    protected override void OnAwake()
    {
        sound = GetComponent<ContentSound>();
        animator = GetComponent<ContentAnimator>();
        trail = GetComponent<TrailRenderer>();
    }

    protected override void OnEnable() => EffectPlacement.ResetLocal(Transform);

    public abstract bool IsComplete();
    public abstract void Launch();
    public abstract void BeforeLauch();

    /// <summary>Starts the sequence; call again on each reuse.</summary>
    public void Play()
    {
        trail?.Clear();
        trailEffect?.Clear();
        BeforeLauch();
        Launch();
        StartFlow(IKillCheck());
    }

    IEnumerator<object?> IKillCheck()
    {
        while (!IsComplete()) yield return null;
        Kill();
    }
}
