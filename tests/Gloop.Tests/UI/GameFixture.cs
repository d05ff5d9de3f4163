using Gloop.Engine;
using Gloop.Framework;
using Gloop.Startup;

namespace Gloop.Tests.UI;

/// <summary>The whole game booted headless on a manual clock, with its saves in a temporary folder.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <summary>One frame of the manual clock: 1/32 s, exact in binary, so times add up without drift.</summary>
    public const float Step = 1f / 32;

    public GameFixture(Gloop.Ads.AdsMode ads = Gloop.Ads.AdsMode.Interactive)
    {
        Root = Path.Combine(Path.GetTempPath(), "gloop-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Root, Ads = ads });
        _ = GameManager.Instance;
    }

    public GameEngine Engine { get; }

    public string Root { get; }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Engine.Tick(Step);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
