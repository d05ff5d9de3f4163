using System.Numerics;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Menus;

/// <summary>
/// The player's blob on the main menu: body, upright light and blinking eyes of the equipped skin. It
/// reads the skin database's equipped sprites every frame, so a skin equipped in the shop is worn at
/// once; without a skin it wears the default jelly. The object's origin is the blob's foot.
/// </summary>
public sealed class EquippedSkinBlob : Component
{
    /// <summary>Seconds between blinks, and how long one frame of a blink lasts.</summary>
    public float BlinkInterval = 3.2f, BlinkFrameSeconds = 0.06f;

    private SpriteRenderer _body = null!, _shading = null!, _eyes = null!;
    private Sprite? _wornBody;
    private Sprite[] _eyeFrames = [];
    private float _blinkClock;

    /// <summary>The body sprite worn now.</summary>
    public Sprite? WornBody => _wornBody;

    protected override void Awake()
    {
        float r = SkinArt.BodyDiameter / 2f;
        _body = Part("Body", new Vector3(0, r, 0), 0);
        _shading = Part("Shading", new Vector3(0, r, 0), 1);
        _shading.Size = new Vector2(SkinArt.BodyDiameter * 0.96f);
        _eyes = Part("Eyes", new Vector3(0.1f, r + 0.22f, 0), 2);
        Wear();
    }

    protected override void Update()
    {
        Wear();
        Blink();
    }

    private SpriteRenderer Part(string name, Vector3 local, int order)
    {
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = local;
        return o.AddComponent(new SpriteRenderer { SortingOrder = order });
    }

    private void Wear()
    {
        var db = DatabaseManager.HasInstance ? DatabaseManager.Instance : null;
        var body = db?.CurrentEquippedBody ?? DefaultBody;
        if (ReferenceEquals(body, _wornBody)) return;
        _wornBody = body;
        _body.Sprite = body;
        _shading.Sprite = SkinArt.ShadingFor(body) ?? DefaultShading;
        _eyeFrames = db?.CurrentEquippedEyes is { Length: > 0 } eyes ? eyes : DefaultEyes;
        _eyes.Sprite = _eyeFrames[0];
    }

    // Open most of the time; now and then the frames run through once (open, half, closed, half, open).
    private void Blink()
    {
        _blinkClock += Engine.Time.DeltaTime;
        int frame = (int)((_blinkClock - BlinkInterval) / BlinkFrameSeconds);
        if (_blinkClock < BlinkInterval) frame = 0;
        else if (frame >= _eyeFrames.Length)
        {
            _blinkClock = 0;
            frame = 0;
        }
        _eyes.Sprite = _eyeFrames[Math.Clamp(frame, 0, _eyeFrames.Length - 1)];
    }

    private static Sprite DefaultBody => ArtCache.Get("menu.hero.body", () => BlobArt.Body(JellyColors.Default, SkinArt.BodyDiameter));
    private static Sprite DefaultShading => ArtCache.Get("menu.hero.shading", () => BlobArt.Shading(JellyColors.Default));
    private static Sprite[] DefaultEyes => ArtCache.Get("menu.hero.eyes", () => BlobArt.EyeFrames(JellyColors.Default, SkinArt.EyeWidth));
}
