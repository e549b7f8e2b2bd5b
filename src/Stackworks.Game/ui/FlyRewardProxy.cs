using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

public enum FlyRewardType
{
    Coin = 0,
    AutoCollect = 1,
    Boost = 2,
}

/// <summary>
/// The flying bonus: flies in, hovers along a wavy path for 30 seconds, then leaves. Tapping it
/// offers its reward (cash, a speed boost or automatic collection) in the reward window.
/// Positions are in bonus units; <see cref="ToCanvas"/> maps them into a column of the canvas free of buttons and panels.
/// </summary>
public class FlyRewardProxy
{
    public const float ENTRY_TIME = 2.0f;
    public const float HOVER_TIME = 4.0f;
    public const float HOVER_REPEAT = 7.0f;
    public const float LIFETIME = 30.0f;
    public const float LEAVE_TIME = 2.0f;
    public const int PATH_POINTS = 5;
    public const double COIN_SECONDS = 300;

    private static readonly Vector3 offset = new(0, -1, 0);
    public static readonly Vector3 SpawnPos = new Vector3(4, -1, 99) + offset;
    public static readonly Vector3 FirstHoverPos = new Vector3(2, 2, 99) + offset;
    public static readonly Vector3[] HoverPosList =
    {
        new Vector3(2, 2, 99) + offset,
        new Vector3(0, -1, 100) + offset,
        new Vector3(2, -4, 99) + offset,
    };

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public Button button;
    public readonly List<SceneObject> rewardModels = new();
    public FlyRewardType rewardType = FlyRewardType.Coin;
    public double rewardCount;
    public int dir = 1;
    public double startTime;
    public bool isRecycle;
    /// <summary>The bonus's position in bonus units.</summary>
    public Vector3 position;
    public Vector3 curHoverPos = FirstHoverPos;

    private readonly FlyMotion motion = new();

