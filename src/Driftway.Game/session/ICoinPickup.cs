using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>A coin of a level as the level description counts it: its value in stars.</summary>
public interface ICoinPickup
{
    int count { get; }
}
