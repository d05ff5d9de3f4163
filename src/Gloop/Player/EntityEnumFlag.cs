using Gloop.Engine.Scenes;

namespace Gloop.Player;

/// <summary>The tag of a level object that the character reads on contact.</summary>
public sealed class EntityEnumFlag : Component
{
    public EntityEnum _entityEnum { get; set; }

    public EntityEnum EntityEnum => _entityEnum;
}
