using System.Numerics;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Level.Hud;

/// <summary>
/// The win panel's stars: the earned ones fill in one by one over their empty outlines, each with a pop
/// and a chime, and three stars end in a burst of confetti. Everything is made when the HUD is built and
/// moved by hand each frame, so the show allocates nothing. Runs on real time, as the panel's tweens do.
/// </summary>
public sealed class StarReveal : Component
{
    /// <summary>Seconds from the panel's opening to the first star, and between stars.</summary>
    public const float FirstDelay = 0.45f, Between = 0.4f;

    /// <summary>Seconds a star takes to pop in; confetti falls for <see cref="ConfettiSeconds"/>.</summary>
    public const float PopSeconds = 0.35f, ConfettiSeconds = 2.4f;

    public RectTransform[] _stars = [];
    public RectTransform[] _confetti = [];
    public Image[] _confettiImages = [];

    private int _earned;
    private float _clock = -1;
    private int _popped;
    private readonly List<Vector4> _pieces = new();

    /// <summary>Stars shown once the show ends.</summary>
    public int Earned => _earned;

    /// <summary>Stars filled in so far.</summary>
    public int Filled => _popped;

    /// <summary>True while confetti falls.</summary>
    public bool ConfettiFalling => _clock >= 0 && _earned == 3 && _popped == 3 && _clock < FirstDelay + 2 * Between + PopSeconds + ConfettiSeconds;

    /// <summary>Starts the show of <paramref name="earned"/> stars (clamped to 0..3).</summary>
    public void Play(int earned)
    {
        _earned = Math.Clamp(earned, 0, _stars.Length);
        _clock = 0;
        _popped = 0;
        foreach (var star in _stars) star.LocalScale = Vector3.Zero;
        foreach (var piece in _confetti) piece.SceneObject.SetActive(false);
        if (_pieces.Count == 0)
            for (int i = 0; i < _confetti.Length; i++) _pieces.Add(Vector4.Zero);
    }

    protected override void Update()
    {
        if (_clock < 0) return;
        _clock += Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _earned; i++)
        {
            float t = (_clock - FirstDelay - i * Between) / PopSeconds;
            if (t <= 0) continue;
            if (i >= _popped)
            {
                _popped = i + 1;
                if (AudioManager.HasInstance) AudioManager.Instance.PlayAudio("crystal", 0.5f + 0.2f * i);
                if (_popped == 3) Burst();
            }
            float s = t >= 1 ? 1 : BackOut(t);
            _stars[i].LocalScale = new Vector3(s, s, 1);
        }
        MoveConfetti();
    }

    private static float BackOut(float t)
    {
        const float c = 1.70158f;
        float u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    private void Burst()
    {
        // Each piece: velocity (x, y) in canvas pixels a second, spin and a phase, from the engine's seeded random.
        var random = Engine.Random;
        for (int i = 0; i < _confetti.Length; i++)
        {
            float angle = (random.Range(30f, 150f)) * MathF.PI / 180f;
            float speed = random.Range(700f, 1500f);
            _pieces[i] = new Vector4(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, random.Range(-540f, 540f), random.Range(0f, 6.28f));
            var piece = _confetti[i];
            piece.AnchoredPosition = _stars.Length > 1 ? _stars[1].AnchoredPosition : Vector2.Zero;
            piece.SceneObject.SetActive(true);
        }
    }

    private void MoveConfetti()
    {
        if (_popped < 3 || _confetti.Length == 0 || !_confetti[0].SceneObject.ActiveSelf) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        float age = _clock - FirstDelay - 2 * Between;
        for (int i = 0; i < _confetti.Length; i++)
        {
            var p = _pieces[i];
            p.Y -= 1800f * dt;
            p.X *= MathF.Max(0, 1 - 1.5f * dt);
            _pieces[i] = p;
            var piece = _confetti[i];
            piece.AnchoredPosition += new Vector2(p.X, p.Y) * dt;
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.W + p.Z * age * MathF.PI / 180f);
            float wobble = MathF.Abs(MathF.Cos(p.W + age * 9f));
            piece.LocalScale = new Vector3(0.3f + 0.7f * wobble, 1, 1);
            if (i < _confettiImages.Length)
            {
                var c = _confettiImages[i].Color;
                _confettiImages[i].Color = c.WithAlpha(Math.Clamp((ConfettiSeconds - age) / 0.6f, 0f, 1f));
            }
        }
        if (age > ConfettiSeconds)
            foreach (var piece in _confetti) piece.SceneObject.SetActive(false);
    }
}
