using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Game.Util;

namespace Driftway.Game.Contents;

/// <summary>Makes a copy of a template each time it is enabled (unless one is still there), optionally removed on disable.</summary>
public sealed class MyInstanciateTemplate : Behaviour
{
    public Template? template;

    /// <summary>Parent of the copy; this object when empty.</summary>
    public Transform? parent;

    public bool destroyOnDisable;

    /// <summary>Stretch the copy's rectangle over the whole screen.</summary>
    public bool isFillEntireScreen;

    public SceneObject? instanciatedGo;

    protected override void OnEnable()
    {
        if (instanciatedGo != null || template == null) return;
        var copy = template.Instantiate();
        copy.Transform.SetParent(parent ?? Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        if (isFillEntireScreen) RectTransformUtils.RectTransFillEntireScreen(copy);
        instanciatedGo = copy;
    }

    protected override void OnDisable()
    {
        if (destroyOnDisable && instanciatedGo != null) World.Destroy(instanciatedGo);
        instanciatedGo = null;
    }
}
