namespace Driftway.Engine.Physics3D;

/// <summary>Implemented by a behaviour that wants to hear when a sphere of its object starts touching another.</summary>
public interface ITriggerEnter3D
{
    void OnTriggerEnter3D(SphereCollider3D other);
}
