namespace Moltaren.Engine.Physics;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A contact between two colliders as seen from one of them. The engine keeps one per side of
/// each touching pair and refills it every step, so handlers must not hold on to it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] m_Contacts = new ContactPoint[4];

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider of this side of the pair.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one, at the first contact point, before the step resolved it.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; private set; }
    public ReadOnlySpan<ContactPoint> Contacts => m_Contacts.AsSpan(0, ContactCount);
    public ContactPoint GetContact(int index) => (uint)index < (uint)ContactCount ? m_Contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount == m_Contacts.Length)
        {
            if (ContactCount >= 16)
                return;
            Array.Resize(ref m_Contacts, ContactCount * 2);
        }
        m_Contacts[ContactCount++] = contact;
    }
}