    public FlyRewardProxy(Transform root)
    {
        Trans = root;
        ItemGO = root?.sceneObject;
        button = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.FlyRewardNode.BUTTON);
        var fly = root?.Find(ScenePaths.MainWindowNode.FlyRewardNode.FLY);
        if (fly != null)
            for (int i = 0; i < fly.childCount; i++) rewardModels.Add(fly.GetChild(i).sceneObject);
    }

    public bool IsShown => ItemGO != null && ItemGO.activeSelf;

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.ShowFlyReward, OnShowFlyReward);

    public void OnOpen()
    {
        HudUtil.SetActive(ItemGO, false);
        HudUtil.Bind(button, OnClick);
        Messages.RegisterAll();
    }

    public void OnClose()
    {
        motion.StopAll();
        HudUtil.SetActive(ItemGO, false);
        HudUtil.Unbind(button, OnClick);
        Messages.UnregisterAll();
    }

    private void OnShowFlyReward(object[] objs) => Show();

    private static double Now => GameContext.Current.Frame.Time;

    /// <summary>Offers a bonus when there is income; without income it is put away at once (and the boost manager told).</summary>
    public void Show()
    {
        var l = HudLinks.Current;
        isRecycle = false;
        StartEntryFlight();
        double income = l.TotalIncomePerSecond();
        if (!(income > 0))
        {
            // nothing to offer: report the bonus as gone so it can be offered again later
            Hide();
            return;
        }
        var candidates = new List<FlyRewardType> { FlyRewardType.Coin, FlyRewardType.Boost, FlyRewardType.AutoCollect };
        if (l.AutoCollectRunning()) candidates.Remove(FlyRewardType.AutoCollect);
        if (l.SpeedBoostRunning()) candidates.Remove(FlyRewardType.Boost);
        rewardType = candidates[l.RandomRange(0, candidates.Count)];
        string model;
        switch (rewardType)
        {
            case FlyRewardType.Coin:
                rewardCount = income * COIN_SECONDS;
                model = "Bonus_3";
                break;
            case FlyRewardType.AutoCollect:
                rewardCount = 0;
                model = "Bonus_1";
                break;
            default:
                model = "Bonus_2";
                break;
        }
        foreach (var m in rewardModels) HudUtil.SetActive(m, m.name == model);
        HudUtil.SetActive(ItemGO, true);
    }

    /// <summary>Per frame: after its lifetime the bonus flies off and hides.</summary>
    public void Update()
    {
        if (!IsShown || isRecycle) return;
        if (Now - startTime >= LIFETIME)
        {
            isRecycle = true;
            motion.StopAll();
            var end = new Vector3(SpawnPos.X * dir, SpawnPos.Y, SpawnPos.Z);
            motion.FollowPath(this, BuildWavePath(position, end, PATH_POINTS, l => HudLinks.Current.RandomFloat(l)), LEAVE_TIME, Hide);
            if (Trans != null) Trans.TweenScale(0.1f, LEAVE_TIME).SetEase(Ease.InQuad);
        }
    }

    /// <summary>Puts the bonus away and tells the boost manager.</summary>
    public void Hide()
    {
        if (Trans != null) { Tween.Kill(Trans); Trans.localScale = Vector3.One; }
        HudUtil.SendEmpty(SendType.HideFlyReward);
        motion.StopAll();
        HudUtil.SetActive(ItemGO, false);
    }

    private void OnClick()
    {
        Hide();
        HudLinks.Current.OpenFlyReward(rewardType, rewardCount);
    }

    private void StartEntryFlight()
    {
        motion.StopAll();
        var target = PickHoverPos();
        SetPosition(SpawnPos);
        startTime = Now;
        dir = 1;
        // it comes in at the edge of its column and grows there, rather than crossing the HUD's left column
        Grow(0.15f, 1f, POP_TIME);
        motion.MoveTo(this, target, ENTRY_TIME, HoverLoop);
    }

    /// <summary>Seconds the bonus takes to grow in as it arrives, and to shrink away as it leaves.</summary>
    public const float POP_TIME = 0.35f;

    private void Grow(float from, float to, float time)
    {
        if (Trans == null) return;
        Tween.Kill(Trans);
        Trans.localScale = new Vector3(from);
        Trans.TweenScale(to, time).SetEase(Ease.OutQuad);
    }

    private void HoverLoop()
    {
        var hover = PickHoverPos();
        dir = -dir;
        var end = new Vector3(hover.X * dir, hover.Y, hover.Z);
        motion.FollowPath(this, BuildWavePath(position, end, PATH_POINTS, l => HudLinks.Current.RandomFloat(l)), HOVER_TIME, null);
        motion.After(HOVER_REPEAT, HoverLoop);
    }

    /// <summary>A hover point different from the present one.</summary>
    private Vector3 PickHoverPos()
    {
        var l = HudLinks.Current;
        Vector3 p;
        int guard = 0;
        do p = HoverPosList[l.RandomRange(0, HoverPosList.Length)];
        while (p == curHoverPos && ++guard < 64);
        curHoverPos = p;
        return p;
    }

    /// <summary>
    /// The wavy path from s to e: n points stepping evenly in x, y swinging just above and below 1.2 × s.y,
    /// the last point replaced by e.
    /// </summary>
    public static Vector3[] BuildWavePath(Vector3 s, Vector3 e, int n, Func<bool, float> random)
    {
        var pts = new Vector3[n];
        pts[0] = new Vector3(s.X, s.Y * 1.2f, s.Z);
        for (int i = 1; i < n; i++)
        {
            float r = random(i % 2 == 1);
            pts[i] = new Vector3(pts[i - 1].X + (e.X - s.X) / n, s.Y * 1.2f + r, 99);
        }
        pts[n - 1] = e;
        return pts;
    }

    // Where the bonus may be on the canvas (its centre; y down): a column at the screen's left, right of the HUD's
    // left column and left of the floor panels, under the top panel and above the car and the coin crate, so the
    // bubble never covers a button or a panel. Bonus x maps by its size (the path swings to either side of the
    // middle, the bubble always to the left; beyond 2 it stays at the column's outer edge, where it grows in and
    // shrinks away), bonus y onto the column's height.
    public const float COLUMN_INNER_X = 275f;
    public const float COLUMN_OUTER_X = 250f;
    public const float COLUMN_TOP_Y = 400f;
    public const float COLUMN_BOTTOM_Y = 1120f;
    /// <summary>The bonus heights that map onto the column's top and bottom (the wave swings 1.2 x the hover height and a little).</summary>
    public const float BONUS_TOP = 1.6f;
    public const float BONUS_BOTTOM = -6.4f;
    private const float CANVAS_MID_X = 540f, CANVAS_MID_Y = 960f;

    /// <summary>Bonus units to the canvas offset of the bonus from the screen centre (y down on the canvas).</summary>
    public static Vector3 ToCanvas(Vector3 p)
    {
        float a = MathF.Abs(p.X);
        float x = COLUMN_INNER_X + (COLUMN_OUTER_X - COLUMN_INNER_X) * (MathF.Min(a, 2f) / 2f);
        float t = (BONUS_TOP - Math.Clamp(p.Y, BONUS_BOTTOM, BONUS_TOP)) / (BONUS_TOP - BONUS_BOTTOM);
        float y = COLUMN_TOP_Y + (COLUMN_BOTTOM_Y - COLUMN_TOP_Y) * t;
        return new Vector3(x - CANVAS_MID_X, y - CANVAS_MID_Y, 0);
    }

    /// <summary>The bonus position of a canvas offset (the side of the middle is kept from <paramref name="sideOf"/>).</summary>
    public static Vector3 FromCanvas(Vector3 offset, Vector3 sideOf)
    {
        float x = offset.X + CANVAS_MID_X;
        float a = Math.Clamp(2f * (x - COLUMN_INNER_X) / (COLUMN_OUTER_X - COLUMN_INNER_X), 0f, 2f);
        float t = (offset.Y + CANVAS_MID_Y - COLUMN_TOP_Y) / (COLUMN_BOTTOM_Y - COLUMN_TOP_Y);
        float y = BONUS_TOP - t * (BONUS_TOP - BONUS_BOTTOM);
        return new Vector3(sideOf.X < 0 ? -a : a, y, sideOf.Z);
    }

    internal void SetPosition(Vector3 p)
    {
        position = p;
        if (Trans != null) Trans.localPosition = ToCanvas(p);
    }

    /// <summary>Reads the bonus position back from its object while it moves.</summary>
    internal void SyncPosition()
    {
        if (Trans == null) return;
        position = FromCanvas(Trans.localPosition, position);
    }
}
