/*
 * Supplies the slash-separated child paths that tie each window's layout to the code looking its
 * parts up. A path inside a nested group is relative to that group's node, so a full path is built
 * by joining the levels with "/"; the constants themselves neither start nor end with one. A few
 * hold a {0} and must go through string.Format before use. Many paths repeat the path of their
 * parent node as plain text, so renaming one node means editing each constant that passes through
 * it. Being const, the values are compiled into the assemblies that use them, which must be
 * rebuilt after a change.
 */
namespace Stackworks.Game;

// The windows' child paths: one group per window, named after it ("ui/Win_" + the name without "Node").
// Paths are from the window's root object. A nested group holds the paths under one of the group's nodes
// (a panel, a list's row template) and is named after that node's constant ("TimePanelNode" for TIME_PANEL).
// The layouts build these children and the windows look them up through the same constants.
public static partial class ScenePaths
{
    /// <summary>
    /// CELL lies inside SCROLL, and COMPLETE_TIP and COMPLETE_OK lie inside COMPLETE, yet all are
    /// spelled from the window's root. Moving the scroll or the completion panel therefore means
    /// changing its descendants' constants as well.
    /// </summary>
    public static class AchievementWindowNode
    {
        public const string CLOSE = "Root/BG/btnClose";
        public const string CELL = "Root/BG/achievementBg/Scroll/achievements/achievement";
        public const string SCROLL = "Root/BG/achievementBg/Scroll";
        public const string COMPLETE = "Root/Complete";
        public const string COMPLETE_TIP = "Root/Complete/txtTip";
        public const string COMPLETE_OK = "Root/Complete/btnOK";

        /// <summary>
        /// Relative to COMPLETE, unlike COMPLETE_TIP beside it: looked up from the window's root,
        /// BURST would be "Root/Complete/Card/Burst".
        /// </summary>
        public static class CompleteNode
        {
            public const string BURST = "Card/Burst";
        }

        /// <summary>
        /// Relative to one achievement row, the node at CELL. COMPLETE here is the row's own image
        /// and hides the outer COMPLETE, the window's panel, for code inside this class; outside
        /// it, the group name tells them apart. GET_OFF is a child of GET, so both change if the
        /// button is renamed.
        /// </summary>
        public static class CellNode
        {
            public const string REWARD = "BG/Top/txtReward";
            public const string DESC = "BG/txtDesc";
            public const string FILL_TEXT = "BG/fillBg/Text";
            public const string FILL = "BG/fillBg/fill";
            public const string COMPLETE = "BG/imgComplete";
            public const string GET = "BG/btnGet";
            public const string GET_OFF = "BG/btnGet/unActive";
        }
    }

    /// <summary>
    /// TOP, BOTTOM and FLY_REWARD each have a nested group of relative paths, while SETTINGS hangs
    /// directly under Root. For example, TOP joined with TopNode.SPIN gives "Root/Top/btnSpin".
    /// </summary>
    public static class MainWindowNode
    {
        public const string TOP = "Root/Top";
        public const string BOTTOM = "Root/Bottom";
        public const string FLY_REWARD = "Root/FlyReward";
        public const string SETTINGS = "Root/btnSettings";

        /// <summary>
        /// The tip and gold entries extend their button's path, so "btnMisson" occurs in three
        /// constants and must stay spelled alike in them. Constant and node names can differ:
        /// RESEARCH is the node "btnUpgrade" and PREVIOUS is "btnPre", so search by the path when
        /// tracing a node.
        /// </summary>
        public static class BottomNode
        {
            public const string SHOP = "btnShop";
            public const string MISSIONS = "btnMisson";
            public const string MISSIONS_TIP = "btnMisson/tip";
            public const string MISSIONS_TIP_TEXT = "btnMisson/tip/Text";
            public const string COLLECT = "btnCollect";
            public const string COLLECT_GOLD = "btnCollect/txtGold";
            public const string COLLECT_FX = "btnCollect/FX_box_ui";
            public const string NEXT = "btnNext";
            public const string PREVIOUS = "btnPre";
            public const string PORTAL = "btnPortal";
            public const string RESEARCH = "btnUpgrade";
            public const string ACHIEVEMENTS = "btnAchievement";
            public const string ACHIEVEMENTS_TIP = "btnAchievement/tip";
            public const string ACHIEVEMENTS_TIP_TEXT = "btnAchievement/tip/Text";
        }

