using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Bench;

/// <summary>The economy's hot paths on the shipped tables.</summary>
[MemoryDiagnoser]
public class EconomyBench
{
    private GameContext _ctx;
    private FakeClock _clock;
    private FactoryMgr _factories;
    private FloorInfo _upgradeFloor;
    private FactoryInfo _current;
    private DateTime _awayFrom;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new FakeClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var store = new MemoryKeyValueStore();
        _ctx = GameContext.CreateFresh(store, _clock, new Logger(false), new AssetStore(AssetStore.FindDefaultRoot()));
        RefDataMgr.Instance.LoadAllNow();

        // The biggest world, every floor built.
        var world = RefWorld.cacheMap.Values.OrderByDescending(w => w.EndFactory - w.StartFactory).First();
        store.SetInt("CUR_WORLD_ID_KEY", world.Index);
        store.SetInt("CURRENT_FACTORY_ID_KEY", world.StartFactory);
        foreach (var row in RefFloor.cacheMap.Values)
            if (row.Factory >= world.StartFactory && row.Factory <= world.EndFactory)
                store.SetInt($"FLOOR_LEVEL_{row.FloorID}_{row.Factory}", 10);
        store.SetString("Gold", "1e300");

        GameBoot.StartEconomy(_ctx.Host);
        OfflineMgr.Instance.OnPause(false);
        _factories = FactoryMgr.Instance;
        _current = _factories.GetCurrentFactory();
        _upgradeFloor = _current.Floors[0];
        _awayFrom = _clock.UtcNow;
        // Warm up: every floor has made a product, the token pool and payload boxes exist.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _ctx.Dispose();

    /// <summary>One frame at 60 frames a second through the game's host: production of the whole world, then the boost timers.</summary>
    [Benchmark]
    public void Frame() => _ctx.Host.Frame(FrameInput.None, 1f / 60);

    [Benchmark]
    public void Collect()
    {
        _current.AddCoin(12345);
        _current.CollectCoin();
    }

    [Benchmark]
    public bool Upgrade()
    {
        if (_upgradeFloor.Level >= 24) _upgradeFloor.Level = 1;
        return _upgradeFloor.TryUpgrade();
    }

    /// <summary>Away for 8 hours (capped), credited to every factory.</summary>
    [Benchmark]
    public void OfflineGain8h()
    {
        _clock.UtcNow = _awayFrom;
        OfflineMgr.Instance.OnPause(true);
        _clock.UtcNow = _awayFrom.AddHours(8);
        OfflineMgr.Instance.OnPause(false);
    }
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
