namespace Corvane.Equipment;

using System.Text.Json.Serialization;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;

/// <summary>The hitscan settings of a gun.</summary>
public static class GunSettings
{
    public sealed class Shooting
    {
        /// <summary>Layers the shot rays hit.</summary>
        public LayerMask RayMask = LayerMask.Nothing;
        /// <summary>Rays (pellets) per shot.</summary>
        public int RayCount = 1;
        /// <summary>Spread of each ray in degrees, before the movement factors.</summary>
        public float RaySpread = 1f;
        /// <summary>Spread factor over the streak (shots so far ÷ magazine size).</summary>
        [JsonConverter(typeof(CurveConverter))]
        public Curve SpreadOverTime = Curve.EaseInOut(0f, 0.8f, 1f, 1f);
        public HitscanImpact RayImpact = new();

        public Shooting Clone() => (Shooting)MemberwiseClone();
    }

    /// <summary>Damage and push of a ray, falling off with the distance it travelled.</summary>
    public sealed class HitscanImpact
    {
        [JsonInclude, JsonPropertyName("MaxDamage")] private float m_MaxDamage = 15f;
        [JsonInclude, JsonPropertyName("MaxImpulse")] private float m_MaxImpulse = 15f;
        [JsonInclude, JsonConverter(typeof(CurveConverter)), JsonPropertyName("DistanceCurve")] private Curve m_DistanceCurve = new(new CurveKey(0f, 1f), new CurveKey(0.8f, 0.5f), new CurveKey(1f, 0f));
        [JsonInclude, JsonPropertyName("MaxDistance")] private float m_MaxDistance = 150f;

        public HitscanImpact()
        {
        }

        public HitscanImpact(float maxDamage, float maxImpulse, float maxDistance, Curve? distanceCurve = null)
        {
            m_MaxDamage = maxDamage;
            m_MaxImpulse = maxImpulse;
            m_MaxDistance = maxDistance;
            if (distanceCurve != null)
                m_DistanceCurve = distanceCurve;
        }

        [JsonIgnore] public float MaxDamage => m_MaxDamage;
        [JsonIgnore] public float MaxImpulse => m_MaxImpulse;
        /// <summary>Multiplier over the distance as a fraction of the maximum.</summary>
        [JsonIgnore] public Curve DistanceCurve => m_DistanceCurve;
        [JsonIgnore] public float MaxDistance => m_MaxDistance;

        public float GetDamageAtDistance(float distance) => ApplyCurveToValue(m_MaxDamage, distance);
        public float GetImpulseAtDistance(float distance) => ApplyCurveToValue(m_MaxImpulse, distance);

        /// <summary><paramref name="value"/> times the curve at the distance's share of the range; a range of 0 gives the curve's end.</summary>
        public float ApplyCurveToValue(float value, float distance)
        {
            float range = MathF.Abs(m_MaxDistance);
            float t = range > 0f && float.IsFinite(distance) ? Math.Clamp(distance, 0f, range) / range : 1f;
            return value * (m_DistanceCurve?.Evaluate(t) ?? 1f);
        }
    }
}
