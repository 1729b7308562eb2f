using Driftway.Engine.Rendering;

namespace Driftway.Game.Economy;

/// <summary>One character of the catalogue: its rarity, id, price and its two pictures.</summary>
public sealed class MyCharacterInfo : MyCharacterData
{
    public enum CharacterType { Common = 0, Rare = 1, Epic = 2, Special = 3 }

    public CharacterType type;

    /// <summary>Character id; also the position of its owned flag in the purchased list.</summary>
    public int index;

    /// <summary>Store price; green coins for <see cref="CharacterType.Special"/> characters, else coins.</summary>
    public int cost;

    /// <summary>Picture while not owned (and on the drawing reel).</summary>
    public Sprite? lockIcon;

    /// <summary>Picture once owned; the craft's picture while current.</summary>
    public Sprite? icon;

    /// <summary>Owned by the player. Setting marks it owned whatever the value; nothing ever takes a character away.</summary>
    public bool isPurchased
    {
        get => MyGameAssitant.main != null && MyGameAssitant.main.IsPurchasedCharacter(index);
        set => MyGameAssitant.main?.SetCharacterPurchase(index);
    }
}
