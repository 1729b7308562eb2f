namespace Driftway.Game.Economy;

/// <summary>A header row of the store lists: the space between two rarity groups.</summary>
public sealed class CharacterHeaderData : MyCharacterData { }
