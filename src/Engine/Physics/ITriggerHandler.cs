namespace Moltaren.Engine.Physics;

/// <summary>
/// Implemented by behaviours that react to trigger volumes. Called after the fixed step on the
/// behaviours of both objects of a pair (and of the objects carrying their rigid bodies).
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
