/*
 * Keeps an ordered text log of the physics callbacks an object receives, so that a test can count
 * them by name. The first collision also leaves its contact normal and impact speed behind for
 * later checks.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Writes down every trigger and collision callback its object receives.</summary>
public sealed class EventRecorder : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public Vector3 FirstContactNormal;
    public float FirstImpactSpeed;

    public int Count(string e) => Events.Count(x => x == e);

    public void OnTriggerEnter(Collider other) => Events.Add("trigger enter");
    public void OnTriggerStay(Collider other) => Events.Add("trigger stay");
    public void OnTriggerExit(Collider other) => Events.Add("trigger exit");

    public void OnCollisionEnter(Collision collision)
    {
        // Asked before the new entry is added, so only the first collision passes and later ones
        // cannot overwrite the recorded normal and speed.
        if (Count("collision enter") == 0)
        {
            FirstContactNormal = collision.GetContact(0).Normal;
            FirstImpactSpeed = collision.RelativeVelocity.Length();
        }
        Events.Add("collision enter");
    }

    public void OnCollisionStay(Collision collision) => Events.Add("collision stay");
    public void OnCollisionExit(Collision collision) => Events.Add("collision exit");
}
