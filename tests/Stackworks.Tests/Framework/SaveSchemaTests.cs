/*
 * Holds SaveSchema to the keys that a running game writes. A game is auto-played on an in-memory
 * store, and each key, kind and value in the snapshot must pass Check, where null means accepted.
 * A second test pins how single keys are matched. A new saved key that the schema lacks fails the
 * first test as soon as the run writes it.
 */
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Scene;

namespace Stackworks.Tests.Framework;

/// <summary>The list of keys an imported save is checked against knows every key the game writes.</summary>
public class SaveSchemaTests
{
    [Fact]
    public void Every_key_a_played_game_writes_is_known_and_its_value_allowed()
    {
        var store = new MemoryKeyValueStore();
        using (var run = new AutoPlayTests.Run(store))
        {
            run.Frames(60 * 90);
            var s = SettingsMgr.Instance;
            // The settings are changed explicitly so that their keys reach the snapshot too.
            s.MusicVolume = 0.25f;
            s.SoundVolume = 1f;
            s.ReducedMotion = true;
            s.Notation = Notation.Scientific;
            s.UiScale = 110;
            s.Fullscreen = true;
            s.WindowRect = (10, 20, 540, 960);
            Send.SendMsg(SendType.SaveGame);
        }
        var snapshot = store.Snapshot();
        // These two checks keep the loop honest, since it would pass on an empty snapshot.
        Assert.Contains("FLOOR_LEVEL_1_1", snapshot.Keys);
        Assert.Contains("MusicVolume", snapshot.Keys);
        foreach (var (key, (kind, value)) in snapshot)
            Assert.Null(SaveSchema.Check(key, kind, value));
    }

    [Theory]
    [InlineData("FLOOR_LEVEL_3_1", true)]
    [InlineData("FLOOR_LEVEL_3", false)]
    [InlineData("FLOOR_LEVEL_3_1 ", false)]
    [InlineData("BoostTotalTime_Boost_x1000", true)]
    [InlineData("BoostTotalTime_Boost_x3", false)]
    [InlineData("ReachFloor_4", true)]
    [InlineData("Spend", true)]
    [InlineData("prefs", false)]
    public void Keys_are_matched_whole(string key, bool known) => Assert.Equal(known, SaveSchema.IsKnown(key));
}
