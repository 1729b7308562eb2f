using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>Carries the movement area along the demo path.</summary>
public sealed class AreaMover : Behaviour
{
    public LissajousPath Path;
    public float Radius = 96f;
    public float Travelled { get; private set; }

    protected override void Update()
    {
        Travelled += Time.DeltaTime;
        SceneObject.Position2D = Path.At(Travelled);
    }
}
