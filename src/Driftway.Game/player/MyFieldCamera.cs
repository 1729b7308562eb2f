using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>The play-field camera: found through <see cref="main"/>, and sets how far its follow looks ahead.</summary>
public sealed class MyFieldCamera : Behaviour
{
    public static MyFieldCamera? main { get; private set; }

    public Camera? cam;

    /// <summary>The look-ahead factor handed to the camera's forward focus, when it has one.</summary>
    public float SpeedMultiplier = 1f;

    protected override void Awake()
    {
        main = this;
        cam = GetComponent<Camera>();
        if (cam == null) Log.Warning($"MyFieldCamera on '{SceneObject.Name}' has no Camera.");
        var focus = GetComponent<CameraForwardFocus>();
        if (focus != null) focus.SpeedMultiplier = SpeedMultiplier;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    internal static void ResetStatics() => main = null;
}
