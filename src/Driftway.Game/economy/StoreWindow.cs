using Driftway.Engine.Scene;

namespace Driftway.Game.Economy;

/// <summary>Marks the store page's panel; the lists and the reel on it do the work.</summary>
public sealed class StoreWindow : Behaviour { }