        /// <summary>
        /// Relative to TOP. The three panels sit one level deeper, under LeftPanel, and each has a
        /// group of its own below, whose paths start at the panel and not at Top.
        /// </summary>
        public static class TopNode
        {
            public const string SPIN = "btnSpin";
            public const string NEW_FLOOR = "btnNewFloor";
            public const string MULTIPLE = "btnMultiple";
            public const string MULTIPLE_TEXT = "btnMultiple/txtMultiple";
            public const string MULTIPLE_LABEL = "btnMultiple/Label";
            public const string STATS = "btnStats";
            public const string CEO_PANEL = "LeftPanel/CEO";
            public const string TIP_PANEL = "LeftPanel/Tip";
            public const string TIME_PANEL = "LeftPanel/TimeProgress";

            public static class CeoPanelNode
            {
                /// <summary>The first button, which opens the CEO list.</summary>
                public const string FIRST = "Ceo00";
                /// <summary>
                /// Built from the two parts so that it follows a rename of either. It gives
                /// "Ceo00/BtnCeo", relative to the CEO panel; from the window's root that is
                /// "Root/Top/LeftPanel/CEO/Ceo00/BtnCeo".
                /// </summary>
                public const string FIRST_BUTTON = FIRST + "/" + CeoButtonNode.BUTTON;
                /// <summary>
                /// The space and "(1)" belong to the node's name; without them the path would name
                /// the first button.
                /// </summary>
                public const string CEO_BUTTON = "Ceo00 (1)";

                /// <summary>
                /// Relative to a whole CEO entry such as FIRST, not to the clickable part. IMAGE
                /// and LABEL already include "BtnCeo", so joining them to FIRST_BUTTON would repeat
                /// that step.
                /// </summary>
                public static class CeoButtonNode
                {
                    public const string BUTTON = "BtnCeo";
                    public const string IMAGE = "BtnCeo/Image";
                    public const string LABEL = "BtnCeo/Label";
                }
            }

            public static class TimePanelNode
            {
                public const string AUTO_COLLECT = "AutoCollect";
                public const string BOOST = "Boost";

                /// <summary>
                /// Relative to a single timer of the time panel: joined to BOOST, ICON gives
                /// "Boost/Icon". Both timers therefore need children with these same names.
                /// </summary>
                public static class TimerNode
                {
                    public const string ICON = "Icon";
                    public const string TEXT = "Text";
                }
            }

            public static class TipPanelNode
            {
                public const string TIP_BUTTON = "tip";

                /// <summary>
                /// Relative to TIP_BUTTON, so IMAGE is "tip/BtnInformation/Image" when looked up
                /// from the tip panel.
                /// </summary>
                public static class TipButtonNode
                {
                    public const string BUTTON = "BtnInformation";
                    public const string IMAGE = "BtnInformation/Image";
                }
            }
        }

        /// <summary>
        /// Relative to the main window's FLY_REWARD node. The separate FlyRewardWindowNode group
        /// holds paths of another window and cannot be used with this root.
        /// </summary>
        public static class FlyRewardNode
        {
            public const string BUTTON = "Button";
            public const string FLY = "Button/fly";
        }
    }

    /// <summary>
    /// ITEM passes through LIST, and HIRE and HIRE_PRICE pass through HIRE_BLOCK. Hiding or moving
    /// the block affects the button and its price together.
    /// </summary>
    public static class CEOWindowNode
    {
        public const string LIST = "Root/BG/List";
        public const string ITEM = "Root/BG/List/Content/CEOItem";
        public const string HIRE_BLOCK = "Root/BG/Hire";
        public const string HIRE = "Root/BG/Hire/btnHire";
        public const string HIRE_PRICE = "Root/BG/Hire/btnHire/Text";
        public const string CLOSE = "Root/BG/btnClose";

        /// <summary>
        /// Relative to one row at ITEM. The upgrade button is the node "btnCollect", with PRICE as
        /// its child, so renaming it touches both constants. LOCK is a direct child of the row,
        /// outside the BG that holds the other parts.
        /// </summary>
        public static class ItemNode
        {
            public const string ICON = "BG/IconBG/Icon";
            public const string LV = "BG/txtLv";
            public const string TITLE = "BG/txtTitle";
            public const string SKILL = "BG/txtSkill";
            public const string PRICE = "BG/btnCollect/Text";
            public const string UPGRADE = "BG/btnCollect";
            public const string MAX = "BG/txtMax";
            public const string LOCK = "unactive";
        }
    }

