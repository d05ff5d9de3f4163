using Gloop.Audio;
using Gloop.Engine;

namespace Gloop.UI;

/// <summary>
/// Where the UI and the ads reach the audio manager: a button's click sound, pausing and resuming the
/// music around an advertisement. Silent when there is no audio manager.
/// </summary>
internal static class GameAudio
{
    /// <summary>Sees every request ("play NAME", "pause music", "resume music"); tests listen here.</summary>
    internal static Action<string>? Observer
    {
        get => GameEngine.RunningOrNull?.Services.Find<Hook>()?.Observer;
        set => GameEngine.Running.Services.Get<Hook>().Observer = value;
    }

    // Per engine, so a test's observer hears its own engine only.
    private sealed class Hook
    {
        public Action<string>? Observer;
    }

    /// <summary>Plays a named sound through the audio manager.</summary>
    public static void PlayAudio(string name)
    {
        Observer?.Invoke("play " + name);
        if (AudioManager.HasInstance) AudioManager.Instance.PlayAudio(name);
    }

    /// <summary>Pauses the music source where it is.</summary>
    public static void PauseMusic()
    {
        Observer?.Invoke("pause music");
        if (AudioManager.HasInstance) AudioManager.Instance.MusicSource?.Pause();
    }

    /// <summary>Continues the music source.</summary>
    public static void ResumeBGM()
    {
        Observer?.Invoke("resume music");
        if (AudioManager.HasInstance) AudioManager.Instance.ResumeBGM();
    }
}
