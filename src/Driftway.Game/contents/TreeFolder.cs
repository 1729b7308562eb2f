namespace Driftway.Game.Contents;

/// <summary>An edit-time folder for grouping registry entries; not read while playing.</summary>
public sealed class TreeFolder
{
    public string path = "";
    public string name = "";
}
