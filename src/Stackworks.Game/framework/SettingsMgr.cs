using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>How big amounts are written: with the unit texts (1.23K), scientific (1.23e45) or engineering (12.3e3).</summary>
public enum Notation
{
    Units = 0,
    Scientific = 1,
    Engineering = 2,
}

/// <summary>
/// The player's settings: music and vibration switches and the vibration call, and the desktop's
/// volumes, reduced motion, notation, UI scale, fullscreen and window placement. Every setter writes
/// the store at once and raises <see cref="Changed"/> with the store key, so whoever applies a
/// setting does it the moment it changes.
/// </summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = "OpenMusic";
    public const string VIRATE_KEY = "OpenVirate";
    public const string MUSIC_VOLUME_KEY = "MusicVolume";
    public const string SOUND_VOLUME_KEY = "SoundVolume";
    public const string REDUCED_MOTION_KEY = "ReducedMotion";
    public const string NOTATION_KEY = "Notation";
    public const string UI_SCALE_KEY = "UiScale";
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string WINDOW_KEY = "WindowRect";

    public const float DEFAULT_MUSIC_VOLUME = 0.6f;
    public const float DEFAULT_SOUND_VOLUME = 0.8f;
    public const int MIN_UI_SCALE = 90;
    public const int MAX_UI_SCALE = 130;

    public bool m_openMusic = true;
    public bool m_OpenVirate = true;
    private float m_musicVolume = DEFAULT_MUSIC_VOLUME;
    private float m_soundVolume = DEFAULT_SOUND_VOLUME;
    private bool m_reducedMotion;
    private Notation m_notation = Notation.Units;
    private int m_uiScale = 100;
    private bool m_fullscreen;

    /// <summary>Raised after a setting changed (and was stored), with its store key.</summary>
    public event Action<string> Changed;

    public bool OpenMusic
    {
        get => m_openMusic;
        set
        {
            m_openMusic = value;
            LocalSave.SetBool(MUSIC_KEY, value);
            ApplySound();
            Changed?.Invoke(MUSIC_KEY);
        }
    }

    public bool OpenVirate
    {
        get => m_OpenVirate;
        set
        {
            m_OpenVirate = value;
            LocalSave.SetBool(VIRATE_KEY, value);
            Changed?.Invoke(VIRATE_KEY);
        }
    }

    /// <summary>Music volume 0..1; 0 also switches the music off (and anything above on).</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set
        {
            m_musicVolume = Volume(value, DEFAULT_MUSIC_VOLUME);
            LocalSave.SetFloat(MUSIC_VOLUME_KEY, m_musicVolume);
            m_openMusic = m_musicVolume > 0;
            LocalSave.SetBool(MUSIC_KEY, m_openMusic);
            ApplySound();
            Changed?.Invoke(MUSIC_VOLUME_KEY);
        }
    }

    /// <summary>Volume of the sound effects 0..1.</summary>
    public float SoundVolume
    {
        get => m_soundVolume;
        set
        {
            m_soundVolume = Volume(value, DEFAULT_SOUND_VOLUME);
            LocalSave.SetFloat(SOUND_VOLUME_KEY, m_soundVolume);
            ApplySound();
            Changed?.Invoke(SOUND_VOLUME_KEY);
        }
    }

    /// <summary>No screen shakes, bobbing or camera easing.</summary>
    public bool ReducedMotion
    {
        get => m_reducedMotion;
        set
        {
            m_reducedMotion = value;
            UISettings.Current.reducedMotion = value;
            LocalSave.SetBool(REDUCED_MOTION_KEY, value);
            Changed?.Invoke(REDUCED_MOTION_KEY);
        }
    }

    public Notation Notation
    {
        get => m_notation;
        set
        {
            m_notation = Enum.IsDefined(value) ? value : Notation.Units;
            LocalSave.SetInt(NOTATION_KEY, (int)m_notation);
            Changed?.Invoke(NOTATION_KEY);
            RefreshAmounts();
        }
    }

    /// <summary>Size of the interface in percent, 90..130 (in steps of 5).</summary>
    public int UiScale
    {
        get => m_uiScale;
        set
        {
            m_uiScale = Scale(value);
            LocalSave.SetInt(UI_SCALE_KEY, m_uiScale);
            Changed?.Invoke(UI_SCALE_KEY);
        }
    }

    public bool Fullscreen
    {
        get => m_fullscreen;
        set
        {
            m_fullscreen = value;
            LocalSave.SetBool(FULLSCREEN_KEY, value);
            Changed?.Invoke(FULLSCREEN_KEY);
        }
    }

    /// <summary>Reads every setting (the defaults when never set or unreadable) and applies the volumes. Safe to call again.</summary>
    public void Init()
    {
        m_OpenVirate = LocalSave.GetBool(VIRATE_KEY, true);
        m_openMusic = LocalSave.GetBool(MUSIC_KEY, true);
        m_musicVolume = Volume(LocalSave.GetFloat(MUSIC_VOLUME_KEY, DEFAULT_MUSIC_VOLUME), DEFAULT_MUSIC_VOLUME);
        m_soundVolume = Volume(LocalSave.GetFloat(SOUND_VOLUME_KEY, DEFAULT_SOUND_VOLUME), DEFAULT_SOUND_VOLUME);
        m_reducedMotion = LocalSave.GetBool(REDUCED_MOTION_KEY, false);
        UISettings.Current.reducedMotion = m_reducedMotion;
        int n = LocalSave.GetInt(NOTATION_KEY, 0);
        m_notation = Enum.IsDefined((Notation)n) ? (Notation)n : Notation.Units;
        m_uiScale = Scale(LocalSave.GetInt(UI_SCALE_KEY, 100));
        m_fullscreen = LocalSave.GetBool(FULLSCREEN_KEY, false);
        ApplySound();
    }

    public void Clear() { }

    /// <summary>A haptic pulse of the given kind, only while vibration is on.</summary>
    public void PlayVibrate(HapticKind hapticType)
    {
        if (!m_OpenVirate) return;
        Devices.Haptics.Play(hapticType);
        Log.Info("PlayVibrate");
    }

    /// <summary>The stored window placement (x, y, width, height), or null when none was kept or it is unusable.</summary>
    public (int x, int y, int w, int h)? WindowRect
    {
        get
        {
            var parts = LocalSave.GetString(WINDOW_KEY, "")?.Split(',');
            if (parts == null || parts.Length != 4) return null;
            var v = new int[4];
            for (int i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v[i])) return null;
            if (v[2] < 100 || v[3] < 100 || v[2] > 20000 || v[3] > 20000) return null;
            return (v[0], v[1], v[2], v[3]);
        }
        set
        {
            if (value is not { } r) return;
            LocalSave.SetString(WINDOW_KEY, FormattableString.Invariant($"{r.x},{r.y},{r.w},{r.h}"));
        }
    }

    /// <summary>
    /// Every amount on screen is written again in the new notation: the displays refresh on the balance
    /// messages, sent here with a change of nothing.
    /// </summary>
    private static void RefreshAmounts()
    {
        var currency = CurrencyMgr.PeekInstance;
        if (currency != null) Send.SendMsg(SendType.GoldChange, new object[] { 0.0, currency.Gold });
        Send.SendMsg(SendType.DiamondChange, Payload.Empty);
        var factory = FactoryMgr.PeekInstance?.GetCurrentFactory();
        if (factory != null) Send.SendMsg(SendType.FactoryCoinChange, new object[] { factory.FactoryID });
        Send.SendMsg(SendType.RefreshFloorView, Payload.Empty);
    }

    /// <summary>The sound channels' volumes follow the settings.</summary>
    private void ApplySound()
    {
        if (!SoundMgr.HasInstance) return;
        var sound = SoundMgr.Instance;
        sound.SetMusicVol(m_musicVolume, !m_openMusic);
        sound.SetSoundVo(m_soundVolume, false);
    }

    private static float Volume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;

    private static int Scale(int v) => Math.Clamp((int)Math.Round(v / 5.0) * 5, MIN_UI_SCALE, MAX_UI_SCALE);
}
