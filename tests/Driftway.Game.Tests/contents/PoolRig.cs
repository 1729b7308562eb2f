using Driftway.Engine.Scene;
using Driftway.Game.Contents;

namespace Driftway.Game.Tests.Contents;

/// <summary>A plain pooled item for pool tests.</summary>
public sealed class TestPoolItem : SpawnPoolItem { }

/// <summary>
/// The spawn pool component's own rules in isolation, not the pool the main scene builds with the
/// game's effect templates (the craft and coin-flight rigs use that one): a game with one spawn pool
/// and a counted template: <see cref="Built"/> goes up once per
/// instantiation, so a test sees whether taking and returning made anything new.
/// </summary>
public sealed class PoolRig : IDisposable
{
    public GameFixture Game { get; } = new();
    public World World => Game.World;
    public Template Spark { get; }
    public int Built { get; private set; }
    public SceneObject UiParent { get; }
    public MySpawnPool Pool { get; private set; } = null!;

    public PoolRig()
    {
        Spark = World.Templates.Register("Spark", o => { Built++; o.AddComponent<TestPoolItem>(); });
        UiParent = World.CreateObject("UiEffects");
    }

    /// <summary>Creates the pool object (inactive while its lists are filled) and runs its first frame.</summary>
    public MySpawnPool CreatePool(Action<MySpawnPool>? setUp = null)
    {
        var obj = World.CreateObject("Pool", active: false);
        Pool = obj.AddComponent<MySpawnPool>();
        Pool.uiItemParent = UiParent.Transform;
        setUp?.Invoke(Pool);
        obj.SetActive(true);
        Game.Step();
        return Pool;
    }

    public void Dispose() => Game.Dispose();
}
