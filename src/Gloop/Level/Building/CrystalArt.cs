using Gloop.Art;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Building;

/// <summary>The shared sprites of a level's crystals, painted once even when several jobs ask at once.</summary>
public sealed class CrystalArt
{
    private readonly Lazy<Sprite> _crystal = new(() => MarkerArt.Crystal(0.8f));
    private readonly Lazy<Sprite> _sparkle = new(() => MarkerArt.Sparkle(0.35f));
    public Sprite Crystal => _crystal.Value;
    public Sprite Sparkle => _sparkle.Value;
}
