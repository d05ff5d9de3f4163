using Gloop.Engine.Scenes;

namespace Gloop.Audio;

/// <summary>Lets scene data play a named sound (bound to buttons and events).</summary>
public sealed class AudioSceneController : Component
{
    public void PlaySound(string sound) => AudioManager.Instance.PlayAudio(sound);
}
