/*
 * Builds and runs the shop window, whose entries are drawn from ShopMgr and bought with one button
 * each. InitCtrl wraps the two scene nodes in group objects, and opening the window or receiving
 * one of the four subscribed messages runs RefreshList. Each group then fills a pool of entry
 * views from the list of its item type, and the window stacks the groups by the heights that
 * result. A click goes from the entry's button to OnBuyClick, which asks the entry's ShopItemInfo
 * whether it can be unlocked and either unlocks it or shows a tip. InitCtrl has to run before any
 * refresh, because RefreshList uses both groups without a null check.
 */
using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The shop: the time warps, then the boosts, each entry with its own buy button.</summary>
public class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    public RectTransform groupParent;
    public ScrollRect scroll;
    public TimeWarpGroup timeWarpGroup;
    public BoostGroup boostGroup;

    public override void InitCtrl()
    {
        groupParent = transform.Find(ScenePaths.ShopWindowNode.GROUPS) as RectTransform;
        scroll = HudUtil.Get<ScrollRect>(transform, ScenePaths.ShopWindowNode.SCROLL);
        timeWarpGroup = new TimeWarpGroup(transform.Find(ScenePaths.ShopWindowNode.TIME_WARP));
        boostGroup = new BoostGroup(transform.Find(ScenePaths.ShopWindowNode.BOOST));
    }

    public override void OnPreOpen()
    {
        // Puts the content back at its start and stops any leftover scroll speed, which would
        // otherwise carry the list away from the top after opening.
        if (groupParent != null) groupParent.anchoredPosition = Vector2.Zero;
        if (scroll != null) scroll.velocity = Vector2.Zero;
        RefreshList();
    }

    /// <summary>
    /// The window's name is the key here and in OnPreClose, so the two have to pass the same one.
    /// </summary>
    public override void OnOpen() => Send.SendMsg(SendType.ShowTopClose, new object[] { nameof(ShopWindow) });

    public override void OnPreClose() => TopDataWindow.Instance?.HideTopClose(nameof(ShopWindow));

    private MessageSet m_messages;
    /// <summary>
    /// Built on first use and then kept, so InitMsg and ClearMsg work on the same set of handlers.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.UseItemChange, OnListChange)
        .On(SendType.UnLockItemSuccess, OnListChange)
        .On(SendType.GoldChange, OnListChange)
        .On(SendType.DiamondChange, OnListChange);

    public override void InitMsg() => Messages.RegisterAll();
    public override void ClearMsg() => Messages.UnregisterAll();

    /// <summary>
    /// The message's arguments are ignored: a change of gold, diamonds or items can alter what
    /// several entries may show, so both groups are refilled.
    /// </summary>
    private void OnListChange(object[] objs) => RefreshList();

    /// <summary>Fills both groups and stacks them one under the other in the scrolled content.</summary>
    public void RefreshList()
    {
        timeWarpGroup.RefreshList();
        boostGroup.RefreshList();
        // Running offset down the content. The first group sits at 0 and, if it is 500 high, the
        // second at 524; the final value, with the last gap of 24 included, becomes the content's
        // height.
        float y = 0;
        foreach (var g in new ShopGroupView[] { timeWarpGroup, boostGroup })
        {
            // A group without a rect is skipped and leaves no gap.
            if (g.Rect == null) continue;
            g.Rect.anchoredPosition = new Vector2(0, y);
            y += g.Height + 24;
        }
        if (groupParent != null) groupParent.SetHeight(y);
    }
}

/// <summary>One group of the shop: its title, its entry template and the entry views made from it.</summary>
public class ShopGroupView
{
    public readonly SceneObject ItemGO;
    public readonly RectTransform Rect;
    public readonly Text txtTitle;
    public readonly SceneObject template;
    /// <summary>
    /// Pool of entry views, in list order. It grows when needed and does not shrink; views without
    /// an item are hidden.
    /// </summary>
    public readonly List<GroupItemView> views = new();

    public ShopGroupView(Transform root)
    {
        ItemGO = root?.sceneObject;
        Rect = root as RectTransform;
        txtTitle = HudUtil.Get<Text>(root, ScenePaths.ShopWindowNode.GroupNode.TITLE);
        template = HudUtil.Child(root, ScenePaths.ShopWindowNode.GroupNode.ITEM);
        // The template stays hidden and serves as the source of copies; SetData makes each copy
        // visible.
        HudUtil.SetActive(template, false);
    }

