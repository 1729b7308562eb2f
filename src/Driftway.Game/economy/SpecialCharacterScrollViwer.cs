using static Driftway.Game.Economy.MyCharacterInfo.CharacterType;

namespace Driftway.Game.Economy;

/// <summary>The store's list of the special characters, sold for green coins, between two header rows.</summary>
public sealed class SpecialCharacterScrollViwer : StoreScrollSource
{
    public List<MyCharacterInfo> lSpeiclaInfos = new();

    protected override void AddRows(List<MyCharacterData> rows, List<MyCharacterInfo> catalogue)
    {
        lSpeiclaInfos = OfType(catalogue, Special);
        rows.Add(new CharacterHeaderData());
        rows.AddRange(lSpeiclaInfos);
        rows.Add(new CharacterHeaderData());
    }

    protected override string? RowName(MyCharacterData row) => row is MyCharacterInfo info ? CharacterRowName(info) : null;
}
