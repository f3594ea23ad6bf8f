namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.UI;

/// <summary>
/// A two-dimensional spring that drives an interface element's size (the crosshair breathing
/// open and shut). Its owner runs <see cref="FixedUpdate"/> every physics step and
/// <see cref="Update"/> every frame. The spring itself is the <see cref="SpringCore"/> the camera's springs share.
/// </summary>
public sealed class UI_Spring
{
    public const int MaxDistribution = SpringCore.MaxDistribution;

    /// <summary>Stiffness and damping per axis.</summary>
    public readonly record struct Data(Vector2 Stiffness, Vector2 Damping)
    {
        public static Data Default => new(new Vector2(0.1f, 0.1f), new Vector2(0.25f, 0.25f));
    }

    private readonly RectTransform? m_RectTransform;
    private readonly SpringCore m_Core;

    /// <summary>A spring at rest at <paramref name="restVector"/>: the element keeps its size until pushed.</summary>
    public UI_Spring(RectTransform? rectTransform, Vector2 restVector, float lerpSpeed)
    {
        m_RectTransform = rectTransform;
        m_Core = new SpringCore(To3(restVector), lerpSpeed, startAtRest: true);
        Adjust(Data.Default);
    }

    public float Scale { get => m_Core.Scale; set => m_Core.Scale = value; }
    public float LerpSpeed { get => m_Core.LerpSpeed; set => m_Core.LerpSpeed = value; }
    public Vector2 Position => To2(m_Core.SmoothedPosition);
    public Vector2 Velocity => To2(m_Core.Velocity);
    public Vector2 RestPosition => To2(m_Core.RestPosition);

    /// <summary>The push waiting for the physics step <paramref name="stepsFromNow"/> steps ahead (0 the next one).</summary>
    public Vector2 QueuedForce(int stepsFromNow) => To2(m_Core.QueuedForce(stepsFromNow));

    public void Adjust(Data data)
    {
        m_Core.Stiffness = To3(data.Stiffness);
        m_Core.Damping = To3(data.Damping);
    }

    public void AddForce(Vector2 force) => m_Core.AddForce(To3(force));

    public void AddForce(UI_SpringForce force)
    {
        if (force.Distribution > 1)
            AddDistributedForce(force.Force, force.Distribution);
        else
            AddForce(force.Force);
    }

    /// <summary>A share of the push now and one share in each of the next <paramref name="distribution"/> − 1 physics steps (at most 100 shares).</summary>
    public void AddDistributedForce(Vector2 force, int distribution) => m_Core.AddDistributedForce(To3(force), distribution);

    public void Reset() => m_Core.Reset();

    /// <summary>One physics step: this step's queued push, then the spring.</summary>
    public void FixedUpdate() => m_Core.FixedUpdate();

    /// <summary>One frame: ease the shown position towards the spring's and size the element by it.</summary>
    public void Update()
    {
        var size = To2(m_Core.Smooth(Time.DeltaTime));
        if (m_RectTransform is { IsDestroyed: false } rect)
        {
            rect.SetSizeWithCurrentAnchors(0, size.X);
            rect.SetSizeWithCurrentAnchors(1, size.Y);
        }
    }

    private static Vector3 To3(Vector2 v) => new(v, 0f);
    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);
}
