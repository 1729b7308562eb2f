using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>The enabled cameras of one world, in drawing order (ascending depth, then enabling order).</summary>
public sealed class CameraRegistry : WorldSystem
{
    readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The first camera tagged "MainCamera" in the level scene, then in the persistent scene, else the
    /// first camera at all; none when no camera is enabled.
    /// </summary>
    public Camera? Main
    {
        get
        {
            Camera? persistentTagged = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.SceneObject.CompareTag(Camera.MainCameraTag)) continue;
                if (c.SceneObject.Scene == World.ActiveScene) return c;
                persistentTagged ??= c;
            }
            return persistentTagged ?? (_cameras.Count > 0 ? _cameras[0] : null);
        }
    }

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
        _cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    public override void OnObjectDestroyed(SceneObject obj)
    {
        for (int i = _cameras.Count - 1; i >= 0; i--)
            if (_cameras[i].SceneObject == obj) _cameras.RemoveAt(i);
    }
}
