namespace Engine.Physics;

/// <summary>
/// Trigger callbacks for behaviours on a collider's object (or its rigidbody's). Sent after each
/// <see cref="Physics.Simulate"/> for pairs where one side is a trigger and one side has a rigidbody.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
