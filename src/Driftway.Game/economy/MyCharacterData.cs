namespace Driftway.Game.Economy;

/// <summary>A row of the character lists: a character, or a header row of the store.</summary>
public abstract class MyCharacterData { }
