namespace Stackworks.Platform;

/// <summary>
/// The device's sound output: one music channel (one clip at a time, may loop) and one-shot
/// sounds. The program registers its real player with
/// <c>GameContext.SetSlot&lt;IAudioPlayer&gt;(player)</c>; without one everything is silent.
/// </summary>
public interface IAudioPlayer
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1), over whatever else plays.</summary>
    void PlaySound(AudioClip? clip, float volume);

    /// <summary>Replaces the music with <paramref name="clip"/> and starts it.</summary>
    void PlayMusic(AudioClip? clip, bool loop);

    void StopMusic();

    /// <summary>Volume of the music channel, 0..1; applies to the music playing now.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Length of the clip in seconds (0 when unknown).</summary>
    float GetClipLength(AudioClip? clip);
}

/// <summary>Plays nothing; remembers what it was asked to play (for tests and headless runs).</summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    public readonly List<string> SoundsPlayed = new();
    public string? Music { get; private set; }
    public bool MusicLoops { get; private set; }
    public float MusicVolume { get; private set; } = 1f;

    public void PlaySound(AudioClip? clip, float volume) { if (clip != null) SoundsPlayed.Add(clip.name); }
    public void PlayMusic(AudioClip? clip, bool loop) { Music = clip?.name; MusicLoops = loop; }
    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public float GetClipLength(AudioClip? clip) => 0f;
}

/// <summary>Kinds of haptic pulse.</summary>
public enum HapticKind
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
}

/// <summary>The device's vibration. Registered like <see cref="IAudioPlayer"/>; without one nothing vibrates.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}

/// <summary>Vibrates nothing; counts the pulses asked for.</summary>
public sealed class SilentHaptics : IHaptics
{
    public readonly List<HapticKind> Played = new();
    public void Play(HapticKind kind) => Played.Add(kind);
}

/// <summary>The current context's audio and haptics: the registered ones, or the silent ones.</summary>
public static class Devices
{
    public static IAudioPlayer Audio =>
        GameContext.Current.PeekSlot<IAudioPlayer>() ?? GameContext.Current.GetSlot(static () => new SilentAudioPlayer());

    public static IHaptics Haptics =>
        GameContext.Current.PeekSlot<IHaptics>() ?? GameContext.Current.GetSlot(static () => new SilentHaptics());
}

/// <summary>
/// A sound channel on a scene object: the clip it plays, whether it loops and its volume.
/// The music channel drives the player's music; the other plays one-shot sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>True for the music channel.</summary>
    public bool isMusic;
    public bool isPlaying { get; private set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (isMusic) Devices.Audio.SetMusicVolume(_volume);
        }
    }

    public void Play()
    {
        if (clip == null) return;
        if (isMusic)
        {
            Devices.Audio.SetMusicVolume(_volume);
            Devices.Audio.PlayMusic(clip, loop);
            isPlaying = true;
        }
        else Devices.Audio.PlaySound(clip, _volume);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        if (oneShot != null) Devices.Audio.PlaySound(oneShot, _volume);
    }

    public void Stop()
    {
        if (isMusic && isPlaying) Devices.Audio.StopMusic();
        isPlaying = false;
    }
}
