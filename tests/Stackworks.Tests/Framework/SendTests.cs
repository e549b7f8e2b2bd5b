/*
 * Pins the behaviour of the message bus: who is called, in what order and with which payload, and
 * what happens when a handler registers, unregisters, sends or throws during a dispatch. It also
 * covers the pooled payloads: typed sends reuse arrays and boxes so that steady play allocates
 * nothing, yet a value that a handler keeps must survive the next send. Send works on the current
 * context, so the tests use the one made for each test or the one an economy fixture brings.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class SendTests : IDisposable
{
    private readonly GameContext _ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock());
    public void Dispose() => _ctx.Dispose();

    private sealed class Receiver
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Receiver(List<string> log, string name) { Log = log; Name = name; }
        public void OnMsg(object[] objs) => Log.Add(Name);
        public void OnOther(object[] objs) => Log.Add(Name + "-other");
    }

    [Fact]
    public void Enum_has_75_values_numbered_1_to_75_in_order()
    {
        var values = Enum.GetValues<SendType>().Select(v => (int)v).ToArray();
        Assert.Equal(Enumerable.Range(1, 75), values);
        // The range check alone would miss two members that swapped places, so a few names are
        // tied to their numbers. The last check also pins the exact spelling of member 3.
        Assert.Equal(6, (int)SendType.GoldChange);
        Assert.Equal(44, (int)SendType.SaveGame);
        Assert.Equal(75, (int)SendType.SetCarStop);
        Assert.Equal("SignChane", ((SendType)3).ToString());
    }

    [Fact]
    public void Handlers_run_in_registration_order_with_the_same_payload()
    {
        var log = new List<string>();
        var seen = new List<object[]>();
        Send.RegisterMsg(SendType.GoldChange, o => { log.Add("a"); seen.Add(o); });
        Send.RegisterMsg(SendType.GoldChange, o => { log.Add("b"); seen.Add(o); });
        Send.RegisterMsg(SendType.GoldChange, o => { log.Add("c"); seen.Add(o); });
        var payload = new object[] { 5.0, 10.0 };
        Send.SendMsg(SendType.GoldChange, payload);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        // When the caller supplies the array, the handlers receive that very array and not a copy.
        Assert.All(seen, o => Assert.Same(payload, o));
    }

    /// <summary>
    /// An action reads op:receiver.handler, and the last array lists what the handlers log, with
    /// "-other" added by OnOther. In the "double remove" row a single unreg empties the list,
    /// because the second registration of the same pair was dropped.
    /// </summary>
    public static TheoryData<string, string[], string[]> Equality => new()
    {
        // action sequence, calls on first send
        { "register twice", new[] { "reg:r1.OnMsg", "reg:r1.OnMsg" }, new[] { "r1" } },
        { "same receiver, other handler", new[] { "reg:r1.OnMsg", "reg:r1.OnOther" }, new[] { "r1", "r1-other" } },
        { "other receiver, same handler", new[] { "reg:r1.OnMsg", "reg:r2.OnMsg" }, new[] { "r1", "r2" } },
        { "remove by a fresh delegate", new[] { "reg:r1.OnMsg", "reg:r2.OnMsg", "unreg:r1.OnMsg" }, new[] { "r2" } },
        { "remove of another receiver's handler", new[] { "reg:r1.OnMsg", "unreg:r2.OnMsg" }, new[] { "r1" } },
        { "remove when never registered", new[] { "unreg:r1.OnMsg" }, new string[0] },
        { "double remove after double register", new[] { "reg:r1.OnMsg", "reg:r1.OnMsg", "unreg:r1.OnMsg" }, new string[0] },
        { "re-register after removal goes last", new[] { "reg:r1.OnMsg", "reg:r2.OnMsg", "unreg:r1.OnMsg", "reg:r1.OnMsg" }, new[] { "r2", "r1" } },
    };

    /// <summary>
    /// Two delegates count as the same callback when their receiver object and method match.
    /// Clean-up code can therefore pass a newly made delegate and need not keep the one it
    /// registered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Equality))]
    public void Callbacks_compare_by_receiver_and_handler(string name, string[] actions, string[] expected)
    {
        _ = name;
        var log = new List<string>();
        var receivers = new Dictionary<string, Receiver> { ["r1"] = new(log, "r1"), ["r2"] = new(log, "r2") };
        foreach (var a in actions)
        {
            // For "reg:r1.OnOther" this gives op "reg" and target "r1.OnOther", and the part
            // before the dot picks receiver r1.
            var (op, target) = (a.Split(':')[0], a.Split(':')[1]);
            var r = receivers[target.Split('.')[0]];
            // a fresh delegate every time, as a manager's ClearMsg would make
            BroadcastCallBack cb = target.EndsWith("OnMsg") ? new BroadcastCallBack(r.OnMsg) : new BroadcastCallBack(r.OnOther);
            if (op == "reg") Send.RegisterMsg(SendType.FactoryChange, cb); else Send.UnregisterMsg(SendType.FactoryChange, cb);
        }
        Send.SendMsg(SendType.FactoryChange);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Handler_removing_itself_runs_once_in_this_dispatch_and_not_in_the_next()
    {
        int self = 0, later = 0;
        // Declared before it is assigned, so that the lambda can capture the variable and later
        // pass itself to UnregisterMsg.
        BroadcastCallBack me = null;
        me = _ => { self++; Send.UnregisterMsg(SendType.SaveGame, me); };
        Send.RegisterMsg(SendType.SaveGame, me);
        Send.RegisterMsg(SendType.SaveGame, _ => later++);
        Send.SendMsg(SendType.SaveGame);
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(1, self);
        // Two calls from two sends show that the self-removal in the first dispatch did not make
        // the bus skip the handler after it.
        Assert.Equal(2, later);
    }

    [Fact]
    public void Handler_removing_a_later_handler_does_not_stop_it_in_this_dispatch()
    {
        var log = new List<string>();
        BroadcastCallBack second = _ => log.Add("second");
        Send.RegisterMsg(SendType.SaveGame, _ => { log.Add("first"); Send.UnregisterMsg(SendType.SaveGame, second); });
        Send.RegisterMsg(SendType.SaveGame, second);
        Send.SendMsg(SendType.SaveGame);
        Send.SendMsg(SendType.SaveGame);
        // The first send gives "first" and "second", as the removal does not reach the dispatch
        // under way. The second send gives "first" alone.
        Assert.Equal(new[] { "first", "second", "first" }, log);
    }

    [Fact]
    public void Handler_registered_during_dispatch_is_called_from_the_next_send()
    {
        int added = 0;
        bool done = false;
        Send.RegisterMsg(SendType.SaveGame, _ =>
        {
            // The flag limits this handler to one registration, however often the message is sent.
            if (done) return;
            done = true;
            Send.RegisterMsg(SendType.SaveGame, __ => added++);
        });
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(0, added);
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(1, added);
    }

    [Fact]
    public void Nested_sends_complete_depth_first()
    {
        var log = new List<string>();
        // The inner send runs to its end inside this handler. Messages are not queued, so "inner7"
        // comes before "outer1-end", and outer2 has to wait for both.
        Send.RegisterMsg(SendType.FloorUnlock, _ => { log.Add("outer1"); Send.SendMsg(SendType.FactoryCoinChange, 7); log.Add("outer1-end"); });
        Send.RegisterMsg(SendType.FloorUnlock, _ => log.Add("outer2"));
        Send.RegisterMsg(SendType.FactoryCoinChange, o => log.Add("inner" + (int)o[0]));
        Send.SendMsg(SendType.FloorUnlock);
        Assert.Equal(new[] { "outer1", "inner7", "outer1-end", "outer2" }, log);
    }

    [Fact]
    public void Nested_pooled_sends_do_not_overwrite_the_outer_payload()
    {
        var seen = new List<string>();
        Send.RegisterMsg(SendType.FloorEarnCoin, o =>
        {
            int id = (int)o[0];
            // Sends the same message type from within its own handler; the test on id stops the
            // recursion after one level. The payload is read only afterwards, so if both sends
            // shared an array, the outer entry would come out as 2:20 instead of 1:10.
            if (id == 1) Send.SendMsg(SendType.FloorEarnCoin, 2, 20.0);
            seen.Add($"{(int)o[0]}:{(double)o[1]}");
        });
        Send.SendMsg(SendType.FloorEarnCoin, 1, 10.0);
        Assert.Equal(new[] { "2:20", "1:10" }, seen);
    }

    [Fact]
    public void Sending_without_listeners_and_failures_in_handlers()
    {
        Send.SendMsg(SendType.SaveGame); // nothing registered: no-op
        // The cast selects the overload that takes an array. A null payload reaches handlers as an
        // empty array, so they can test its length without a null check.
        Send.SendMsg(SendType.SaveGame, (object[])null);
        object[] got = null;
        Send.RegisterMsg(SendType.SaveGame, o => got = o);
        Send.SendMsg(SendType.SaveGame, (object[])null);
        Assert.NotNull(got);
        Assert.Empty(got);

        int after = 0;
        // Unboxing demands the exact type, so an int 3 throws here while true passes. The bus lets
        // the exception through to the sender.
        Send.RegisterMsg(SendType.LevelOver, o => { bool _ = (bool)o[0]; });
        Send.RegisterMsg(SendType.LevelOver, _ => after++);
        Assert.Throws<InvalidCastException>(() => Send.SendMsg(SendType.LevelOver, 3));
        Assert.Equal(0, after); // the failure aborted the dispatch
        Send.SendMsg(SendType.LevelOver, true); // the pool is still usable afterwards
        Assert.Equal(1, after);
    }

    private enum Kind { A = 0, B = 200 }

    [Fact]
    public void Pooled_sends_carry_typed_values_and_release_object_references()
    {
        object[] last = null;
        var values = new List<object>();
        // last keeps the payload array itself, while values copies its elements during the call.
        // The two differ once the send is over.
        Send.RegisterMsg(SendType.MissionValueAdd, o => { last = o; values.AddRange(o); });
        var obj = new object();
        Send.SendMsg(SendType.MissionValueAdd, Kind.B, 3.5, 7L);
        Send.SendMsg(SendType.MissionValueAdd, "x", obj, 2f);
        Assert.Equal(new object[] { Kind.B, 3.5, 7L, "x", obj, 2f }, values);
        Assert.Equal(200, (int)(Kind)values[0]);
        // The slots that held "x" and obj are null after the send, so a pooled array does not keep
        // a sent object alive. A handler that needs the arguments later must copy them out during
        // the call, as values does.
        Assert.Null(last[0]);
        Assert.Null(last[1]);
    }

    // A handler may keep the values it was sent (the boxes themselves, not copies): a later send of
    // the same message must not change them under its feet.
    [Theory]
    [InlineData("bus")]
    [InlineData("floor earning")]
    [InlineData("cash")]
    [InlineData("mission report")]
    [InlineData("boost clock")]
    public void A_value_a_handler_keeps_stays_what_it_was_after_the_next_send(string sender)
    {
        using var fx = new Tests.Economy.EconomyFixture().Tables();
        // Stored ahead of Start, so that the economy comes up with this floor level already in
        // place.
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        var kept = new List<object>();
        // Keep stores the boxes at the given positions without unboxing them. Unboxing would copy
        // the value and hide a box that a later send overwrote.
        void Keep(SendType type, params int[] at) => Send.RegisterMsg(type, o => { foreach (int i in at) kept.Add(o[i]); });
        object[] expected;
        switch (sender)
        {
            case "bus":
                Keep(SendType.FloorEarnCoin, 0, 1);
                Send.SendMsg(SendType.FloorEarnCoin, 1, 10.0);
                Send.SendMsg(SendType.FloorEarnCoin, 2, 20.0);
                expected = new object[] { 1, 10.0, 2, 20.0 };
                break;
            case "floor earning":
                Keep(SendType.FloorEarnCoin, 1);
                var floor = fx.Floor(1);
                floor.AddCoin();
                floor.UpgradeSuccess();
                floor.AddCoin();
                // The floor earns 20 before the upgrade and 34 after it. A box reused too early
                // would show 34 twice.
                expected = new object[] { 20.0, 34.0 };
                break;
            case "cash":
                Keep(SendType.GoldChange, 0, 1);
                CurrencyMgr.Instance.AddCoin(5);
                CurrencyMgr.Instance.AddCoin(7);
                // Each change sends the amount and the new total: 5 and 5, then 7 and 5 + 7 = 12.
                expected = new object[] { 5.0, 5.0, 7.0, 12.0 };
                break;
            case "mission report":
                Keep(SendType.MissionValueAdd, 0, 1);
                CurrencyMgr.Instance.AddCoin(5);
                CurrencyMgr.Instance.MinusCoin(3);
                // The same two currency calls also report to the missions, earning and spending
                // each under its own type, and the amount spent is sent as a positive 3.
                expected = new object[] { MissionType.Earn, 5.0, MissionType.Spend, 3.0 };
                break;
            default:
                Keep(SendType.BoostTime, 1);
                var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x2);
                BoostMgr.Instance.AddBoost(1, true, true); // 600 s
                timer.CountTime();
                fx.Clock.AdvanceSeconds(10);
                timer.CountTime();
                // The payload carries the seconds left: the full 600 at first, then 590 once the
                // clock has moved on by 10.
                expected = new object[] { 600L, 590L };
                break;
        }
        Assert.Equal(expected, kept.ToArray());
    }

    [Fact]
    public void A_steady_economy_frame_with_earnings_and_a_boost_allocates_nothing()
    {
        using var fx = new Tests.Economy.EconomyFixture().Tables(speed: 4f); // a product every 0.5 s
        for (int id = 1; id <= 3; id++) fx.Store.SetInt($"FLOOR_LEVEL_{id}_1", 1);
        fx.Start();
        // The capacity is reserved up front and Clear keeps it, so the list itself does not
        // allocate while allocations are being counted.
        var kept = new List<object>(1000);
        Send.RegisterMsg(SendType.BoostTime, o => kept.Add(o[1])); // a handler that keeps what it gets
        BoostMgr.Instance.AddBoost(1, true, true);
        // the economy's own frame (the factories, then the boost timers), as the frame driver ticks it
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The clock and the frame time move first, so that both managers update with the
                // new frame's time.
                fx.Clock.AdvanceSeconds(1f / 60f);
                fx.Ctx.Frame.Advance(1f / 60f);
                FactoryMgr.Instance.Update(1f / 60f);
                BoostMgr.Instance.Update(1f / 60f);
            }
        }
        Frames(60 * 40); // warm up: every payload ring has come round
        // kept is cleared at the start of the measured action, so afterwards it holds the values
        // of one 20 s stretch only.
        Assert.Equal(0, Allocations.Steady(() => { kept.Clear(); Frames(60 * 20); }));
        Assert.True(FactoryMgr.Instance.GetCurrentFactory().Coin > 0);
        // The boost clock is sent about once a second, so 20 s give 20 values, with one either way
        // for where the second boundaries fall.
        Assert.InRange(kept.Count, 19, 21);
        // the last sends' values are all still what they were (the ring only reuses older boxes)
        var recent = kept.TakeLast(PayloadRing.SIZE).Select(o => (long)o).ToArray();
        // The values count down by one per send, so the run must be recent[0], recent[0] - 1 and
        // so on. A box that had been overwritten would break the sequence.
        Assert.Equal(Enumerable.Range(0, PayloadRing.SIZE).Select(i => recent[0] - i), recent);
    }

    [Fact]
    public void Hot_path_sends_allocate_nothing()
    {
        double sum = 0;
        int count = 0;
        Send.RegisterMsg(SendType.FloorEarnCoin, o => sum += (int)o[0] + (double)o[1]);
        Send.RegisterMsg(SendType.FactoryCoinChange, o => count += (int)o[0]);
        Send.RegisterMsg(SendType.ProductMoveComplete, o => count += ((string)o[1]).Length);
        Send.RegisterMsg(SendType.SaveGame, _ => count++);
        // One frame covers the different payload shapes: two values, one value, a value with two
        // references, no arguments, and a message that has no listener.
        void Frame(int i)
        {
            Send.SendMsg(SendType.FloorEarnCoin, i, i * 0.5);
            Send.SendMsg(SendType.FactoryCoinChange, i);
            Send.SendMsg(SendType.ProductMoveComplete, i, "p", this);
            Send.SendMsg(SendType.SaveGame);
            Send.SendMsg(SendType.GoldChange, 1.0, 2.0); // nobody listens
        }
        for (int i = 0; i < 2 * PayloadRing.SIZE; i++) Frame(i); // warm up the payload rings
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 1000; i++) Frame(i); }));
        // Shows that the handlers did run, so the zero above does not come from sends that reached
        // nobody.
        Assert.True(sum > 0 && count > 0);
    }

    [Fact]
    public void Buses_of_two_contexts_are_separate()
    {
        int calls = 0;
        Send.RegisterMsg(SendType.SaveGame, _ => calls++);
        // Creating the inner context makes it current, so this SaveGame goes to a bus on which
        // nothing is registered.
        using (GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock()))
            Send.SendMsg(SendType.SaveGame);
        // The first context has to be made current again before its bus can be used, and its
        // handler is still registered there.
        GameContext.MakeCurrent(_ctx);
        Assert.Equal(0, calls);
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TryArg_reads_by_type_and_position()
    {
        var objs = new object[] { 3, "s" };
        // TryArg succeeds only if the position exists and the value has the requested type. A
        // wrong type, an index past the end and an empty payload each give false instead of
        // throwing.
        Assert.True(Send.TryArg(objs, 0, out int i) && i == 3);
        Assert.False(Send.TryArg(objs, 1, out int _));
        Assert.False(Send.TryArg(objs, 2, out string _));
        Assert.False(Send.TryArg(Send.Empty, 0, out int _));
    }
}
