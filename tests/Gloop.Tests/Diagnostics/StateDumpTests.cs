/*
 * Checks that a dump of a running game stays valid JSON when positions hold NaN or infinity: two
 * positions in a loaded level are spoiled, the engine is dumped, and the text is parsed back.
 */
using System.Numerics;
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Tests.Diagnostics;

public class StateDumpTests
{
    [Fact]
    public void A_NaN_or_infinity_in_the_game_is_dumped_as_null_and_the_rest_as_it_is()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate("meadow-01");
        for (int i = 0; i < 10; i++) engine.Tick(0.02f);
        var blob = engine.FindFirstActive<DovPlayer>()!;
        // The positions are spoiled after the last tick, so no simulation step works with them
        // before the dump.
        blob.Transform.Position = new Vector3(float.NaN, float.PositiveInfinity, 0);
        // This object mixes an infinite X with a finite Y: null must replace the one bad
        // component, not the whole vector, so 2.5 still comes through.
        var marker = engine.CreateObject("Marker");
        marker.Transform.Position = new Vector3(float.NegativeInfinity, 2.5f, 0);

        using var doc = JsonDocument.Parse(StateDump.Write(engine));
        var root = doc.RootElement;
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        var position = objects.Single(o => o.GetProperty("path").GetString() == "Marker").GetProperty("position");
        Assert.Equal(JsonValueKind.Null, position[0].ValueKind);
        Assert.Equal(2.5, position[1].GetDouble());
        var player = root.GetProperty("player").GetProperty("position");
        Assert.Equal(JsonValueKind.Null, player[0].ValueKind);
        Assert.Equal(JsonValueKind.Null, player[1].ValueKind);
        Assert.Equal("meadow-01", root.GetProperty("level").GetProperty("name").GetString());
        Assert.Equal(0.02, root.GetProperty("fixedDeltaTime").GetDouble(), 6);
    }
}
