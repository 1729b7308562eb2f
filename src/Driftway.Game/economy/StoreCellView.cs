using Driftway.Engine.Scene;

namespace Driftway.Game.Economy;

/// <summary>A row view of the store lists: it keeps the row it shows.</summary>
public class StoreCellView : Behaviour
{
    public MyCharacterData? _data;
    public int index;

    public virtual void SetData(MyCharacterData data) => _data = data;
}

/// <summary>A header row's view; it only keeps its row.</summary>
public sealed class StoreViewHeader : StoreCellView { }