    /// <summary>
    /// SKILL and DESC differ only in the number at the end of the node's name, "(2)" against "(1)",
    /// so they are easily swapped. PRICE is a sibling of the upgrade button here, not its child as
    /// in the CEO list's rows, and does not follow the button when that is hidden.
    /// </summary>
    public static class CEOUpgradeWindowNode
    {
        public const string TITLE = "Root/BG/txtTitle";
        public const string SKILL = "Root/BG/Text (2)";
        public const string DESC = "Root/BG/Text (1)";
        public const string LV = "Root/BG/Lv/txtLv";
        public const string ICON = "Root/BG/Portrait/Icon";
        public const string PRICE = "Root/BG/txtPrice";
        public const string UPGRADE = "Root/BG/btnUpgrade";
        public const string CLOSE = "Root/BG/btnClose";
    }

    /// <summary>
    /// The doubled "BG/BG" in ICON and REWARD is a real level: an inner node named BG inside the
    /// window's BG. Dropping one of them would look for the icon among the outer node's children.
    /// </summary>
    public static class FlyRewardWindowNode
    {
        public const string BG = "Root/BG";
        public const string CLOSE = "Root/BG/btnClose";
        public const string TITLE = "Root/BG/title";
        public const string ICON = "Root/BG/BG/imgIcon";
        public const string DESC = "Root/BG/Text (1)";
        public const string REWARD = "Root/BG/BG/txtCount";
        public const string COLLECT = "Root/BG/btnCollect";
        public const string BOOST = "Root/BG/btnBoost";
        public const string AUTO_COLLECT = "Root/BG/btnAutoCollect";
    }

    public static class GoldItemWindowNode
    {
        /// <summary>Sells the chest: the window's only way out.</summary>
        public const string SELL = "Root/btnOK";
        public const string TITLE = "Root/title/txtTitle";
        public const string DESC = "Root/txtTip";
        public const string COUNT = "Root/txtCount";
        public const string ICON = "Root/iconGold";
    }

    /// <summary>
    /// The two paths are independent: the caption is a direct child of Root, outside the bar.
    /// </summary>
    public static class LoadingWindowNode
    {
        public const string BAR_FILL = "Root/Bar/Fill";
        public const string CAPTION = "Root/txtCaption";
    }

    public static class MissionWindowNode
    {
        public const string CLOSE = "Root/BG/btnClose";
        public const string ITEM = "Root/BG/missions/mission";

        /// <summary>
        /// Relative to one mission row at ITEM. REWARD and COLLECT_LOCK are children of the COLLECT
        /// button, so they share its visibility, while PROGRESS and FILL are siblings inside
        /// "fillBg".
        /// </summary>
        public static class ItemNode
        {
            public const string BG = "BG";
            public const string DESC = "BG/Text";
            public const string PROGRESS = "BG/fillBg/Text";
            public const string FILL = "BG/fillBg/fill";
            public const string REWARD = "BG/btnCollect/txtCount";
            public const string COLLECT_LOCK = "BG/btnCollect/btnCollectUnactive";
            public const string COLLECT = "BG/btnCollect";
        }
    }

    /// <summary>
    /// CLOSE lies beside BG and not within it, so fading or hiding BG alone leaves the close node
    /// in place.
    /// </summary>
    public static class MsgTipWindowNode
    {
        public const string TITLE = "Root/imgBG/txtTitle";
        public const string BG = "Root/imgBG";
        public const string CLOSE = "Root/btnClose";
    }

    /// <summary>
    /// MODELS, FX and RAYS are siblings under Stage, so each can be switched without the others;
    /// the buttons and texts lie outside Stage.
    /// </summary>
    public static class NewFloorWindowNode
    {
        public const string MODELS = "Root/BG/Stage/Models";

        /// <summary>
        /// Relative to MODELS. MODEL is a format string: number 3 gives "Model_3", or
        /// "Root/BG/Stage/Models/Model_3" from the window's root. A number without an anchor of
        /// that name in the layout has no node to find.
        /// </summary>
        public static class ModelsNode
        {
            /// <summary>The stage anchor of a floor's machine model, by the floor's model number.</summary>
            public const string MODEL = "Model_{0}";
        }

