using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>Records what the game asks of the sound device, with the volumes.</summary>
public sealed class RecordingAudioPlayer : IAudioPlayer
{
    public readonly List<(string clip, float volume)> Sounds = new();
    public string Music;
    public bool MusicLoops;
    public float MusicVolume = 1f;

    public void PlaySound(AudioClip clip, float volume) => Sounds.Add((clip.name, volume));
    public void PlayMusic(AudioClip clip, bool loop) { Music = clip?.name; MusicLoops = loop; }
    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public float GetClipLength(AudioClip clip) => 0f;

    public List<string> Names() => Sounds.Select(s => s.clip).ToList();
}

/// <summary>The whole game brought up headless on a store (a second run on the same store is a restart).</summary>
internal sealed class SettingsRun : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameContext Ctx;
    public readonly FakeClock Clock = new();
    public readonly RecordingAudioPlayer Audio = new();
    public readonly ScreenShake Shake = new();

    public SettingsRun(IKeyValueStore store = null)
    {
        store ??= new MemoryKeyValueStore();
        // past the first-play guide (its mask takes every press), so the HUD works as in normal play
        if (!store.HasKey("GuideIndex")) store.SetInt("GuideIndex", 2);
        Ctx = GameContext.CreateFresh(store, Clock);
        Ctx.SetSlot<IAudioPlayer>(Audio);
        Ctx.SetSlot<IHaptics>(Shake);
        GameBoot.Start(Ctx);
        for (int i = 0; i < 600 && !Launch.PeekStarted(); i++) Frame();
        Assert.True(Launch.PeekStarted(), "the game did not start");
        Frames(30); // the loading screen fades out
    }

    public void Frame()
    {
        Clock.AdvanceSeconds(Dt);
        Ctx.Host.Frame(FrameInput.None, Dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Every floor of the factory on screen built, so the HUD shows all its buttons.</summary>
    public void BuildAll()
    {
        FactoryMgr.Instance.GetCurrentFactory().UnlockAll();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Send.SendMsg(SendType.FloorUnlock, Send.Empty);
        Frame();
        CloseWindows();
    }

    /// <summary>Closes every window on the HUD (a new floor's celebration, for one) and lets them go.</summary>
    public void CloseWindows()
    {
        foreach (var name in WindowMgr.Instance.OpenList.ToArray())
            if (!HudKeys.HudWindows.Contains(name)) WindowMgr.Instance.CloseWindow(name);
        Frames(20);
    }

    public UIInput Input => UIRoot.Current.Input;

    public SettingsWindow OpenSettings()
    {
        WindowMgr.Instance.OpenWindow<SettingsWindow>();
        Frames(30); // past the open animation
        return SettingsWindow.Instance;
    }

    /// <summary>A pointer click on the centre of an element, as the player makes it.</summary>
    public void Click(Component c)
    {
        var p = ((RectTransform)c.transform).canvasCenter;
        Input.Click(p);
        Frame();
    }

    /// <summary>Drags a slider's knob to the share <paramref name="t"/> of its track.</summary>
    public void Slide(Slider s, float t)
    {
        var rt = (RectTransform)s.transform;
        var r = rt.GetCanvasRect();
        float inset = s.trackInset * (r.width / rt.rect.width);
        var y = r.center.Y;
        var from = new Vector2(r.x + inset, y);
        var to = new Vector2(r.x + inset + (r.width - inset * 2) * t, y);
        Input.Drag(from, to);
        Frame();
    }

    public void Keys(KeyPresses k)
    {
        HudKeys.Handle(k);
        Frame();
    }

    /// <summary>
    /// Error lines of the run, except those about the new-floor window, which the first unlock opens and
    /// which is not part of every build.
    /// </summary>
    public string[] Errors() => Ctx.Logger.Lines.Where(l => l.Level == LogLevel.Error)
        .Select(l => l.Text)
        .Where(t => !(t.Contains("NewFloorWindow") && !Ctx.Assets.HasTemplate("ui/Win_NewFloorWindow")))
        .ToArray();

    public void Dispose()
    {
        Ctx.SendQuit();
        Ctx.Dispose();
    }
}
