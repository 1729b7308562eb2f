namespace Driftway.Engine.Scene;

/// <summary>A loaded scene: the level scene, or the persistent scene of objects kept across loads.</summary>
public sealed class SceneInstance
{
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsPersistent { get; }
    internal readonly List<SceneObject> Roots = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal SceneInstance(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>How a scene is made: its name, its build index and the code that fills it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);

/// <summary>A scene load in progress; done on a later frame than the one that asked.</summary>
public sealed class SceneLoadOperation
{
    public string RequestedName { get; }
    public int RequestedIndex { get; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene is unknown or its build threw; the old scene is gone either way.</summary>
    public string? Error { get; internal set; }
    public SceneInstance? Scene { get; internal set; }

    internal SceneLoadOperation(string name, int index) { RequestedName = name; RequestedIndex = index; }
}
