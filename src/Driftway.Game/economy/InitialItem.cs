namespace Driftway.Game.Economy;

/// <summary>The count an item starts with the first time a profile asks for it.</summary>
public sealed class InitialItem
{
    public ItemID type;
    public int initialCount;

    public InitialItem() { }

    public InitialItem(ItemID type, int initialCount)
    {
        this.type = type;
        this.initialCount = initialCount;
    }
}
