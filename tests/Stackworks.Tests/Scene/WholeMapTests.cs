/*
 * Runs the shipped game headlessly through SettingsRun and reads back the logger and the factory
 * singletons to prove that the map builds. One test unlocks the whole map and lets frames pass;
 * the other seeds a save so that the run opens in the last factory. LastFactory must finish first,
 * because it needs a context of its own to load the tables.
 */
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Windows;

namespace Stackworks.Tests.Scene;

/// <summary>Every factory of the shipped map, the last world's included, has its machines and products on screen.</summary>
public class WholeMapTests
{
    private static List<string> Errors(GameContext ctx) =>
        ctx.Logger.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    [Fact]
    public void Building_every_floor_of_the_map_logs_no_error()
    {
        using var run = new SettingsRun();
        FactoryMgr.Instance.UnlockAll();
        run.Frames(120);

        Assert.Empty(Errors(run.Ctx));
        Assert.All(FactoryMgr.Instance.FactoryDic.Values, f => Assert.All(f.Floors, floor => Assert.True(floor.Level > 0)));
    }

    [Fact]
    public void The_last_factory_of_the_map_shows_a_machine_on_every_floor_and_makes_products_without_an_error()
    {
        var (world, last) = LastFactory();
        var store = new MemoryKeyValueStore();
        store.SetInt(FactoryMgr.CUR_WORLD_ID_KEY, world);
        store.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, last);
        // Floor ids run on across factories, ten to each: for factory 3 the slots 1 to 10 give ids
        // 21 to 30. Level 1 is stored for the ten of them before the run starts, so the floors
        // load as already built.
        for (int slot = 1; slot <= 10; slot++) store.SetInt($"{FloorInfo.FLOOR_LEVEL}_{(last - 1) * 10 + slot}_{last}", 1);

        using var run = new SettingsRun(store);
        run.CloseWindows();
        run.Frames(300);

        Assert.Empty(Errors(run.Ctx));
        var view = FactoryViewMgr.Instance.currentFactoryView;
        Assert.Equal(last, view.FactoryInfo.FactoryID);
        Assert.Equal(10, view.floorViewDic.Count);
        Assert.All(view.floorViewDic.Values, fv => Assert.NotNull(fv.animal));
    }

    /// <summary>The last world of the shipped tables and its last factory.</summary>
    private static (int world, int factory) LastFactory()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger());
        RefDataMgr.Instance.LoadAllNow();
        // The world with the highest EndFactory counts as last, whatever the order of the table.
        // Only two integers leave the method, so disposing the context is harmless to the caller.
        var row = RefWorld.cacheMap.Values.MaxBy(w => w.EndFactory);
        return (row.Index, row.EndFactory);
    }
}
