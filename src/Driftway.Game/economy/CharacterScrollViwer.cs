using static Driftway.Game.Economy.MyCharacterInfo.CharacterType;

namespace Driftway.Game.Economy;

/// <summary>The store's list of the characters the drawing gives: common, rare and epic, each group after a header row.</summary>
public sealed class CharacterScrollViwer : StoreScrollSource
{
    public List<MyCharacterInfo> lCommon = new(), lRare = new(), lEpic = new();

    protected override void AddRows(List<MyCharacterData> rows, List<MyCharacterInfo> catalogue)
    {
        lCommon = OfType(catalogue, Common);
        lRare = OfType(catalogue, Rare);
        lEpic = OfType(catalogue, Epic);
        rows.Add(new CharacterHeaderData());
        rows.AddRange(lCommon);
        rows.Add(new CharacterHeaderData());
        rows.AddRange(lRare);
        rows.Add(new CharacterHeaderData());
        rows.AddRange(lEpic);
        rows.Add(new CharacterHeaderData());
    }

    protected override string? RowName(MyCharacterData row) => row is MyCharacterInfo info ? CharacterRowName(info) : "Header ";
}
