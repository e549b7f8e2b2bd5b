using Stackworks.Platform;

namespace Stackworks.Desktop;

/// <summary>
/// The game's sound player while the sound device is not up yet (the game starts beside the window's
/// creation): it plays nothing but keeps the music asked for and its volume, so that the device's
/// player, once it takes over, starts the music the game chose.
/// </summary>
public sealed class AudioHandOff : IAudioPlayer
{
    private AudioClip _music;
    private bool _loop;
    private float _volume = 1f;

    public void PlaySound(AudioClip clip, float volume) { }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        _music = clip;
        _loop = loop;
    }

    public void StopMusic() => _music = null;

    public void SetMusicVolume(float volume) => _volume = volume;

    public float GetClipLength(AudioClip clip) => 0f;

    /// <summary>Makes <paramref name="device"/> the context's player, with the music and volume asked for so far.</summary>
    public static void Attach(GameContext ctx, IAudioPlayer device)
    {
        if (ctx.PeekSlot<IAudioPlayer>() is AudioHandOff waiting)
        {
            device.SetMusicVolume(waiting._volume);
            if (waiting._music != null) device.PlayMusic(waiting._music, waiting._loop);
        }
        ctx.SetSlot(device);
    }
}
