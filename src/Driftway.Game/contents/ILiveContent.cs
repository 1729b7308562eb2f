using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// Base of every component made through <see cref="Content.Emit(string)"/>: it remembers the template it
/// came from and is listed in <see cref="all"/> for the life of the process.
/// </summary>
public abstract class ILiveContent : Behaviour
{
    public static readonly List<ILiveContent> all = new();

    Template? _original;

    /// <summary>The registered template this instance was made from.</summary>
    public Template? original
    {
        get => _original;
        set => _original = value;
    }

    /// <summary>Called once when the instance is registered, before it joins <see cref="all"/>.</summary>
    public virtual void Initialize() { }

    /// <summary>Called when the instance is killed.</summary>
    public virtual void OnKill() { }

    public static void Add(ILiveContent clone)
    {
        clone.Initialize();
        all.Add(clone);
    }

    /// <summary>Runs <see cref="OnKill"/>, drops the instance from <see cref="all"/> and destroys its object.</summary>
    public void Kill()
    {
        OnKill();
        all.Remove(this);
        if (SceneObject.IsAlive(SceneObject)) World.Destroy(SceneObject);
    }

    internal static void ResetStatics() => all.Clear();
}
