using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// A coin (or diamond) icon of a reward fly-in: it bursts out to a random point around where it appeared, then
/// flies to its counter and goes back to the pool; a pointer passing over it after the burst sends it at once.
/// Positions are canvas points of its parent layer; distances and speed are in world units of the 2D root,
/// <see cref="UNIT"/> canvas units each (the canvas is ten of them high).
/// </summary>
public class FxCoinProxy : Behaviour, IPointerEnterHandler
{
    public const string ICON_PATH = "imgIcon";
    public const float UNIT = 192f;

    public Image imgCoin;
    public Vector3 spawnPos, flyPos, targetPos;
    public Tween tweener;
    public bool canCollect;
    /// <summary>World units per second of the flight to the counter.</summary>
    public float speed = 5f;
    /// <summary>Called when the coin reaches its counter (before it goes back to the pool).</summary>
    public Action onArrive;

    public void SetData(string _iconStr)
    {
        imgCoin ??= transform.Find(ICON_PATH)?.sceneObject.GetComponent<Image>();
        if (imgCoin != null) HudSprites.Set(imgCoin, _iconStr, "UI");
        canCollect = false;
        sceneObject.SetActive(true);
    }

    public void Spawn(Vector3 _spawnPos, Vector3 _targetPos, float radius, float size)
    {
        transform.position = _spawnPos;
        spawnPos = _spawnPos;
        targetPos = _targetPos;
        transform.localScale = new Vector3(size);
        // it may be taken by the pointer from the moment it appears (the burst's end sends it anyway)
        canCollect = true;
        // straight up by the radius, turned about the spawn point by a whole angle
        var up = new Vector3(spawnPos.X, spawnPos.Y + radius * UNIT, spawnPos.Z);
        flyPos = ToolMgr.Instance.GetRotPos(up, spawnPos, ToolMgr.Instance.Range(0, 360), false);
        tweener?.Kill();
        float time = Vector3.Distance(spawnPos, flyPos) / UNIT * 0.5f;
        tweener = transform.TweenPosition(flyPos, time).SetUnscaled().OnComplete(Collect);
    }

    /// <summary>After the burst, or when the pointer takes it during the burst: straight to the counter at <see cref="speed"/>.</summary>
    public void Collect()
    {
        if (!canCollect) return;
        canCollect = false;
        tweener?.Kill();
        float time = Vector3.Distance(transform.position, targetPos) / UNIT / MathF.Max(0.01f, speed);
        tweener = transform.TweenPosition(targetPos, time).SetUnscaled().OnComplete(() =>
        {
            onArrive?.Invoke();
            ClearData();
        });
    }

    public void OnPointerEnter(PointerEventData e) => Collect();

    public void ClearData()
    {
        tweener?.Kill();
        tweener = null;
        onArrive = null;
        ObjectPool.Instance.Recycle(sceneObject, false);
        sceneObject.SetActive(false);
    }
}
