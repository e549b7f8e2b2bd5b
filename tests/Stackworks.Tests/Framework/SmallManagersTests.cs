/*
 * Tests the managers for settings, guide, grade, level and sound against an in-memory store and
 * silent devices. The usual path is to put saved values into the store, start the manager, drive
 * it through properties or messages, and then check the store, the messages sent, the log or what
 * a device recorded. Values that a manager loads at start must be stored before its Init. The
 * managers are reached through Instance and belong to the current context.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class SmallManagersTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameContext _ctx;
    public SmallManagersTests() => _ctx = GameContext.CreateFresh(_store, new FakeClock(), null, new AssetStore(null));
    public void Dispose() => _ctx.Dispose();

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 2, true, false)] // only 1 means on
    public void Settings_read_switches_and_vibrate_only_when_on(int? music, int? vibrate, bool expMusic, bool expVibrate)
    {
        // A null leaves the key absent, and both switches then count as on. A stored 2 reads as
        // off.
        if (music != null) _store.SetInt("OpenMusic", music.Value);
        if (vibrate != null) _store.SetInt("OpenVirate", vibrate.Value);
        var s = SettingsMgr.Instance;
        s.Init();
        Assert.Equal(expMusic, s.OpenMusic);
        Assert.Equal(expVibrate, s.OpenVirate);
        s.PlayVibrate(HapticKind.LightImpact);
        // This test registers no haptics, so the cast also checks that the fallback is the silent
        // one, which records what it is asked to play.
        var haptics = (SilentHaptics)Devices.Haptics;
        Assert.Equal(expVibrate ? 1 : 0, haptics.Played.Count);
        Assert.Equal(expVibrate, _ctx.Logger.Contains("PlayVibrate"));
    }

    [Fact]
    public void Settings_write_through_and_use_a_registered_haptics()
    {
        var haptics = new SilentHaptics();
        _ctx.SetSlot<IHaptics>(haptics);
        var s = SettingsMgr.Instance;
        s.OpenVirate = false;
        s.OpenMusic = false;
        Assert.Equal(0, _store.GetInt("OpenVirate", -1));
        Assert.Equal(0, _store.GetInt("OpenMusic", -1));
        s.PlayVibrate(HapticKind.LightImpact);
        s.OpenVirate = true;
        s.PlayVibrate(HapticKind.LightImpact);
        // Two calls leave one entry: the one made while the switch was off never reached the
        // device.
        Assert.Equal(new[] { HapticKind.LightImpact }, haptics.Played);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Guide_steps_advance_on_message_and_gate_the_camera(int steps, bool canMove)
    {
        var g = GuideMgr.Instance;
        g.Init();
        g.Init(); // a second start must not double the handler
        for (int i = 0; i < steps; i++) Send.SendMsg(SendType.NextGuide);
        // A doubled handler would show here as 2 after a single message. The index is written to
        // the store as it advances, and the camera is freed from index 2 on.
        Assert.Equal(steps, g.GuideIndex);
        Assert.Equal(steps, _store.GetInt("GuideIndex", 0));
        Assert.Equal(canMove, g.CanMoveScreen());
    }

    [Fact]
    public void Grade_and_experience()
    {
        var msgs = new List<string>();
        Send.RegisterMsg(SendType.GradeChange, o => msgs.Add($"grade {(int)o[0]} {(int)o[1]}"));
        Send.RegisterMsg(SendType.ExpChange, o => msgs.Add($"exp {(int)o[0]} {(int)o[1]} {(int)o[2]}"));
        _store.SetInt("Grade", 2);
        var g = GradeMgr.Instance;
        g.Init();
        Assert.Equal(300, g.MaxExp);
        g.CurExp = 100;
        // Grade 2 needs 300, so 1000 - 300 leaves 700 at grade 3, which needs 400. The 700 is kept
        // although it exceeds 400, because one assignment raises the grade once at most.
        g.CurExp = 1000; // more than two grades' worth: one grade only
        Assert.Equal(3, g.CurGrade);
        Assert.Equal(700, g.CurExp);
        Assert.Equal(400, g.MaxExp);
        Assert.Equal(3, _store.GetInt("Grade", 0));
        // The first number in each message is the change: 1000 - 100 = 900 for the experience,
        // although 700 is what remains. The grade message goes out before the experience message
        // that belongs to it.
        Assert.Equal(new[] { "exp 100 100 300", "grade 1 3", "exp 900 700 400" }, msgs);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    public void Level_never_goes_above_one(int set, int stored)
    {
        // The value is capped from above only: 5 becomes 1, while 0 and -3 are stored as they are.
        LevelMgr.Instance.Level = set;
        Assert.Equal(stored, LevelMgr.Instance.Level);
        Assert.Equal(stored, _store.GetInt("LEVEL", 99));
    }

    [Fact]
    public void Level_init_messages_and_environment()
    {
        // The object must be in the scene before Init, which picks it up instead of making one. It
        // is moved and turned so that the reset to the origin can be seen.
        var env = new SceneObject("Env");
        env.transform.position = new Vector3(3, 4, 5);
        env.transform.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        _store.SetInt("LogLevel", 7);
        var l = LevelMgr.Instance;
        l.Init();
        Assert.Same(env.transform, l.EnvTF);
        Assert.Equal(Vector3.Zero, env.transform.position);
        Assert.Equal(Quaternion.Identity, env.transform.rotation);
        Assert.Equal(1, _store.GetInt("LEVEL", 0)); // written back on start
        Send.SendMsg(SendType.LevelUp);
        // The capped Level stays at 1 after LevelUp, while the separate LogLevel goes from 7 to 8.
        Assert.Equal(1, l.Level);
        Assert.Equal(8, l.LogLevel);
        Send.SendMsg(SendType.LevelOver, 5); // not a bool: logged, nothing else
        Assert.True(_ctx.Logger.Contains("LevelOver", LogLevel.Error));
        // The rejected message left the level info as it was. Only the valid false below changes
        // it and ends the game.
        Assert.True(l.curLevelInfo.IsSucceed);
        Send.SendMsg(SendType.LevelOver, false);
        Assert.False(l.curLevelInfo.IsSucceed);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void Level_uses_the_pooled_env_template_and_skips_quietly_without_one()
    {
        LevelMgr.Instance.Init();
        // With neither a scene object nor a template, Init leaves EnvTF null and logs no error, so
        // users of EnvTF must expect null.
        Assert.Null(LevelMgr.Instance.EnvTF);
        Assert.DoesNotContain(_ctx.Logger.Lines, l => l.Level == LogLevel.Error);

        // The new context becomes current at once, so LevelMgr.Instance below is a different
        // manager from the one above.
        using var ctx2 = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), null, new AssetStore(null));
        ctx2.Assets.RegisterTemplate("Prefab/Env", () => { var o = new SceneObject("Env"); o.transform.position = Vector3.One; return o; });
        LevelMgr.Instance.Init();
        Assert.Equal("Env(Clone)", LevelMgr.Instance.EnvTF.name);
        Assert.Equal(Vector3.Zero, LevelMgr.Instance.EnvTF.position);
        GameContext.MakeCurrent(_ctx);
    }

    [Fact]
    public void Sound_plays_once_within_the_cooldown_and_music_loops()
    {
        _ctx.Assets.Register("Sound/click", new AudioClip("click", null));
        _ctx.Assets.Register("Sound/theme", new AudioClip("theme", null));
        var player = new SilentAudioPlayer();
        _ctx.SetSlot<IAudioPlayer>(player);
        var s = SoundMgr.Instance;
        // The music and sound channels do not exist until SoundMgr has had its first tick, so this
        // must come after Instance and before the checks.
        _ctx.Scene.Tick(_ctx); // first frame: the channels are made
        Assert.NotNull(s.transform.Find("musicBg"));
        Assert.NotNull(s.transform.Find("soundGo"));

        // The four click calls fall at 0, 0, 0.05 and 0.11 s. The second and third are within the
        // cooldown and dropped, which leaves two sounds.
        s.PlaySound("click");
        s.PlaySound("click");
        _ctx.Frame.Advance(0.05f);
        s.PlaySound("click");
        _ctx.Frame.Advance(0.06f);
        s.PlaySound("click");
        s.PlaySound("missing");
        Assert.Equal(new[] { "click", "click" }, player.SoundsPlayed);
        Assert.True(_ctx.Logger.Contains("Failed Load_Music from Sound/missing", LogLevel.Error));

        s.PlayMusic("theme");
        Assert.Equal("theme", player.Music);
        Assert.True(player.MusicLoops);
        s.SetMusicVol(0.5f, true);
        // The flag mutes: with true the player gets 0 whatever the volume, and with false it gets
        // the 0.5 passed in.
        Assert.Equal(0f, player.MusicVolume);
        s.SetMusicVol(0.5f, false);
        Assert.Equal(0.5f, player.MusicVolume);
        // The theme clip was made with null in place of data, and its length reads as 0 instead of
        // failing.
        Assert.Equal(0f, s.GetMusicLength());
    }
}
