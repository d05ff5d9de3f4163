/*
 * Animates the house ad from one clock, _time, which sums unscaled time because HouseAdOverlay
 * holds the time scale at zero. HouseAdShowcase fills the public fields after adding the
 * component, and a part left unset is skipped. Update works out each pose from the clock rather
 * than from the previous frame.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Ads;

/// <summary>The house ad's motion on real time: turning rays, a hopping jelly that blinks, drifting clouds.</summary>
public sealed class HouseAdMotion : Component
{
    public RectTransform? Rays, Blob, Shadow, CloudA, CloudB, Box;
    public Image? Eyes;

    /// <summary>Skins tried on in turn, one per landing (empty: the jelly keeps its look).</summary>
    public Engine.Rendering.Sprite[] Bodies = [], Lights = [];
    public Image? BodyImage, LightImage;

    /// <summary>Seconds the box takes to pop in.</summary>
    public float PopIn = 0.35f;

    private int _hops = -1;

    private float _time;
    private Vector2 _cloudA, _cloudB;

    protected override void Start()
    {
        if (CloudA.Exists()) _cloudA = CloudA.AnchoredPosition;
        if (CloudB.Exists()) _cloudB = CloudB.AnchoredPosition;
    }

    protected override void Update()
    {
        _time += Engine.Time.UnscaledDeltaTime;
        if (Box.Exists())
        {
            // easeOutBack from 0.6 to 1.
            float t = Math.Clamp(_time / PopIn, 0f, 1f) - 1f;
            // With t going from -1 to 0, s starts at 0.6, overshoots to about 1.04 near t = -0.42
            // and settles at 1.
            float s = 0.6f + 0.4f * (1f + t * t * (2.70158f * t + 1.70158f));
            Box.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
        if (Rays.Exists()) Rays.EulerAngles = new Vector3(0, 0, -_time * 20f);
        float phase = _time * 1.2f % 1f;
        int hops = (int)(_time * 1.2f);
        // _hops starts at -1 so that hop 0 already sets a skin. Lights must not be empty when
        // Bodies is filled, and must follow the same order to keep body and shading matched.
        if (hops != _hops && Bodies.Length > 0 && BodyImage.Exists() && LightImage.Exists())
        {
            _hops = hops;
            BodyImage.Sprite = Bodies[hops % Bodies.Length];
            LightImage.Sprite = Lights[hops % Lights.Length];
        }
        float hop = 4f * phase * (1f - phase);
        // The squash is 1 at touchdown, gone by phase 1/6 and grows again from phase 0.9, so it
        // stays continuous where phase wraps from 1 to 0.
        float land = MathF.Max(0f, 1f - phase * 6f) + MathF.Max(0f, (phase - 0.9f) * 10f);
        if (Blob.Exists())
        {
            Blob.AnchoredPosition = new Vector2(0, hop * 120f - land * 16f);
            Blob.LocalScale = new Vector3(1f + 0.18f * land - 0.06f * hop, 1f - 0.18f * land + 0.08f * hop, 1f);
        }
        if (Shadow.Exists()) Shadow.LocalScale = new Vector3(1f - 0.35f * hop, 1f - 0.35f * hop, 1f);
        if (Eyes.Exists() && Eyes.Sprite != null)
        {
            // A blink every three seconds.
            float b = _time % 3f;
            var frames = Gloop.UI.UiSprites.BlobEyes;
            Eyes.Sprite = b < 0.06f ? frames[1] : b < 0.14f ? frames[2] : b < 0.2f ? frames[3] : frames[0];
        }
        if (CloudA.Exists()) CloudA.AnchoredPosition = _cloudA + new Vector2(MathF.Sin(_time * 0.3f) * 60f, 0);
        if (CloudB.Exists()) CloudB.AnchoredPosition = _cloudB + new Vector2(MathF.Sin(_time * 0.23f + 1f) * 50f, 0);
    }
}
