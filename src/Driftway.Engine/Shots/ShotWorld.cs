using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>
/// The bullets of a world: their timer, their pool and where patterns take their bullets from. The
/// timer starts each frame with the frame's game time (nothing while the world is held or its time
/// scale is 0); the bullets move once a frame after every Update.
/// </summary>
public sealed class ShotWorld : WorldSystem
{
    public ShotTimer Timer { get; } = new();
    public BulletPool Pool { get; } = new(1024);

    IBulletSource? _source;

    /// <summary>Where patterns take their bullets; by default bare slots of <see cref="Pool"/>.</summary>
    public IBulletSource Source
    {
        get => _source ??= new BulletPoolSource(Pool);
        set => _source = value;
    }

    public override void OnInput() => Timer.Advance(World.Time.DeltaTime);

    public override void OnUpdate() => Pool.Step(Timer);
}
