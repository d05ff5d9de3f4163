using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// Keeps the loader alive on screen: the blob hops and squashes, its shadow breathes and the three dots
/// pulse in turn. Runs on real time, so it moves in slow motion and while the game is paused too.
/// </summary>
public sealed class LoaderWobble : Component
{
    /// <summary>Hops per second.</summary>
    public float Rate = 1.6f;

    public RectTransform? Blob;
    public RectTransform? Shadow;
    public Image[] Dots = [];

    private Vector2 _blobRest;
    private bool _rested;
    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update()
    {
        _time += Engine.Time.UnscaledDeltaTime;
        float phase = _time * Rate % 1f;
        // Up and down on a parabola; squashed on landing, stretched in flight.
        float hop = 4f * phase * (1f - phase);
        float land = MathF.Max(0f, 1f - phase * 6f) + MathF.Max(0f, (phase - 0.88f) * 8f);
        float sx = 1f + 0.16f * land - 0.05f * hop, sy = 1f - 0.16f * land + 0.07f * hop;
        if (Blob.Exists())
        {
            if (!_rested)
            {
                _rested = true;
                _blobRest = Blob.AnchoredPosition;
            }
            Blob.AnchoredPosition = _blobRest + new Vector2(0, hop * 60f - land * 10f);
            Blob.LocalScale = new Vector3(sx, sy, 1f);
        }
        if (Shadow.Exists()) Shadow.LocalScale = new Vector3(1f - 0.3f * hop, 1f - 0.3f * hop, 1f);
        for (int i = 0; i < Dots.Length; i++)
        {
            if (!Dots[i].Exists()) continue;
            float p = (_time * 2f - i * 0.25f) % 1f;
            if (p < 0) p += 1f;
            float s = 0.7f + 0.5f * MathF.Max(0f, MathF.Sin(p * MathF.PI * 2f));
            Dots[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
