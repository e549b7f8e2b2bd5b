namespace Stackworks.Game;

/// <summary>
/// Child paths of the factory scene's objects, shared by the templates that build them and the views that look
/// them up, and the HUD buttons and window buttons the self-playing mode presses. Paths with "{0}" (and "{1}")
/// are filled with an id, a slot or a piece number.
/// </summary>
public static partial class ScenePaths
{
    /// <summary>The last name of a path: what a layout calls the child it builds there.</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Under the factory building ("Factory_1_1" and every map's building).</summary>
    public static class FactoryNode
    {
        public const string FLOORS = "Floors";
        /// <summary>A floor's anchor under <see cref="FLOORS"/>, by floor id.</summary>
        public const string FLOOR_ANCHOR = "Floor_{0}";
        public const string FX_ROOT = "FXRoot";
        public const string PRODUCT_ROOT = "ProductRoot";
        public const string FACTORY_UI = "FactoryUI";
        public const string COLLECT_UI = "collectUI";
        /// <summary>Only the first factory has it.</summary>
        public const string NEXT_SCENE_UI = "NextSceneUI";
        public const string CAR = "car";
        /// <summary>The dark shutter of a floor slot not yet unlocked.</summary>
        public const string SHUTTER = "Shutters/Shutter_{0}";
        /// <summary>The number plate of a floor slot, on its pillar.</summary>
        public const string PLATE = "Building/Plate_{0}";
        /// <summary>Under a <see cref="PLATE"/>: the level label (the floor view adds it the first time).</summary>
        public const string PLATE_LABEL = "level";
        /// <summary>The holder of the rock face (<see cref="CLIFF"/> is its child).</summary>
        public const string ROCK_HOLDER = "Env";
        /// <summary>The rock holder, one level below a holder object directly under the building.</summary>
        public const string CLIFF = "Cliff_2";
        /// <summary>Under <see cref="CLIFF"/>: a rock piece by slot and piece 1..5.</summary>
        public const string ROCK = "{0}_{1}";
    }

    /// <summary>Under the unlock panel ("FactoryUI").</summary>
    public static class UnlockPanel
    {
        public const string LOCK = "Lock";
        public const string LOCK_BUTTON = LOCK + "/" + Sign.BUTTON;
        public const string LOCK_PRICE = "Lock/btnUpgrade/plate/txtPrice";
        public const string TIME_LOCK = "TimeLock";
        public const string PERMIT = "TimeLock/BuildingPermit";
        public const string PERMIT_PRICE = "TimeLock/BuildingPermit/txtPrice";
        public const string PENDING = "TimeLock/BuildingPermitPending";
        public const string PENDING_TIME = "TimeLock/BuildingPermitPending/TextTime";
        public const string BTN_DIAMOND = "TimeLock/btnDiamond";
        public const string BTN_DIAMOND_PRICE = "TimeLock/btnDiamond/plate/txtPrice";
        public const string BTN_SKIP = "TimeLock/btnSkip";
    }

    /// <summary>Under the collect panel ("collectUI"): the coin crate.</summary>
    public static class CollectPanel
    {
        public const string CUR_COIN = "Canvas/txtCurCoin";
        public const string EARN = "Canvas/txtEarn";
    }

    /// <summary>Under the next-factory sign ("NextSceneUI").</summary>
    public static class NextScene
    {
        public const string SIGN = "NextFactory";
        public const string BUTTON = SIGN + "/" + Sign.BUTTON;
    }

    /// <summary>Under a sign: the unlock sign (<see cref="UnlockPanel.LOCK"/>) and the next-factory sign (<see cref="NextScene.SIGN"/>).</summary>
    public static class Sign
    {
        public const string BUTTON = "btnUpgrade";
    }

    /// <summary>Under the car.</summary>
    public static class CarModel
    {
        public const string MINERAL_ROOT = "MineralRoot";
    }

    /// <summary>Under a floor object ("Floor_Machine").</summary>
    public static class FloorNode
    {
        public const string COIN_COUNT = "coinCount";
        public const string START_POINT = "StartPoint";
        public const string PRODUCT_LINE_UI = "productLineUI";
    }

    /// <summary>Under a machine model ("Machine_{product}"); the step parts are under a step model of <see cref="LEVEL"/>.</summary>
    public static class MachineNode
    {
        public const string LEVEL = "level";
        /// <summary>The drill's light beam (slot 9).</summary>
        public const string LIGHTNING = "lightning";
        /// <summary>The laser (slot 8): its flash, beam, hit point and rotator.</summary>
        public const string FLASH = "Flash";
        public const string BEAM = "beam";
        public const string HIT = "Hit";
        public const string LASER_ROTATOR = "14/15";
        /// <summary>The drill part (slot 9); its descendant named <see cref="HEAD"/> is the drill head.</summary>
        public const string DRILL = "14";
        public const string HEAD = "head";
    }

    /// <summary>Under the floor panel ("UI/Prefab/FloorUI").</summary>
    public static class FloorPanel
    {
        public const string LEVEL = "Unlock/Lv";
        public const string BAR_BG = "Unlock/progress bar_BG";
        public const string BAR = "Unlock/progress bar_BG/progress bar";
        public const string MEDAL = "Unlock/Lv/rank_icon";
        public const string UPGRADE = "Unlock/BG";
        public const string COST = "Unlock/BG/Uniock";
        public const string INCOME = "Unlock/txtIncome";
        public const string RESET = "Unlock/btnReset";
        public const string COIN_BURST = "Unlock/BG/Uniock/FX_getCoin2/getcash";
        public const string STARS = "Unlock/stars";
    }

    /// <summary>Under an earn label ("coinCount").</summary>
    public static class EarnLabel
    {
        public const string TEXT = "body/txtEarn";
        public const string COIN = "body/coin";
    }

    /// <summary>The HUD's buttons (the main window), each found by its name under the UI root.</summary>
    public static class HudButton
    {
        public const string CEO = "BtnCeo";
        public const string RESEARCH = "btnUpgrade";
        public const string MISSIONS = "btnMisson";
        public const string ACHIEVEMENTS = "btnAchievement";
        public const string PREVIOUS = "btnPre";
        public const string NEXT = "btnNext";
        public const string PORTAL = "btnPortal";
        public const string NEW_FLOOR = "btnNewFloor";
        public const string COLLECT = "btnCollect";
    }

    /// <summary>Under the missions and achievements buttons of the HUD: the dot that says something waits to be claimed.</summary>
    public static class HudBadge
    {
        public const string TIP = "tip";
    }

    /// <summary>Under any window: its root (the panels' parent) and its close button, found by its name anywhere in the window.</summary>
    public static class AnyWindow
    {
        public const string ROOT = "Root";
        public const string CLOSE = "btnClose";
    }

    /// <summary>Under a button made with a caption by the UI toolkit: its caption.</summary>
    public static class AnyButton
    {
        public const string TEXT = "Text";
    }

    /// <summary>Under an icon button made by the HUD's layout: its icon.</summary>
    public static class IconButton
    {
        public const string IMAGE = "Image";
    }

    /// <summary>Under each economy window (research, CEOs, a CEO, new floor, prestige, new world).</summary>
    public static class EconomyWindow
    {
        public const string CLOSE = "Root/BG/" + AnyWindow.CLOSE;
    }
}
