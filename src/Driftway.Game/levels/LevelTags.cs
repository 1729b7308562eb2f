using Driftway.Game.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>How the objects of a level scene are marked for the craft's contacts.</summary>
public static class LevelTags
{
    /// <summary>Tag of every object whose touch ends the run.</summary>
    public const string Lethal = "lethal";

    /// <summary>Collision layer of the lethal objects.</summary>
    public const int LethalLayer = 8;

    /// <summary>Tag of the level's goal.</summary>
    public const string Goal = "Goal";

    /// <summary>Tag of the craft.</summary>
    public const string Player = "MyPlayer";

    /// <summary>Tag of the field camera.</summary>
    public const string MainCamera = "MainCamera";
}
