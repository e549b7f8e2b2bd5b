/*
 * Plays short sounds and one music stream through raylib. Each sound is loaded on first use and
 * kept by file path until Dispose, while music is streamed and replaced by every PlayMusic. The
 * flag _hasMusic guards the native stream, so pausing, feeding and unloading reach raylib only
 * while it is set.
 */
using Raylib_cs;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>Plays the game's clips through the sound device (only made when one is ready).</summary>
public sealed class RaylibAudioPlayer : IAudioPlayer, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private Music _music;
    private bool _hasMusic;
    private float _musicVolume = 1f;

    public void PlaySound(AudioClip clip, float volume)
    {
        if (clip?.filePath == null) return;
        if (!_sounds.TryGetValue(clip.filePath, out var sound))
        {
            sound = LoadSound(clip.filePath);
            // A failed load is kept too, so a bad path is tried once and after that stops at the
            // validity check.
            _sounds[clip.filePath] = sound;
        }
        if (!IsSoundValid(sound)) return;
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        // The old stream is unloaded before _music is overwritten, or its native handle would be
        // lost. A null clip therefore just stops the music.
        StopMusic();
        if (clip?.filePath == null) return;
        _music = LoadMusicStream(clip.filePath);
        if (!IsMusicValid(_music)) return;
        _hasMusic = true;
        _music.Looping = loop;
        // The volume belongs to the stream, so the remembered one is applied to each new stream
        // before it starts.
        Raylib.SetMusicVolume(_music, _musicVolume);
        PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        if (!_hasMusic) return;
        StopMusicStream(_music);
        UnloadMusicStream(_music);
        _hasMusic = false;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_hasMusic) Raylib.SetMusicVolume(_music, _musicVolume);
    }

    public float GetClipLength(AudioClip clip) => _hasMusic ? GetMusicTimeLength(_music) : 0f;

    /// <summary>Holds the music (a stream left unfed would repeat its last buffer) or lets it go on.</summary>
    public void SetPaused(bool paused)
    {
        if (!_hasMusic) return;
        if (paused) PauseMusicStream(_music);
        else ResumeMusicStream(_music);
    }

    /// <summary>Music streams need feeding every frame.</summary>
    public void Update()
    {
        if (_hasMusic) UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in _sounds.Values) if (IsSoundValid(s)) UnloadSound(s);
        _sounds.Clear();
    }
}
