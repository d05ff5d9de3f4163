/*
 * Checks the step from a parsed map to game objects. MapEnums has to translate the map file's
 * enums into the game's by name, with no value lost on either side, and LevelBuilder has to give
 * objects of equal size different textures.
 */
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Player;
using Gloop.Tests.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level;

public class LevelBuilderTests
{
    /// <summary>
    /// Map enum first, game enum second. A pair missing from this list is not checked by the theory
    /// below.
    /// </summary>
    public static TheoryData<Type, Type> EnumPairs => new()
    {
        { typeof(MapEntityFlags), typeof(EntityEnum) },
        { typeof(MapTrampolineMode), typeof(TrampolineModeEnum) },
        { typeof(MapMoverMovement), typeof(Gloop.Level.MoverMovementType) },
        { typeof(MapMoverEnd), typeof(Gloop.Level.MoverReachEndWaypoint) },
        { typeof(MapPortalType), typeof(Gloop.Level.Run.PortalType) },
    };

    [Theory]
    [MemberData(nameof(EnumPairs))]
    public void Every_map_value_reaches_the_game_value_of_its_name_and_every_game_value_is_reachable(Type map, Type game)
    {
        var reached = new HashSet<string>();
        foreach (var value in Enum.GetValues(map))
        {
            // ToGame is overloaded, so reflection picks the overload by the map enum's type. A
            // pair without an overload fails here on the null.
            var converted = typeof(MapEnums).GetMethod(nameof(MapEnums.ToGame), [map])!.Invoke(null, [value])!;
            Assert.Equal(game, converted.GetType());
            // Names are compared, not numbers, so the two enums may number their values
            // differently.
            Assert.Equal(value.ToString(), converted.ToString());
            reached.Add(converted.ToString()!);
        }
        // The other direction: a game value that no map value leads to is left over here and fails
        // the test.
        Assert.Empty(Enum.GetNames(game).Except(reached));
    }

    [Fact]
    public void Combined_map_flags_become_the_same_combination_and_an_unknown_bit_is_refused()
    {
        Assert.Equal(EntityEnum.Floor | EntityEnum.CustomDrag, MapEnums.ToGame(MapEntityFlags.Floor | MapEntityFlags.CustomDrag));
        // The flags use the bits 1 to 16, so 64 belongs to none of them and must throw rather than
        // be dropped or passed on.
        Assert.Throws<ArgumentOutOfRangeException>(() => MapEnums.ToGame((MapEntityFlags)64));
    }

    [Fact]
    public void Equal_drag_zones_and_falling_platforms_get_textures_of_their_own()
    {
        // Within each pair the size and class are the same. Only id, name and position differ, so
        // any difference in the pixels has to come from those.
        var json = MapJson.Valid().Add(
            Rect(20, "A", "DragZone", 32, 320, 96, 96),
            Rect(21, "B", "DragZone", 192, 320, 96, 96),
            Rect(22, "C", "FallingPlatform", 32, 640, 96, 32),
            Rect(23, "D", "FallingPlatform", 192, 640, 96, 32));
        var map = LevelMapReader.Parse(json.ToString(), "seeds.tmj");
        var engine = new GameEngine();
        engine.Scenes.Register(new SceneDefinition("seeds", ctx =>
        {
            var builder = new LevelBuilder(map, "seeds");
            // Build does its work step by step as it is enumerated. Without this loop running to
            // the end, the level would be left unbuilt.
            foreach (float step in builder.Build(ctx)) _ = step;
        }));
        engine.Scenes.LoadImmediate("seeds");

        // The path is relative to the LevelInfo object and follows the builder's naming,
        // group/Class-id-name, so renaming objects there breaks this lookup.
        Color32[] Pixels(string path) =>
            engine.FindFirstActive<LevelInfo>()!.Transform.Find(path)!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Pixels;
        Assert.NotEqual(Pixels("DragZones/DragZone-20-A"), Pixels("DragZones/DragZone-21-B"));
        Assert.NotEqual(Pixels("FallingPlatforms/FallingPlatform-22-C/Body"), Pixels("FallingPlatforms/FallingPlatform-23-D/Body"));
    }
}
