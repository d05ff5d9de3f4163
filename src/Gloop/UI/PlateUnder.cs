using Gloop.Engine.Scenes;

namespace Gloop.UI;

/// <summary>
/// Shows a plate (a sibling drawn before this object) while this object shows, at this object's scale,
/// so a text popping in and out over the game keeps a dark ground under its words wherever it stands.
/// </summary>
public sealed class PlateUnder : Component
{
    public SceneObject? Plate;

    protected override void OnEnable() => Plate?.SetActive(true);

    protected override void OnDisable()
    {
        if (Plate != null && !Plate.IsDestroyed) Plate.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Plate != null) Plate.Transform.LocalScale = Transform.LocalScale;
    }
}
