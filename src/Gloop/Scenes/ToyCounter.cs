/*
 * Keeps an on-screen count in step with a ball spawner by listening to its spawn event from Start
 * until it is destroyed. Spawner and Counter must be set before Start, which uses both at once.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Toys;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Scenes;

/// <summary>Shows how many balls were spawned, and hides the hint after the first.</summary>
public sealed class ToyCounter : Component
{
    public ClickToSpawn Spawner = null!;
    public LocalizedText Counter = null!;
    public Text? Hint;

    protected override void Start()
    {
        Spawner.onSpawned.AddListener(OnSpawned);
        Show();
    }

    protected override void OnDestroy() => Spawner.onSpawned.RemoveListener(OnSpawned);

    private void OnSpawned(SceneObject ball)
    {
        ball.Name = "Ball " + Spawner.SpawnedCount;
        Show();
        if (Hint != null) Hint.SceneObject.SetActive(false);
    }

    private void Show()
    {
        int n = Spawner.SpawnedCount;
        // Only a count of exactly 1 takes the singular key, so the opening 0 reads as plural. Each
        // language's text gets the number, not just the current one, so a later language switch
        // still shows it.
        var texts = LanguageTable.Texts(n == 1 ? "toys.count.one" : "toys.count.many");
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, texts[i], n);
        Counter.stringText = texts;
        Counter.ChangeLanguage(LocalizedText.CurrentLanguage);
    }
}
