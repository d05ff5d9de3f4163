namespace Gloop.Sound;

/// <summary>
/// The envelopes of <see cref="Synth.Adsr"/> and <see cref="Synth.Pluck"/>, and plain exponential
/// decays, stepped one frame at a time: the exponential is carried by one multiplication per frame
/// instead of a call to Exp. Started at any frame, it gives the same values for the same start.
/// </summary>
internal struct EnvelopeWalk
{
    private const float Dt = 1f / Synth.Rate;

    private float _t;
    private readonly float _gate, _attack, _sustain, _release, _atGate;
    private float _decay;
    private readonly float _factor;
    private readonly bool _plucked;

    private EnvelopeWalk(int fromFrame, float gate, float attack, float decay, float sustain, float release, bool plucked)
    {
        _t = fromFrame * Dt;
        _gate = gate;
        _attack = attack;
        _sustain = sustain;
        _release = release;
        _plucked = plucked;
        _decay = MathF.Exp(-MathF.Max(0f, _t - attack) / decay);
        _factor = MathF.Exp(-Dt / decay);
        _atGate = plucked
            ? (gate < attack ? gate / attack : MathF.Exp(-(gate - attack) / decay))
            : (gate < attack ? gate / attack : sustain + (1f - sustain) * MathF.Exp(-(gate - attack) / decay));
    }

    /// <summary>Attack, a fall to the sustain level, and after the gate a release to silence.</summary>
    public static EnvelopeWalk Adsr(int fromFrame, float gate, float attack, float decay, float sustain, float release) =>
        new(fromFrame, gate, attack, decay, sustain, release, plucked: false);

    /// <summary>Attack, then a decay to silence; after the gate a quicker release.</summary>
    public static EnvelopeWalk Pluck(int fromFrame, float gate, float attack, float decay, float release) =>
        new(fromFrame, gate, attack, decay, 0f, release, plucked: true);

    /// <summary>exp(−t / <paramref name="tau"/>) from the frame on, without attack or gate.</summary>
    public static EnvelopeWalk Decay(int fromFrame, float tau) =>
        new(fromFrame, float.MaxValue, 0f, tau, 0f, 1f, plucked: true);

    /// <summary>The level at the current frame, then one frame on.</summary>
    public float Next()
    {
        float t = _t;
        _t += Dt;
        float level;
        if (t < _attack) level = t / _attack;
        else
        {
            level = _plucked ? _decay : _sustain + (1f - _sustain) * _decay;
            _decay *= _factor;
        }
        if (t <= _gate) return level;
        float r = 1f - (t - _gate) / _release;
        if (r <= 0) return 0;
        return _plucked ? level * r : _atGate * r * r;
    }
}
