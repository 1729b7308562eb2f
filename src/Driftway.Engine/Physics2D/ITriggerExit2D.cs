namespace Driftway.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear when one of its object's colliders stops touching
/// another. Only a real separation is reported: a contact that ends because one side was disabled
/// or destroyed ends quietly, so no call ever names a dead collider.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
