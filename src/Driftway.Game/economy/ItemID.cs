namespace Driftway.Game.Economy;

/// <summary>Item and currency kinds of the profile. Stored by number, so the values never change.</summary>
public enum ItemID
{
    coin = 0,
    life = 1,
    lifeslot = 2,
    greencoin = 200,
    Diamond = 202,
}