        public const string OK = "Root/BG/btnOK";
        public const string CLOSE = "Root/BG/btnClose";
        public const string NAME = "Root/BG/txtName";
        public const string DESC = "Root/BG/txtDesc";
        public const string FX = "Root/BG/Stage/FX";
        public const string RAYS = "Root/BG/Stage/Rays";
    }

    /// <summary>
    /// POINT names one point, and PointNode.YES is relative to it, giving
    /// "Root/BG/Points/Point/yes". ENTER_OFF is a child of ENTER, so it can only show while the
    /// button itself is shown.
    /// </summary>
    public static class NewWorldWindowNode
    {
        public const string POINT = "Root/BG/Points/Point";
        public const string DESC = "Root/BG/txtDesc";
        public const string COUNT = "Root/BG/txtCount";
        public const string TITLE = "Root/BG/txtTitle";
        public const string ENTER = "Root/BG/btnEnter";
        public const string ENTER_OFF = "Root/BG/btnEnter/unactive";
        public const string CLOSE = "Root/BG/btnClose";

        public static class PointNode
        {
            public const string YES = "yes";
        }
    }

    /// <summary>
    /// The diamond button carries two texts that are easily mixed up: DIAMOND_COST is its
    /// "txtCount" and DIAMOND_REWARD its "Text". COUNT also ends in "txtCount" but belongs to
    /// "missionsBg".
    /// </summary>
    public static class OfflineWindowNode
    {
        public const string CLOSE = "Root/BG/btnClose";
        public const string COUNT = "Root/BG/missionsBg/txtCount";
        public const string AD = "Root/BG/btnAD";
        public const string DIAMOND = "Root/BG/btnDiamond";
        public const string DIAMOND_COST = "Root/BG/btnDiamond/txtCount";
        public const string AD_REWARD = "Root/BG/btnAD/Text";
        public const string DIAMOND_REWARD = "Root/BG/btnDiamond/Text";
        public const string AWAY = "Root/BG/txtAway";
        public const string PARTS = "Root/BG/breakdown/txtParts";
    }

    public static class RateWindowNode
    {
        public const string YES = "Root/BG/btnYes";
        public const string NO = "Root/BG/btnNo";
        public const string CLOSE = "Root/BG/btnClose";
    }

    /// <summary>
    /// PRESTIGE is the node named "btnAD"; the constant, not the node's name, tells its role in
    /// this window.
    /// </summary>
    public static class ResetFloorWindowNode
    {
        public const string ICON = "Root/BG/Icon";
        public const string CUR = "Root/BG/Stages/txtCur";
        public const string NEXT = "Root/BG/Stages/txtNext";
        public const string PROFIT = "Root/BG/txtProfit";
        public const string PRESTIGE = "Root/BG/Buttons/btnAD";
        public const string CLOSE = "Root/BG/btnClose";
    }

    public static class SettingsWindowNode
    {
        /// <summary>Under a toggle (<see cref="RowsNode.VIBRATE_TOGGLE"/> and the others): its knob and its word.</summary>
        public static class ToggleNode
        {
            public const string KNOB = "Knob";
            public const string TEXT = "Text";
        }

        public const string ROWS = "Root/Panel/Rows";
        public const string CLOSE = "Root/Panel/Title/btnClose";

        /// <summary>
        /// Relative to ROWS. The bare names (MUSIC, VIBRATE and so on) are whole rows, and the
        /// longer paths are parts of them, so a renamed row changes its parts too. Music, Sound and
        /// Scale pair a slider with a value text; Vibrate, Motion and Fullscreen have a toggle;
        /// Notation has a value and numbered choices. Choice 2, for example, formats to
        /// "Notation/Choices/btn2". A toggle's knob needs three joined levels:
        /// "Root/Panel/Rows/Vibrate/Toggle/Knob".
        /// </summary>
        public static class RowsNode
        {
            public const string MUSIC_SLIDER = "Music/Slider";
            public const string SOUND_SLIDER = "Sound/Slider";
            public const string SCALE_SLIDER = "Scale/Slider";
            public const string MUSIC_VALUE = "Music/txtValue";
            public const string SOUND_VALUE = "Sound/txtValue";
            public const string SCALE_VALUE = "Scale/txtValue";
            public const string NOTATION_VALUE = "Notation/txtValue";
            public const string VIBRATE_TOGGLE = "Vibrate/Toggle";
            public const string MOTION_TOGGLE = "Motion/Toggle";
            public const string FULLSCREEN_TOGGLE = "Fullscreen/Toggle";
            public const string MUSIC = "Music";
            public const string SOUND = "Sound";
            public const string VIBRATE = "Vibrate";
            public const string MOTION = "Motion";
            public const string NOTATION = "Notation";
        /// <summary>A notation choice by index 0..2.</summary>
        public const string NOTATION_CHOICE = "Notation/Choices/btn{0}";
            public const string SCALE = "Scale";
            public const string FULLSCREEN = "Fullscreen";
        }
    }