    /// <summary>The group's height: its title and its shown entries.</summary>
    public float Height
    {
        get
        {
            // Counts entries by their active flag, so the result is right only after Fill has
            // shown and hidden them. With 3 shown entries it is the title plus 3 rows and 3 gaps,
            // the one under the last row included.
            int shown = views.Count(v => v.IsShown);
            return PayWindowLayout.SHOP_GROUP_TITLE + shown * (PayWindowLayout.SHOP_ROW + PayWindowLayout.SHOP_ROW_GAP);
        }
    }

    public virtual void RefreshList() { }

    /// <summary>
    /// Matches the pool to the item list: view i shows list[i], and make is called just for new
    /// copies. Going from 5 items to 3 refills views 0 to 2 and hides 3 and 4; going on to 6
    /// refills those five and copies the template once.
    /// </summary>
    protected void Fill(ItemType type, Func<SceneObject, GroupItemView> make)
    {
        var list = ShopMgr.Instance.GetTypeList(type);
        for (int i = 0; i < list.Count; i++)
        {
            if (i >= views.Count)
            {
                var go = HudLayout.CopyItem(template);
                // Without a copy no further item can be shown. There are no surplus views to hide
                // at this point, as i has already passed the end of the pool.
                if (go == null) return;
                go.name = "item" + (i + 1);
                views.Add(make(go));
            }
            views[i].SetData(list[i]);
        }
        for (int i = list.Count; i < views.Count; i++) views[i].ClearData();
        // Has to follow both loops, since Height depends on which entries they left active.
        if (Rect != null) Rect.SetHeight(Height);
    }
}

public class TimeWarpGroup : ShopGroupView
{
    public TimeWarpGroup(Transform root) : base(root) { }
    public override void RefreshList() => Fill(ItemType.TimeWarp, go => new TimeWarpView(go));
}

public class BoostGroup : ShopGroupView
{
    public BoostGroup(Transform root) : base(root) { }
    public override void RefreshList() => Fill(ItemType.Boost, go => new BoostView(go));
}

/// <summary>One shop entry: title, icon, the line under the icon, and the buy button with its price.</summary>
public class GroupItemView
{
    public readonly SceneObject ItemGO;
    public readonly Text txtTitle;
    public readonly Image imgIcon;
    public readonly Text txtMul;
    public readonly Button btnBuy;
    public readonly Text txtPrice;
    public readonly Image imgPriceIcon;
    public readonly Image imgButton;
    /// <summary>
    /// The item on show, or null while the view is hidden; RefreshPrice and OnBuyClick do nothing
    /// on null.
    /// </summary>
    public ShopItemInfo info;

