using Driftway.Engine.Mathematics;
using Driftway.Game.Economy;

namespace Driftway.Game.Contents;

/// <summary>
/// One craft of the catalogue as it is drawn and sold: its id (the sprite names "craft/&lt;id&gt;" and
/// "craft/&lt;id&gt;/locked"), shown name, rarity, price, body outline, colours and fin count.
/// </summary>
public sealed record CraftDesign(
    int Index,
    string Id,
    string Name,
    MyCharacterInfo.CharacterType Type,
    int Cost,
    CraftHull Hull,
    Color Body,
    Color Trim,
    Color Cockpit,
    int Fins)
{
    public string IconName => CharacterCatalogue.SpritePrefix + Id;
    public string LockedIconName => CharacterCatalogue.SpritePrefix + Id + CharacterCatalogue.LockedSuffix;

    /// <summary>Special crafts are paid in green coins, the others in coins.</summary>
    public bool PaidInGreenCoins => Type == MyCharacterInfo.CharacterType.Special;
}
