/*
 * Replaces the neutral defaults of the economy links with lambdas over the factory, currency,
 * boost, window and CEO managers. The HudLinks constructor calls it after the field initializers
 * have run, so these assignments win. Each lambda looks up its manager's Instance when invoked, so
 * wiring itself touches no manager and every read is current.
 */
namespace Stackworks.Game;

/// <summary>The HUD's links to the factory, currency, boost and CEO managers.</summary>
public sealed partial class HudLinks
{
    partial void WireEconomy()
    {
        HasIncome = () => FactoryMgr.Instance.HasIncome();
        TotalIncomePerSecond = () => FactoryMgr.Instance.FactorysPerSecondIncome;
        IsShowNextWorld = () => FactoryMgr.Instance.IsShowNextWorld();
        IsShowPreWorld = () => FactoryMgr.Instance.IsShowPreWorld();
        IsShowPortalWorld = () => FactoryMgr.Instance.IShowPortalworld();
        IsLastFloorCanUnlock = () => FactoryMgr.Instance.IsLastFloorCanUnlock();
        InPortal = () => FactoryMgr.Instance.InPortal;
        AutoCollectRunning = () => FactoryMgr.Instance.AutoCollect;
        SpeedBoostRunning = () => FactoryMgr.Instance.BoostOpen;
        CollectTimeLeft = () => FactoryMgr.Instance.GetCollectTime();
        BoostTimeLeft = () => FactoryMgr.Instance.GetBoostTime();
        // With no current factory the id reads -1, the coin reads 0 and collecting does nothing,
        // the same answers as the defaults.
        CurrentFactoryId = () => FactoryMgr.Instance.GetCurrentFactory()?.FactoryID ?? -1;
        CurrentFactoryCoin = () => FactoryMgr.Instance.GetCurrentFactory()?.Coin ?? 0;
        CollectCurrentFactory = () => FactoryMgr.Instance.GetCurrentFactory()?.CollectCoin();
        Gold = () => CurrencyMgr.Instance.Gold;
        Diamond = () => CurrencyMgr.Instance.Diamond;
        BoostMulDes = () => BoostMgr.Instance.GetBoostMulDes();
        OpenCEOUpgrade = info =>
        {
            // Null or any other type is dropped before a window opens.
            if (info is not CEOInfo ceo) return;
            WindowMgr.Instance.OpenWindow<CEOUpgradeWindow>();
            // Read after OpenWindow; if it is still null, the CEO is not passed on.
            var win = CEOUpgradeWindow.Instance;
            win?.SetData(ceo);
            win?.Refresh();
        };
        CEOCaption = info => info is CEOInfo c ? "Lv " + c.Lv.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        HiredCEOs = () =>
        {
            var list = new List<(object, string)>();
            // Level 0 means not hired; the list is rebuilt on each call, in InfoList order.
            foreach (var ceo in CEOMgr.Instance.InfoList)
                if (ceo.Lv > 0) list.Add((ceo, ceo.GetCEOIcon()));
            return list;
        };
    }
}