    public GroupItemView(SceneObject go)
    {
        ItemGO = go;
        var t = go.transform;
        txtTitle = HudUtil.Get<Text>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.TITLE);
        imgIcon = HudUtil.Get<Image>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.ICON);
        txtMul = HudUtil.Get<Text>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.MUL);
        btnBuy = HudUtil.Get<Button>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.BUY);
        txtPrice = HudUtil.Get<Text>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.PRICE);
        imgPriceIcon = HudUtil.Get<Image>(t, ScenePaths.ShopWindowNode.GroupNode.ItemNode.PRICE_ICON);
        imgButton = btnBuy?.GetComponent<Image>();
        // the copy is made from a hidden template, whose labels wear the greyed look of a hidden button
        foreach (var label in go.GetComponentsInChildren<Text>(true)) label.look = WidgetLook.Normal;
        // Bound once for the view's life. The handler reads info at the time of the click, so a
        // reused view needs no new binding.
        HudUtil.Bind(btnBuy, OnBuyClick);
    }

    public bool IsShown => ItemGO != null && ItemGO.activeSelf;

    /// <summary>
    /// Overrides call this first, then add their own texts and icon. The item is stored before
    /// RefreshPrice, which reads it.
    /// </summary>
    public virtual void SetData(ShopItemInfo _info)
    {
        info = _info;
        HudUtil.SetActive(ItemGO, true);
        RefreshPrice();
    }

    public virtual void ClearData()
    {
        info = null;
        HudUtil.SetActive(ItemGO, false);
    }

    /// <summary>
    /// The price the way its requirement reads: diamonds with the diamond icon, "FREE", or the cash to hold
    /// (which it does not cost) with the coin icon. An unmet requirement shows in the "off" colours.
    /// </summary>
    protected void RefreshPrice()
    {
        if (info == null) return;
        var row = info.row;
        var l = HudLinks.Current;
        string price, icon;
        Color color;
        bool can = info.CanUnLock();
        switch (row.UnLockType)
        {
            case UnLockType.Diamond:
                // A diamond price is written as a plain number, while cash goes through
                // FormatAmount.
                price = row.Param.ToString(CultureInfo.InvariantCulture);
                icon = "diamond_11";
                color = Palette.Diamond;
                break;
            case UnLockType.Gold:
                price = l.FormatAmount(row.Param);
                icon = "coin_02";
                color = Palette.Go;
                break;
            // Covers tasks and any other kind. The text stays "FREE" even when the requirement is
            // unmet; the button colour tells the difference.
            default:
                price = "FREE";
                icon = "go";
                color = Palette.Go;
                break;
        }
        // Comes after the switch so that it overrides the colour chosen there.
        if (!can) color = Palette.Off;
        HudUtil.SetText(txtPrice, price);
        // Sets the sprite just when its name differs, as this runs on each refresh. A missing
        // sprite also counts as different.
        if (imgPriceIcon != null && imgPriceIcon.sprite?.name != icon) HudSprites.Set(imgPriceIcon, icon, "UI");
        if (imgButton != null) imgButton.color = color;
        if (txtPrice != null)
        {
            // Dark ink without an outline is for an affordable diamond price; if it can't be
            // afforded, the button turns "off" and the text returns to the normal colour with an
            // outline.
            bool dark = can && row.UnLockType == UnLockType.Diamond;
            txtPrice.color = dark ? PayWindowLayout.DarkInk : Palette.Text;
            txtPrice.outline = !dark;
        }
    }

    /// <summary>The line of an entry: its text, filled with its requirement where it has one.</summary>
    public static string EntryText(ShopItemInfo info)
    {
        var row = info.row;
        return row.UnLockType switch
        {
            UnLockType.Gold => MsgTipWindow.FormatSafe(row.Desc, new object[] { HudLinks.Current.FormatAmount(row.Param) }),
            UnLockType.Task => info.GetDesc(),
            _ => MsgTipWindow.FormatSafe(row.Desc, null),
        };
    }

    /// <summary>
    /// Asks CanUnLock again rather than relying on the colours of the last refresh. An unmet
    /// requirement other than diamonds or gold, such as a task, gives no tip.
    /// </summary>
    public void OnBuyClick()
    {
        if (info == null) return;
        if (info.CanUnLock())
        {
            info.UnLock();
            OnBought();
        }
        else if (info.row.UnLockType == UnLockType.Diamond)
        {
            MsgTipWindow.ShowTip("Not much diamonds");
        }
        else if (info.row.UnLockType == UnLockType.Gold)
        {
            MsgTipWindow.ShowTip("Hold {0} cash to take it", HudLinks.Current.FormatAmount(info.row.Param));
        }
    }

    /// <summary>
    /// Hook for a purchase effect, called after UnLock and not on a refused click.
    /// </summary>
    protected virtual void OnBought() { }
}

public class TimeWarpView : GroupItemView
{
    public TimeWarpView(SceneObject go) : base(go) { }

    public override void SetData(ShopItemInfo _info)
    {
        base.SetData(_info);
        // Value multiplies the income per second, so it acts as a number of seconds: 200 per
        // second with a Value of 3600 gives a title of 720000, formatted. The amount is worked out
        // anew on each refresh.
        HudUtil.SetText(txtTitle, HudLinks.Current.FormatAmount(FactoryMgr.Instance.FactorysPerSecondIncome * _info.row.Value));
        HudUtil.SetText(txtMul, EntryText(_info));
        if (imgIcon != null && imgIcon.sprite?.name != "coin_34") HudSprites.Set(imgIcon, "coin_34", "UI");
    }

    /// <summary>
    /// The coins fly from this entry's place in the window.
    /// </summary>
    protected override void OnBought() =>
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, ItemGO.transform.position, 20 });
}

public class BoostView : GroupItemView
{
    public BoostInfo boostInfo;

    public BoostView(SceneObject go) : base(go) { }

    public override void SetData(ShopItemInfo _info)
    {
        base.SetData(_info);
        HudUtil.SetText(txtTitle, EntryText(_info));
        // Here Value is the key of a boost, not a factor as in TimeWarpView.
        boostInfo = BoostMgr.Instance.GetInfo(_info.row.Value);
        if (boostInfo == null)
        {
            Log.Error("BoostInfo is null!");
            // Clears the line so that a reused view does not keep the multiplier of its previous
            // item.
            HudUtil.SetText(txtMul, "");
            return;
        }
        // A Multiple of 1.5 reads "x1.5 coin from every floor"; the invariant culture keeps the
        // point whatever the system language.
        HudUtil.SetText(txtMul, "x" + boostInfo.refBoost.Multiple.ToString(CultureInfo.InvariantCulture) + " coin from every floor");
        string icon = boostInfo.refBoost.IconStr;
        if (imgIcon != null && imgIcon.sprite?.name != icon) HudSprites.Set(imgIcon, icon, "UI");
    }
}
