/*
 * Writes a factory's stored coin and income to its panel. SetData binds a view, fills both texts
 * and shows the panel; nothing here watches the values, so RefreshCoin and RefreshIncome must be
 * called again after a change. ClearData unbinds the view, and refreshes then return early.
 */
using System.Globalization;
using Stackworks.Platform;
using P = Stackworks.Game.ScenePaths.CollectPanel;

namespace Stackworks.Game;

/// <summary>The coin stored in the factory and its income per second.</summary>
public class FactoryCollectUI
{
    public SceneObject ItemGO;
    public FactoryView FactoryView;
    public Text txtCurCoin, txtEarn;
    /// <summary>The texts shown, kept also when the panel has no text widgets.</summary>
    public string CoinText = "", EarnText = "";
    private readonly Transform coinNode, earnNode;

    public FactoryCollectUI(SceneObject go)
    {
        ItemGO = go;
        txtCurCoin = Util.GetChildControl<Text>(go, P.CUR_COIN);
        txtEarn = Util.GetChildControl<Text>(go, P.EARN);
        coinNode = go?.transform.Find(P.CUR_COIN);
        earnNode = go?.transform.Find(P.EARN);
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        RefreshCoin();
        RefreshIncome();
        ItemGO?.SetActive(true);
    }

    public void RefreshCoin()
    {
        var info = FactoryView?.FactoryInfo;
        // Without a bound factory the last text stays as it is.
        if (info == null) return;
        CoinText = ToolMgr.Instance.ACNum(info.Coin, false, 3);
        if (txtCurCoin != null) txtCurCoin.text = CoinText;
        SceneLabels.Set(coinNode, CoinText);
    }

    public void RefreshIncome()
    {
        var info = FactoryView?.FactoryInfo;
        if (info == null) return;
        var fm = FactoryMgr.Instance;
        double m = fm.BoostOpen ? fm.BoostMul : 1;
        // The multipliers stack: an income of 100 with an open boost of 2 and a total multiplier
        // of 1.5 shows 300 a second.
        EarnText = string.Format(CultureInfo.InvariantCulture, "{0}/s", ToolMgr.Instance.ACNum(m * info.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul(), false, 3));
        if (txtEarn != null) txtEarn.text = EarnText;
        SceneLabels.Set(earnNode, EarnText);
    }

    public void ClearData()
    {
        FactoryView = null;
        ItemGO?.SetActive(false);
    }
}
