using System.Collections;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>A beat: a timed flow swaps the target size every half second and the size eases after it.</summary>
public sealed class Pulse : Behaviour
{
    public float Small = 0.85f, Big = 1.2f, Ease = 10f;
    public float Scale { get; private set; } = 1f;
    public int Beats { get; private set; }
    float _target = 1f;
    readonly WaitSeconds _beat = new(0.5f);

    protected override void Start() => StartFlow(Beat());

    IEnumerator Beat()
    {
        while (true)
        {
            _target = Big;
            Beats++;
            yield return _beat;
            _target = Small;
            yield return _beat;
        }
    }

    protected override void Update()
    {
        Scale += (_target - Scale) * (1f - MathF.Exp(-Ease * Time.DeltaTime));
        Transform.LocalRotation += 40f * Time.DeltaTime;
    }
}