    public static class ShopWindowNode
    {
        public const string GROUPS = "Root/Scroll/groups";
        public const string SCROLL = "Root/Scroll";
        public const string TIME_WARP = "Root/Scroll/groups/TimeWarp";
        public const string BOOST = "Root/Scroll/groups/Boost";

        /// <summary>
        /// Relative to one shop group, such as TIME_WARP or BOOST, so both need the same inner
        /// structure. For TIME_WARP, ITEM is "Root/Scroll/groups/TimeWarp/plane/item" from the
        /// window's root.
        /// </summary>
        public static class GroupNode
        {
            public const string TITLE = "title/Text";
            public const string ITEM = "plane/item";

            /// <summary>
            /// Relative to one item of a group. ICON is the item's picture, while PRICE_ICON is the
            /// small icon inside the buy button; TITLE and PRICE both end in "txtCount" and are
            /// told apart only by "btnBuy".
            /// </summary>
            public static class ItemNode
            {
                public const string TITLE = "BG/txtCount";
                public const string ICON = "BG/bg/icon (1)";
                public const string MUL = "BG/bg/txtMul";
                public const string BUY = "BG/btnBuy";
                public const string PRICE = "BG/btnBuy/txtCount";
                public const string PRICE_ICON = "BG/btnBuy/icon";
            }
        }
    }

    public static class SpinWindowNode
    {
        public const string CLOSE = "Root/BG/btnClose";
        public const string HIRE = "Root/BG/btnHire";
        public const string TIP = "Root/BG/txtTip";
        public const string SPIN_BG = "Root/BG/spinBg";

        /// <summary>
        /// Relative to a single slot of the wheel. The group has no constant for the slot node
        /// itself, so these two cannot be joined to a path listed here without first finding the
        /// slot.
        /// </summary>
        public static class SlotNode
        {
            public const string IMAGE = "Image";
            public const string TEXT = "Text";
        }
    }

    public static class StatsWindowNode
    {
        /// <summary>Under a tab (<see cref="PanelNode.RECENT"/>, <see cref="PanelNode.WEEK"/>).</summary>
        public static class TabNode
        {
            public const string LABEL = "Label";
        }

        public const string PANEL = "Root/Panel";

        /// <summary>
        /// Relative to PANEL, CLOSE included: from the window's root it is
        /// "Root/Panel/Title/btnClose", whereas the settings window's CLOSE is already a full path.
        /// TOTAL needs the row name formatted in before lookup. NO_MILESTONES lies outside the
        /// milestone scroll, so it can be shown while the scroll is hidden.
        /// </summary>
        public static class PanelNode
        {
            public const string CHART = "Chart";
            public const string RECENT = "Tabs/btnRecent";
            public const string WEEK = "Tabs/btnWeek";
            public const string CLOSE = "Title/btnClose";
            public const string CHART_CAPTION = "txtChartCaption";
            /// <summary>A total's value by the total's row name.</summary>
            public const string TOTAL = "Totals/{0}/txtValue";
            public const string MILESTONES = "Milestones/Scroll/Viewport/Content";
            public const string NO_MILESTONES = "Milestones/txtEmpty";

            /// <summary>
            /// Relative to one row beneath MILESTONES, which is the scroll's content node and not
            /// the scroll itself.
            /// </summary>
            public static class MilestoneNode
            {
                public const string NAME = "txtName";
                public const string TIME = "txtTime";
            }
        }
    }

