using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The player's music and vibration switches, and the vibration call.</summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = "OpenMusic";
    public const string VIRATE_KEY = "OpenVirate";

    public bool m_openMusic = true;
    public bool m_OpenVirate = true;

    public bool OpenMusic
    {
        get => m_openMusic;
        set
        {
            m_openMusic = value;
            LocalSave.SetBool(MUSIC_KEY, value);
        }
    }

    public bool OpenVirate
    {
        get => m_OpenVirate;
        set
        {
            m_OpenVirate = value;
            LocalSave.SetBool(VIRATE_KEY, value);
        }
    }

    /// <summary>Reads both switches (on when never set). Safe to call again.</summary>
    public void Init()
    {
        m_OpenVirate = LocalSave.GetBool(VIRATE_KEY, true);
        m_openMusic = LocalSave.GetBool(MUSIC_KEY, true);
    }

    public void Clear() { }

    /// <summary>A haptic pulse of the given kind, only while vibration is on.</summary>
    public void PlayVibrate(HapticKind hapticType)
    {
        if (!m_OpenVirate) return;
        Devices.Haptics.Play(hapticType);
        Log.Info("PlayVibrate");
    }
}
