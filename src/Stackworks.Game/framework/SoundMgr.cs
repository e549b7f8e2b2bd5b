using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Music and sound playback: a looping music channel and a one-shot sound channel.</summary>
public class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
    public AudioSource soundSource;
    public AudioSource bgSource;
    /// <summary>Sound name to the game time (seconds) it last played.</summary>
    public readonly Dictionary<string, float> playRecord = new();
    /// <summary>The same sound does not play again within this many seconds.</summary>
    public float playCD = 0.1f;

    /// <summary>Clips loaded so far, by name (a clip is looked up on disk once).</summary>
    private readonly Dictionary<string, AudioClip> clips = new();

    protected override void Start()
    {
        EnsureSources();
        // the game's own sounds: the events of the bus and the widgets mapped to clips
        Util.AddMissingComponent<GameSounds>(sceneObject);
    }

    private AudioClip Load(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        clip = LocalAssetMgr.Instance.Load_Music(name);
        if (clip != null) clips[name] = clip;
        return clip;
    }

    private void EnsureSources()
    {
        if (bgSource == null || bgSource.IsDestroyed)
        {
            var music = new SceneObject("musicBg");
            music.transform.SetParent(transform, false);
            bgSource = music.AddComponent<AudioSource>();
            bgSource.isMusic = true;
            bgSource.loop = true;
        }
        if (soundSource == null || soundSource.IsDestroyed)
        {
            var sound = new SceneObject("soundGo");
            sound.transform.SetParent(transform, false);
            soundSource = sound.AddComponent<AudioSource>();
        }
    }

    public void PlayMusic(string _name)
    {
        EnsureSources();
        var clip = Load(_name);
        if (clip == null) return;
        bgSource.clip = clip;
        bgSource.Play();
    }

    public void PlaySound(string _name)
    {
        if (_name == null) return;
        EnsureSources();
        float now = (float)GameTime.Time;
        if (playRecord.TryGetValue(_name, out float last) && now - last < playCD) return;
        playRecord[_name] = now;
        var clip = Load(_name);
        if (clip == null) return;
        soundSource.PlayOneShot(clip);
    }

    public void SetMusicVol(float vol, bool close)
    {
        EnsureSources();
        bgSource.volume = close ? 0 : vol;
    }

    public void SetSoundVo(float vol, bool close)
    {
        EnsureSources();
        soundSource.volume = close ? 0 : vol;
    }

    /// <summary>Length in seconds of the current music clip (0 without one).</summary>
    public float GetMusicLength()
    {
        var clip = bgSource?.clip;
        return clip == null ? 0f : Devices.Audio.GetClipLength(clip);
    }
}
