/*
 * Checks which clips the game hands to the audio player, when and how loud, and that the sound
 * files have the expected form. A recording player collects the clip names; the playback tests set
 * up a game, act, let frames or ticks pass and compare what was recorded. Where the set-up itself
 * makes sounds, the list is cleared after it and before the act. Time moves only by frames and
 * ticks, so their number decides whether the cooldown lets a repeated clip through.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The game's sounds, on a recording audio player: the clip of each event, the cooldown and the volumes.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// Looks the floor up by its own id rather than by list position; First throws when no floor
    /// has that id.
    /// </summary>
    private static FloorInfo Floor(int slot) => FactoryMgr.Instance.GetCurrentFactory().Floors.First(f => f.GetFloorID() == slot);

    [Theory]
    [InlineData("collect small", "Collect1")]
    [InlineData("collect big", "Collect3")]
    [InlineData("upgrade", "Upgrade")]
    [InlineData("unlock", "Unlock,WindowOpen")] // the new floor's window opens over it
    [InlineData("dig done", "DigDone")]
    [InlineData("reward", "Reward")]
    [InlineData("toggle", "Click")]
    [InlineData("gear", "WindowOpen")]
    [InlineData("close", "WindowClose")]
    public void Each_event_plays_its_clip_once(string what, string clip)
    {
        // One case runs through three stages: set-up, a clear of the recorded sounds, then the
        // single act whose clips are compared.
        using var run = new SettingsRun();
        CurrencyMgr.Instance.Gold = 1e12;
        if (what == "close")
        {
            // Closing needs an open window. The ten frames and the clear below keep the opening
            // sound out of the result.
            run.OpenSettings();
            run.Frames(10);
        }
        run.Audio.Sounds.Clear();
        switch (what)
        {
            case "collect small":
            case "collect big":
                run.BuildAll();
                // Cleared a second time because BuildAll runs after the first clear and may record
                // sounds of its own.
                run.Audio.Sounds.Clear();
                // 500 is below the first step of 1000 and gives Collect1; 5e6 has passed 1e3 and
                // 1e6 and gives Collect3.
                FactoryMgr.Instance.GetCurrentFactory().Coin = what == "collect small" ? 500 : 5e6;
                run.Click(MainWindow.Instance.bottomPanel.btnCollect);
                break;
            case "upgrade":
                // The first UpgradeSuccess unlocks the floor and opens its window, as the "unlock"
                // case shows. Both are put behind the test here, so that TryUpgrade acts on a
                // floor already unlocked.
                Floor(1).UpgradeSuccess();
                run.CloseWindows();
                run.Audio.Sounds.Clear();
                Assert.True(Floor(1).TryUpgrade());
                break;
            case "unlock":
                Floor(1).UpgradeSuccess();
                break;
            case "dig done":
                Floor(2).State = FloorState.WaitCutDown;
                // The frame lets the game see the waiting state, so that the next assignment is a
                // change from waiting to complete.
                run.Frame();
                Floor(2).State = FloorState.CompleteCutDown;
                break;
            case "reward":
                Send.SendMsg(SendType.ShowFlyCoin, new object[] { 0, Vector3.Zero, 10 });
                // No frame has run since the message, so the shake has to start while SendMsg is
                // being handled.
                Assert.True(run.Shake.IsShaking);
                break;
            case "toggle":
                run.OpenSettings();
                run.Audio.Sounds.Clear();
                run.Click(SettingsWindow.Instance.btnMotion);
                break;
            case "gear":
                run.Click(MainWindow.Instance.transform.Find("Root/btnSettings").sceneObject.GetComponent<Button>());
                break;
            case "close":
                run.Click(SettingsWindow.Instance.btnClose);
                break;
        }
        run.Frames(3);
        // The whole list is compared, so an extra clip, a repeat or a wrong order fails too:
        // "unlock" needs Unlock first and WindowOpen second.
        Assert.Equal(clip.Split(','), run.Audio.Names());
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void A_clip_plays_again_only_after_the_cooldown_and_at_the_set_volumes()
    {
        using var run = new SettingsRun();
        Assert.Equal("MusicLoop", run.Audio.Music);
        Assert.True(run.Audio.MusicLoops);
        Assert.Equal(SettingsMgr.DEFAULT_MUSIC_VOLUME, run.Audio.MusicVolume, 3);

        run.Audio.Sounds.Clear();
        SoundMgr.Instance.PlaySound(GameSounds.UPGRADE);
        // Dropped: no time has passed since the same clip played on the line before.
        SoundMgr.Instance.PlaySound(GameSounds.UPGRADE);
        SoundMgr.Instance.PlaySound(GameSounds.UNLOCK); // another clip is not held back
        run.Frames(3); // 0.05 s
        SoundMgr.Instance.PlaySound(GameSounds.UPGRADE);
        Assert.Equal(new[] { "Upgrade", "Unlock" }, run.Audio.Names());
        // Seven frames, about 0.117 s, have passed since the clip last sounded. The refused call
        // at 0.05 s must not restart the cooldown, or only 0.067 s would count here and the clip
        // would be held back again.
        run.Frames(4); // past 0.1 s
        SoundMgr.Instance.PlaySound(GameSounds.UPGRADE);
        Assert.Equal(new[] { "Upgrade", "Unlock", "Upgrade" }, run.Audio.Names());
        Assert.All(run.Audio.Sounds, s => Assert.Equal(SettingsMgr.DEFAULT_SOUND_VOLUME, s.volume, 3));

        SettingsMgr.Instance.SoundVolume = 0.3f;
        SettingsMgr.Instance.MusicVolume = 0f;
        // Carries the clip past its cooldown again; otherwise the next call would be dropped and
        // the last entry would still have the old volume.
        run.Frames(7);
        SoundMgr.Instance.PlaySound(GameSounds.UPGRADE);
        Assert.Equal(0.3f, run.Audio.Sounds[^1].volume, 3);
        Assert.Equal(0f, run.Audio.MusicVolume);
        SettingsMgr.Instance.MusicVolume = 0.4f;
        // Read straight after the setter with no frame between, so a music volume change has to
        // reach the player at once.
        Assert.Equal(0.4f, run.Audio.MusicVolume, 3);
    }

    /// <summary>
    /// The amount rises one clip per factor of 1000: 2.5e9 has passed 1e3, 1e6 and 1e9, three steps
    /// above Collect1, hence Collect4. 1e30 would be ten steps up and stays at Collect5.
    /// </summary>
    [Theory]
    [InlineData(0, "Collect1")]
    [InlineData(999, "Collect1")]
    [InlineData(1000, "Collect2")]
    [InlineData(2.5e9, "Collect4")]
    [InlineData(1e30, "Collect5")] // the top step holds
    public void The_coin_shower_rises_a_step_per_thousands_step_of_the_amount(double amount, string clip) =>
        Assert.Equal(clip, GameSounds.CollectClip(amount));

    [Fact]
    public void Every_clip_ships_as_a_small_mono_wav_the_asset_store_finds()
    {
        var assets = new AssetStore(AssetStore.FindDefaultRoot());
        long total = 0;
        foreach (var name in GameSounds.AllClips)
        {
            var clip = assets.Load<AudioClip>(LocalAssetMgr.SOUND_PATH + name);
            Assert.NotNull(clip?.filePath);
            var bytes = File.ReadAllBytes(clip.filePath);
            total += bytes.Length;
            // The fixed offsets below fit the plain 44-byte WAV header: channels at 22, sample
            // rate at 24, bits per sample at 34 and data length at 40. An extra chunk before the
            // samples or after them breaks the length check.
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));     // mono
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        }
        Assert.True(total < 2 * 1024 * 1024, $"the sounds take {total} bytes");
    }

    [Fact]
    public void Without_sound_files_the_game_plays_silent_clips_and_reports_nothing()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        var audio = new RecordingAudioPlayer();
        // The recorder takes the audio slot before SoundMgr is added, so it is in place for the
        // manager's first use of the player.
        ctx.SetSlot<IAudioPlayer>(audio);
        var go = new SceneObject("Sound");
        go.AddComponent<SoundMgr>();
        ctx.Tick(1f / 60f);
        SoundMgr.Instance.PlaySound(GameSounds.REWARD);
        // The clip's name still reaches the player although the asset store has no root to load
        // from.
        Assert.Equal(new[] { "Reward" }, audio.Names());
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }
}

public class WheelTickerTests
{
    /// <summary>
    /// With 45 degree segments, 46 passes one boundary, -100 passes two (45 and 90) and 400 passes
    /// eight, the last at 360.
    /// </summary>
    [Theory]
    [InlineData(44f, 0)]
    [InlineData(46f, 1)]
    [InlineData(-100f, 2)] // either way round
    [InlineData(400f, 8)]  // more than a turn, spread over frames slower than the cooldown
    public void The_wheel_ticks_once_per_segment_it_turns_past(float degrees, int ticks)
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        var audio = new RecordingAudioPlayer();
        ctx.SetSlot<IAudioPlayer>(audio);
        new SceneObject("Sound").AddComponent<SoundMgr>();
        var wheel = UI.CreateObject("wheel");
        wheel.AddComponent<WheelTicker>().segmentDegrees = 45f;
        // Lets the ticker run once with the wheel at rest before the turning starts.
        ctx.Tick(0.2f);
        const int steps = 40;
        for (int i = 1; i <= steps; i++)
        {
            // The angle is worked out afresh from the start, so the last step lands on the full
            // amount. The largest case moves 400 / 40 = 10 degrees a step, less than a segment, so
            // one step passes at most one boundary even where the rotation wraps at a full turn.
            float a = degrees * i / steps * MathF.PI / 180f;
            wheel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            ctx.Tick(0.2f);
        }
        Assert.Equal(ticks, audio.Names().Count(n => n == GameSounds.SPIN_TICK));
    }
}

public class SpinTickTests
{
    [Fact]
    public void The_spin_windows_wheel_ticks_once_per_prize_slot_it_turns_past()
    {
        using var run = new SettingsRun();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        run.Frames(30);
        run.Audio.Sounds.Clear();
        var wheel = SpinWindow.Instance.spinBg;
        float slot = 360f / PayWindowLayout.SPIN_SLOTS;
        for (int i = 1; i <= 30; i++)
        {
            // Turns three and a half slots in 30 steps. Stopping half a slot past the third
            // boundary keeps rounding from changing the count of 3.
            wheel.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, slot * 3.5f * i / 30 * MathF.PI / 180f);
            // Eight frames are about 0.13 s, longer than the cooldown, so no tick is swallowed by
            // the one before it.
            run.Frames(8);
        }
        Assert.Equal(3, run.Audio.Names().Count(n => n == GameSounds.SPIN_TICK));
    }
}
