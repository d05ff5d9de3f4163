namespace Gloop.Sound;

/// <summary>
/// A vibrato that fades in after a delay, as the phase (in cycles) it adds to a note, stepped one frame
/// at a time by rotating a phasor instead of calling a sine for every frame.
/// </summary>
internal struct VibratoWalk
{
    private const float Dt = 1f / Synth.Rate;
    private const float FadeIn = 0.35f;

    private float _t;
    private readonly float _delay;
    private readonly double _amplitude;
    private float _cos, _sin;
    private readonly float _stepCos, _stepSin;

    /// <param name="frequency">The note's frequency (Hz).</param>
    /// <param name="depth">Depth as a fraction of the frequency.</param>
    /// <param name="rate">Vibrato cycles per second.</param>
    /// <param name="delay">Seconds before it starts.</param>
    public VibratoWalk(int fromFrame, double frequency, float depth, float rate, float delay)
    {
        _t = fromFrame * Dt;
        _delay = delay;
        _amplitude = frequency * depth / (2 * Math.PI * rate);
        float angle = 2 * MathF.PI * rate * MathF.Max(0f, _t - delay);
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
        float w = 2 * MathF.PI * rate * Dt;
        _stepCos = MathF.Cos(w);
        _stepSin = MathF.Sin(w);
    }

    /// <summary>The phase offset at the current frame, then one frame on.</summary>
    public double Next()
    {
        float t = _t;
        _t += Dt;
        if (t <= _delay) return 0;
        float u = t - _delay;
        float ramp = u < FadeIn ? u * (1f / FadeIn) : 1f;
        double offset = _amplitude * _sin * ramp;
        float c = _cos * _stepCos - _sin * _stepSin;
        _sin = _sin * _stepCos + _cos * _stepSin;
        _cos = c;
        return offset;
    }
}
