using System.Numerics;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;

namespace Gloop.Toys;

/// <summary>
/// Places a new object where the primary button goes down, when no collider lies within
/// <see cref="requiredEmptyRadius"/> of that spot.
/// </summary>
public class ClickToSpawn : Component
{
    /// <summary>The primary pointer button.</summary>
    public const int Left = 0;

    /// <summary>The object to spawn. Scene data.</summary>
    public Template? spawnTemplate;

    /// <summary>Radius in metres of the circle that must be free of colliders. Scene data.</summary>
    public float requiredEmptyRadius;

    /// <summary>Raised with each spawned object's root.</summary>
    public GameEvent<SceneObject> onSpawned = new();

    /// <summary>Objects spawned so far.</summary>
    public int SpawnedCount { get; private set; }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetMouseButtonDown(Left)) return;
        var cam = Engine.Rendering.MainCamera;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        if (Engine.Physics.OverlapCircle(new Vector2(p.X, p.Y), requiredEmptyRadius) != null) return;
        if (spawnTemplate == null) return;
        var obj = spawnTemplate.Instantiate(null);
        obj.Transform.Position = new Vector3(p.X, p.Y, 0);
        obj.Transform.Rotation = Quaternion.Identity;
        SpawnedCount++;
        onSpawned.Invoke(obj);
    }
}
