namespace Moltaren.Engine.Input;

/// <summary>
/// A named button or axis ("Jump", "Horizontal", "Mouse ScrollWheel") and the controls bound to
/// it. As a button it is held while any positive control is; as an axis it is the positive
/// controls minus the negative ones, digital controls eased in and out at <see cref="Sensitivity"/>
/// and <see cref="Gravity"/> units per second of unscaled time, analog ones passed through.
/// </summary>
public sealed class VirtualInput
{
    private float m_Smoothed;

    public VirtualInput(string name) => Name = name;

    public string Name { get; }
    public List<InputBinding> Positive { get; } = new();
    public List<InputBinding> Negative { get; } = new();

    /// <summary>Units per second an axis moves towards a held digital direction.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Units per second an axis falls back to 0 once its digital controls are let go.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Pressing the opposite direction starts from 0 instead of easing through it.</summary>
    public bool Snap { get; set; } = true;
    /// <summary>Pad stick values smaller than this read as 0 (stick drift).</summary>
    public float DeadZone { get; set; } = 0.19f;
    /// <summary>Multiplies analog values: mouse pixels and wheel notches become axis units.</summary>
    public float AnalogScale { get; set; } = 1f;
    public bool Invert { get; set; }

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public float Value { get; private set; }
    public float RawValue { get; private set; }

    public VirtualInput Bind(params InputBinding[] positive)
    {
        Positive.AddRange(positive);
        return this;
    }

    public VirtualInput BindNegative(params InputBinding[] negative)
    {
        Negative.AddRange(negative);
        return this;
    }

    /// <summary>What the axis carried into the current frame (its eased value and whether it was held).</summary>
    internal float SmoothedBefore { get; private set; }
    internal bool HeldBefore { get; private set; }
    internal float Smoothed => m_Smoothed;

    /// <summary>Puts back what the axis carried into a frame, so a run played again begins where it began.</summary>
    internal void Restore(float smoothed, bool held)
    {
        m_Smoothed = smoothed;
        Held = held;
    }

    internal void Evaluate(InputState state, float unscaledDeltaTime)
    {
        bool wasHeld = Held;
        SmoothedBefore = m_Smoothed;
        HeldBefore = wasHeld;
        float digitalPositive = 0f, digitalNegative = 0f, analog = 0f;
        bool held = false;
        foreach (var b in Positive)
        {
            if (b.IsAnalog)
            {
                float v = ReadAnalog(state, b);
                analog += v;
                held |= v > 0.5f;
            }
            else if (ReadDigital(state, b))
            {
                digitalPositive = 1f;
                held = true;
            }
        }
        foreach (var b in Negative)
        {
            if (b.IsAnalog)
                analog -= ReadAnalog(state, b);
            else if (ReadDigital(state, b))
                digitalNegative = 1f;
        }

        float digital = digitalPositive - digitalNegative;
        if (Snap && digital != 0f && MathF.Sign(digital) != MathF.Sign(m_Smoothed) && m_Smoothed != 0f)
            m_Smoothed = 0f;
        if (digital != 0f)
            m_Smoothed = MoveTowards(m_Smoothed, digital, Sensitivity * unscaledDeltaTime);
        else
            m_Smoothed = MoveTowards(m_Smoothed, 0f, Gravity * unscaledDeltaTime);

        float sign = Invert ? -1f : 1f;
        RawValue = sign * (digital + analog);
        Value = sign * (m_Smoothed + analog);
        Held = held;
        Pressed = held && !wasHeld;
        Released = !held && wasHeld;
    }

    internal void Reset()
    {
        m_Smoothed = 0f;
        Held = Pressed = Released = false;
        Value = RawValue = 0f;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static bool ReadDigital(InputState s, InputBinding b)
    {
        switch (b.Source)
        {
            case InputSource.Key:
                return (uint)b.Code < (uint)s.Keys.Length && s.Keys[b.Code];
            case InputSource.MouseButton:
                return (uint)b.Code < (uint)s.MouseButtons.Length && s.MouseButtons[b.Code];
            case InputSource.GamepadButton:
                if ((uint)b.Code >= (uint)InputState.GamepadButtonCount)
                    return false;
                for (int pad = 0; pad < InputState.MaxGamepads; pad++)
                    if ((b.PadIndex < 0 || b.PadIndex == pad) && s.GamepadConnected[pad] && s.GamepadButtons[pad, b.Code])
                        return true;
                return false;
            default:
                return false;
        }
    }

    private float ReadAnalog(InputState s, InputBinding b)
    {
        if (b.Source == InputSource.MouseAxis)
        {
            float raw = (MouseAxis)b.Code switch
            {
                MouseAxis.X => s.MouseDelta.X,
                MouseAxis.Y => s.MouseDelta.Y,
                _ => s.Wheel,
            };
            return raw * AnalogScale;
        }
        if ((uint)b.Code >= (uint)InputState.GamepadAxisCount)
            return 0f;
        // The pad pushed furthest wins, so a resting second pad does not cancel the first.
        float best = 0f;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if ((b.PadIndex >= 0 && b.PadIndex != pad) || !s.GamepadConnected[pad])
                continue;
            float v = s.GamepadAxes[pad, b.Code];
            if (MathF.Abs(v) > MathF.Abs(best))
                best = v;
        }
        if (MathF.Abs(best) < DeadZone)
            return 0f;
        return best * AnalogScale;
    }
}
