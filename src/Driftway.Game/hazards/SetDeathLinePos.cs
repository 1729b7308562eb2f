using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// Puts the four death lines on the edges of the play camera's screen, symmetric about the world
/// origin. What touching them does belongs to the components on the lines (the player-death trigger).
/// </summary>
public sealed class SetDeathLinePos : Behaviour
{
    public Camera? fieldCam;
    public Transform? top, right, bottom, left;

    // A level sets the camera and the lines after the object wakes, so the placing waits for Start.
    protected override void Start()
    {
        var cam = fieldCam ?? Camera.FindMain(World);
        if (cam == null)
        {
            Log.Error($"SetDeathLinePos on '{SceneObject.Name}': no camera; the death lines stay where they are.");
            return;
        }
        // Screen pixels run down from the top here, so the top-right corner is (width, 0).
        var corner = cam.ScreenToWorldPoint(new Vector2(cam.PixelWidth, 0f));
        Place(top, new Vector3(0f, corner.Y, 0f));
        Place(right, new Vector3(corner.X, 0f, 0f));
        Place(bottom, new Vector3(0f, -corner.Y, 0f));
        Place(left, new Vector3(-corner.X, 0f, 0f));
    }

    static void Place(Transform? line, Vector3 position)
    {
        if (line != null) line.Position = position;
    }
}
