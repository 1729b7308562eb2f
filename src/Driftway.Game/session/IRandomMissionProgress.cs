using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>The daily random mission as the session and the level loads use it.</summary>
public interface IRandomMissionProgress
{
    /// <summary>Index into the boss level list of today's mission.</summary>
    int missionIndex { get; }

    /// <summary>A random boss run was won: the mission goes on its cool-down.</summary>
    void MissionComplete();
}
