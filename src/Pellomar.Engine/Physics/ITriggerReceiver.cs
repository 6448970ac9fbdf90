namespace Pellomar.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a trigger overlap begins on their object.
/// Called on the main thread during the physics step of the frame, once per overlap.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
}
