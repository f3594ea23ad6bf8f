namespace Moltaren.Engine.Physics;

/// <summary>
/// Implemented by behaviours that react to solid contacts. The <see cref="Collision"/> passed is
/// reused by the engine: read it inside the call, do not keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
