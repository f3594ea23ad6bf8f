namespace Moltaren.Engine.Physics;

/// <summary>Implemented by behaviours on a character controller's object to hear each contact of a move.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
