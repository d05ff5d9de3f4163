using Gloop.Engine;
using Gloop.Save;

namespace Gloop.Content;

/// <summary>The shipped new-player.json as the save service's <see cref="INewPlayerStock"/>.</summary>
public sealed class NewPlayerStock : INewPlayerStock
{
    /// <summary>Gives every new save of <paramref name="engine"/> the shipped starting stock.</summary>
    public static void Register(GameEngine engine) => engine.Services.Set<INewPlayerStock>(new NewPlayerStock());

    /// <inheritdoc />
    public int StartingFlags => GameContent.Shipped.NewPlayer.StartingFlags;
}
