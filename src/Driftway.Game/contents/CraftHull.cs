namespace Driftway.Game.Contents;

/// <summary>The body outline a craft is painted with.</summary>
public enum CraftHull { Orb, Dart, Saucer, Delta, Rocket, Drop, Star }
