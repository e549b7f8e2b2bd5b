/*
 * Drives the car out to z 15 and back to its starting z, one second each way, sending SetCarStop
 * false before it leaves and true once it is home.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The car: drives the products away on a collection and comes back.</summary>
public class CarItemView
{
    public SceneObject ItemGO;
    public Transform MineralRoot;
    public float originZ;

    public CarItemView(SceneObject go)
    {
        ItemGO = go;
        MineralRoot = go.transform.Find(ScenePaths.CarModel.MINERAL_ROOT);
        originZ = go.transform.position.Z;
    }

    public void CollectMineral()
    {
        Send.SendMsg(SendType.SetCarStop, false);
        var t = ItemGO.transform;
        t.KillTweens();
        t.TweenPosition(new Vector3(0, 0, 15), 1f).OnComplete(() =>
        {
            // Chained to the end of the outward tween, so ClearMineral goes out at z 15, before
            // the way back starts.
            Send.SendMsg(SendType.ClearMineral);
            t.TweenPosition(new Vector3(0, 0, originZ), 1f).OnComplete(() => Send.SendMsg(SendType.SetCarStop, true));
        });
    }
}
