using Gloop.Ads;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.UI;

namespace Gloop.Startup;

/// <summary>The first scene of a run, opened after the services it needs.</summary>
public static class FirstScene
{
    /// <summary>
    /// Opens <paramref name="scene"/> at once in stage mode <paramref name="mode"/>. The game manager starts
    /// first: it loads the saves, caps the frame rate and counts this launch; then the audio manager, whose
    /// sounds start to be made, the ads and the UI service, which paints its overlays now rather than at the
    /// first pop-up in a level.
    /// </summary>
    public static void Load(GameEngine engine, string scene, StageMode mode)
    {
        GameManager.Of(engine).CurrStageMode = mode;
        // The player's controls and volumes before the first frame (a replay's own, in a replay).
        _ = Gloop.Preferences.AssistManager.Of(engine);
        _ = AudioManager.Of(engine);
        _ = ExternalManager.Of(engine);
        _ = UIUtilityManager.Of(engine);
        engine.Scenes.LoadImmediate(scene);
    }
}