    /// <summary>
    /// Adds the gift's own parts to those in AnyTipWindow. OK repeats AnyTipWindow.OK, so the two
    /// strings must be changed together. MUL sits one level deeper in the ad button than AD_COUNT,
    /// inside "layout".
    /// </summary>
    public static class TipGiftWindowNode
    {
        /// <summary>Takes the gift; it shows a moment after the window opens.</summary>
        public const string OK = "Root/BG/btnOK";
        public const string DESC = "Root/BG/txtDesc";
        public const string COUNT = "Root/BG/txtCount";
        public const string AD = "Root/BG/btnAD";
        public const string MUL = "Root/BG/btnAD/layout/txtMul";
        public const string AD_COUNT = "Root/BG/btnAD/txtCount";
    }

    public static class TipGuideWindowNode
    {
        public const string DESC = "Root/BG/txtDesc";
    }

    /// <summary>Under each tip window (gift, guide, news): the parts they share.</summary>
    public static class AnyTipWindow
    {
        public const string CLOSE = "Root/BG/btnClose";
        public const string OK = "Root/BG/btnOK";
        public const string TITLE = "Root/BG/title";
        public const string OK_TEXT = "Root/BG/btnOK/Text";
        public const string ICON = "Root/BG/icon";
    }

    /// <summary>
    /// TITLE here is "txtTitle", a different node from AnyTipWindow.TITLE, which is "title"; using
    /// one for the other would address the wrong node.
    /// </summary>
    public static class TipNewsWindowNode
    {
        public const string TITLE = "Root/BG/txtTitle";
        public const string DESC = "Root/BG/txtDesc";
    }

    /// <summary>
    /// Coin and Diamond mirror each other, with a text, an icon and an add button each. CLOSE is
    /// under "up" but outside its BG, so it does not depend on the currency bar's visibility.
    /// </summary>
    public static class TopDataWindowNode
    {
        public const string COIN_TEXT = "Root/up/BG/Coin/Text";
        public const string DIAMOND_TEXT = "Root/up/BG/Diamond/Text";
        public const string COIN_ICON = "Root/up/BG/Coin/imgIcon";
        public const string DIAMOND_ICON = "Root/up/BG/Diamond/imgIcon";
        public const string COIN_ADD = "Root/up/BG/Coin/BtnAdd";
        public const string DIAMOND_ADD = "Root/up/BG/Diamond/BtnAdd";
        public const string CLOSE = "Root/up/btnClose";
    }

    /// <summary>
    /// COMMON and EPIC are the two pages, and their tab buttons lie apart under Tabs, so hiding a
    /// page leaves its tab in place.
    /// </summary>
    public static class UpgradeWindowNode
    {
        public const string COMMON = "Root/BG/Common";
        public const string COMMON_TAB = "Root/BG/Tabs/btnCommon";
        public const string EPIC = "Root/BG/Epic";
        public const string EPIC_TAB = "Root/BG/Tabs/btnEpic";
        public const string CLOSE = "Root/BG/btnClose";

        /// <summary>
        /// Relative to one upgrade cell. BUTTONS contains both the upgrade and the free button, so
        /// hiding it hides the two with their prices and icons. Two nodes are called "unactive":
        /// UPGRADE_OFF belongs to the upgrade button only, while LOCK is a direct child of the
        /// cell, beside BG, and holds LOCK_TEXT.
        /// </summary>
        public static class CellNode
        {
            public const string BUTTONS = "BG/Btns";
            public const string ICON = "BG/IconBG/Icon";
            public const string NAME = "BG/txtName";
            public const string DESC = "BG/txtDesc";
            public const string LV = "BG/txtLv";
            public const string FILL = "BG/progress/fill";
            public const string FILL_TEXT = "BG/progress/txtFill";
            public const string PRICE = "BG/Btns/btnUpgrade/txtPrice";
            public const string UPGRADE_ICON = "BG/Btns/btnUpgrade/Icon";
            public const string OVER = "BG/over";
            public const string UPGRADE = "BG/Btns/btnUpgrade";
            public const string UPGRADE_OFF = "BG/Btns/btnUpgrade/unactive";
            public const string LOCK = "unactive";
            public const string LOCK_TEXT = "unactive/Text";
            public const string FREE = "BG/Btns/btnFree";
            public const string FREE_TEXT = "BG/Btns/btnFree/Text";
        }
    }
}
