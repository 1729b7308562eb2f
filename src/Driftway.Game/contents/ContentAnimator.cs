using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// An object's named clips. Playing a name that is not registered does nothing, so effects can ask
/// for "OnAwake" or "OnDeath" whether or not their template has such a clip.
/// </summary>
public sealed class ContentAnimator : Component
{
    /// <summary>The clip player on the same object (added when missing).</summary>
    public ClipPlayer player = null!;

    protected override void Awake() => player = GetComponent<ClipPlayer>() ?? SceneObject.AddComponent<ClipPlayer>();

    ClipPlayer Player => player ??= GetComponent<ClipPlayer>() ?? SceneObject.AddComponent<ClipPlayer>();

    public ContentAnimator AddClip(string name, AnimationClip clip)
    {
        Player.AddClip(name, clip);
        return this;
    }

    public bool HasClip(string name) => name != null && Player.HasClip(name);

    public void Play(string name)
    {
        if (HasClip(name)) Player.Play(name);
    }

    /// <summary>True while any of its clips plays.</summary>
    public bool IsPlaying() => player != null && !player.IsDestroyed && player.IsPlaying();
}
