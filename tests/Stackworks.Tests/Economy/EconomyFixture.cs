/*
 * Runs the real economy on a memory store and a clock that tests move by hand. The constructor
 * makes the context, Tables fills the reference maps, the Add methods put in optional rows, and
 * Start boots the managers, in that order. Frame and Run then play time, while Capture records
 * messages sent after it was called. Restart swaps the context but keeps the store and clock, so
 * what a test finds afterwards has gone through the store.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

/// <summary>
/// A small hand-made world for the economy tests: two worlds (100: factories 1-2, 101: factory 3),
/// ten floors per factory, price weight 1, no excavation unless a test asks for one.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public readonly MemoryKeyValueStore Store;
    public readonly FakeClock Clock;
    /// <summary>
    /// Restart puts a new context with a new logger here, so read it again after a restart and do
    /// not hold on to the old one.
    /// </summary>
    public GameContext Ctx;

    /// <summary>
    /// Without arguments the store is empty and the clock starts at a fixed moment, which keeps the
    /// results the same from run to run.
    /// </summary>
    public EconomyFixture(MemoryKeyValueStore store = null, FakeClock clock = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new FakeClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Ctx = GameContext.CreateFresh(Store, Clock, new Logger());
    }

    /// <summary>
    /// The cast drops the fraction: after a half-second frame from 1000 this still gives 1000.
    /// </summary>
    public static long Epoch(FakeClock c) => (long)(c.UtcNow - DateTime.UnixEpoch).TotalSeconds;
    public long Now => Epoch(Clock);

    /// <summary>Fills the tables. <paramref name="unlockMinutes"/> maps floor ids to excavation minutes.</summary>
    public EconomyFixture Tables(Dictionary<int, int> unlockMinutes = null, int factories = 3, float speed = 1f)
    {
        var floors = RefFloor.cacheMap;
        floors.Clear();
        for (int f = 1; f <= factories; f++)
            for (int s = 1; s <= 10; s++)
            {
                // Floor ids run on across factories: factory 2 has 11 to 20 and factory 3 has 21
                // to 30. Floor() turns this formula round.
                int id = (f - 1) * 10 + s;
                floors[id] = new RefFloor
                {
                    FloorID = id, Factory = f, GrindRate = 1, FactoryType = FactoryType.Machine,
                    ProductID = id, ProductType = ProductType.Mineral,
                    UnlockTime = unlockMinutes != null && unlockMinutes.TryGetValue(id, out int m) ? m : 0,
                };
            }
        var products = RefProduct.cacheMap;
        products.Clear();
        // A product takes 2 / speed seconds: 2 s at speed 1, 3 s at 2/3.
        for (int lv = 1; lv <= 25; lv++) products[lv] = new RefProduct { Lv = lv, Speed = speed };
        var worlds = RefWorld.cacheMap;
        worlds.Clear();
        worlds[100] = new RefWorld { Index = 100, WorldID = 1, WorldName = "A", StartFactory = 1, EndFactory = 2 };
        // World 101 starts at factory 3, so factories must be at least 3 or the world would end
        // before it starts.
        worlds[101] = new RefWorld { Index = 101, WorldID = 2, WorldName = "B", StartFactory = 3, EndFactory = factories };
        var boosts = RefBoost.cacheMap;
        boosts.Clear();
        // Row i + 1 gets the BoostType with value i, so this order must match the enum: row 1 is
        // x2, row 3 is x5, row 4 is x10.
        float[] muls = { 2, 4, 5, 10, 20, 50, 100, 500, 1000 };
        for (int i = 0; i < muls.Length; i++)
            boosts[i + 1] = new RefBoost { Index = i + 1, BoostType = (BoostType)i, Multiple = muls[i], Time = 600, IconStr = "b" + i };
        return this;
    }

    public void AddSkill(int index, CEOSkillType type, float add) =>
        RefCEOSkill.cacheMap[index] = new RefCEOSkill { Index = index, CEOSkillType = type, Add = add, Desc = "" };

    /// <summary>
    /// Skills is a comma-separated list of skill indexes, such as "1,2", that refer to rows added
    /// with AddSkill.
    /// </summary>
    public void AddCEO(int index, string skills, int probability = 10, int cost = 10) =>
        RefCEO.cacheMap[index] = new RefCEO { Index = index, Name = "C" + index, Skills = skills, Probability = probability, Cost = cost, Icon = "", Desc = "", BuildingName = "" };

    /// <summary>
    /// Profit is per level: 0.5 at level 4 counts as 2. A row takes effect in the world it names.
    /// </summary>
    public void AddResearch(int index, int world, UpgradeType kind, ProfitType type, float profit, int baseCost = 100, float grind = 1f, int max = 10) =>
        RefUpgrade.cacheMap[index] = new RefUpgrade
        {
            Index = index, WorldID = world, UpgradeType = kind, ProfitType = type, Profit = profit,
            BaseCost = baseCost, GrindRate = grind, Max = max, Name = "", Icon = "", Desc = "",
        };

    /// <summary>The game's host on the current context.</summary>
    public GameHost Host => Ctx.Host;

    /// <summary>The economy's part of the start order, as the game runs it.</summary>
    public EconomyFixture Start()
    {
        GameBoot.StartEconomy(Ctx.Host);
        return this;
    }

    /// <summary>Makes a new context on the same store and clock (a restart) and starts it.</summary>
    public EconomyFixture Restart()
    {
        // Take the maps before the new context is made: afterwards the same properties lead to the
        // new context's maps, and the test's rows would be out of reach.
        var tables = (RefFloor.cacheMap, RefProduct.cacheMap, RefWorld.cacheMap, RefBoost.cacheMap, RefCEO.cacheMap, RefCEOSkill.cacheMap, RefUpgrade.cacheMap);
        Ctx = GameContext.CreateFresh(Store, Clock, new Logger());
        Copy(tables.Item1, RefFloor.cacheMap); Copy(tables.Item2, RefProduct.cacheMap); Copy(tables.Item3, RefWorld.cacheMap);
        Copy(tables.Item4, RefBoost.cacheMap); Copy(tables.Item5, RefCEO.cacheMap); Copy(tables.Item6, RefCEOSkill.cacheMap);
        Copy(tables.Item7, RefUpgrade.cacheMap);
        return Start();
    }

    private static void Copy<T>(Dictionary<int, T> from, Dictionary<int, T> to)
    {
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }

    /// <summary>One frame of play through the game's host: frame time and wall clock move together.</summary>
    public void Frame(float dt)
    {
        // The clock goes first, so code that reads the time during the frame sees the moment at
        // which the frame ends.
        Clock.AdvanceSeconds(dt);
        Ctx.Host.Frame(FrameInput.None, dt);
    }

    public void Run(float seconds, float dt = 0.1f)
    {
        // Time is played in whole frames, so a length that does not divide evenly is rounded: 2.05
        // s at 0.1 s gives 20 frames, about 2.0 s.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>
    /// The - 1 keeps a factory's last floor in it: (10 - 1) / 10 + 1 = 1, while floor 11 gives 2.
    /// </summary>
    public FloorInfo Floor(int id) => FactoryMgr.Instance.GetFacotryInfoFromID((id - 1) / 10 + 1).GetFloorInfoFromID(id);

    /// <summary>
    /// The returned list keeps growing as messages arrive, one array per message, so a test can
    /// take it before acting and look at it later.
    /// </summary>
    public List<object[]> Capture(SendType type)
    {
        var list = new List<object[]>();
        // copy the values: the economy reuses its payload boxes
        Send.RegisterMsg(type, p => list.Add(p.Select(Copy).ToArray()));
        return list;
    }

    /// <summary>
    /// Unboxing and boxing again makes a new object that later messages cannot change. The last arm
    /// makes the result type object, so a long stays a long and is not widened to double; tests
    /// compare these types exactly.
    /// </summary>
    private static object Copy(object o) => o switch
    {
        double d => d,
        float f => f,
        long l => l,
        int i => i,
        bool b => b,
        _ => o,
    };

    public void Dispose() => Ctx.Dispose();
}
