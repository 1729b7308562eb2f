/*
 * Runs an endless flow from Start that counts a beat, starts a scale punch on its own transform,
 * then waits one interval before the next.
 */
using System.Collections;
using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Desktop.Showcase;

/// <summary>A beat: a timed flow punches the object's scale every <see cref="Interval"/> seconds.</summary>
public sealed class Pulse : Behaviour
{
    public const float Interval = 1f;
    public float Strength = 0.3f;
    public int Beats { get; private set; }
    readonly WaitSeconds _wait = new(Interval);

    protected override void Start() => StartFlow(Beat());

    IEnumerator Beat()
    {
        while (true)
        {
            Beats++;
            // The punch takes 0.45 s of the 1 s interval, so it ends before the next one starts.
            World.Tweens().PunchScale(Transform, new Vector3(Strength, Strength, 0f), 0.45f, vibrato: 4f, elasticity: 0.6f).SetOwner(this);
            yield return _wait;
        }
    }
}
