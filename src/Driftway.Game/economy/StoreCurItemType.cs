using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;

namespace Driftway.Game.Economy;

/// <summary>
/// The rarity marker across the middle of a store list: the row that passes under it shows its
/// rarity badge. Rows and marker meet on a collision layer of their own, which meets no other layer.
/// </summary>
public sealed class StoreCurItemType : Behaviour
{
    /// <summary>The collision layer of the store rows and their marker.</summary>
    public const int StoreLayer = 5;

    public SceneObject? commonType, rareType, epicType, specialType;

    protected override void Awake()
    {
        var physics = World.GetOrAddSystem<Physics2DWorld>();
        for (int layer = 0; layer < 32; layer++)
            if (layer != StoreLayer) physics.SetLayerCollision(StoreLayer, layer, false);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var info = other.SceneObject.GetComponent<StoreCharacterItem>()?.cInfo;
        if (info == null) return;
        Show(info.type);
    }

    /// <summary>Shows exactly the badge of <paramref name="type"/>.</summary>
    public void Show(MyCharacterInfo.CharacterType type)
    {
        commonType?.SetActive(type == MyCharacterInfo.CharacterType.Common);
        rareType?.SetActive(type == MyCharacterInfo.CharacterType.Rare);
        epicType?.SetActive(type == MyCharacterInfo.CharacterType.Epic);
        specialType?.SetActive(type == MyCharacterInfo.CharacterType.Special);
    }
}
