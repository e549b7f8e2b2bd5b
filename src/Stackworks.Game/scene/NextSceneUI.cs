/*
 * Wires the clicks on the next-factory sign and decides whether its node is visible. The
 * constructor attaches the click handlers, SetData stores the factory state, and Refresh reads
 * that state to switch the node on or off, so new data has no visible effect until Refresh runs.
 */
using System.Numerics;
using Stackworks.Platform;
using P = Stackworks.Game.ScenePaths.NextScene;

namespace Stackworks.Game;

/// <summary>The sign that leads on to the next factory once factory 1 is complete.</summary>
public class NextSceneUI
{
    public const string CAN_SHOW_NEXT_SCENE = "CanShowNextScene";
    public SceneObject ItemGO;
    public FactoryInfo FactoryInfo;

    public NextSceneUI(SceneObject go)
    {
        ItemGO = go;
        var btn = go.transform.Find(P.BUTTON) ?? go.transform.Find(P.SIGN);
        if (btn != null)
        {
            var click = btn.sceneObject.GetComponent<SceneClick>() ?? btn.sceneObject.AddComponent<SceneClick>();
            click.onClick = () => Send.SendMsg(SendType.NextFactory);
        }
        var sign = go.transform.Find(P.SIGN);
        if (sign != null && sign.sceneObject.GetComponent<BoxCollider>() == null)
        {
            // A sign without a box gets one here and sends the same message as the button. If the
            // button lookup fell back to the sign, its SceneClick is reused.
            var c = sign.sceneObject.AddComponent<BoxCollider>();
            c.center = new Vector3(0.1f, 2.2f, 0);
            c.size = new Vector3(0.6f, 1.6f, 3f);
            (sign.sceneObject.GetComponent<SceneClick>() ?? sign.sceneObject.AddComponent<SceneClick>()).onClick = () => Send.SendMsg(SendType.NextFactory);
        }
    }

    public void SetData(FactoryInfo info) => FactoryInfo = info;

    public void Refresh()
    {
        var last = FactoryInfo?.GetLastFloor(true);
        // Missing factory data leaves last null and hides the node. An unset store key reads as 1,
        // so it does not block the sign.
        bool show = last != null && last.GetFloorID() == 10 && FactoryMgr.Instance.CurFactoryID == 1
            && GameContext.Current.Store.GetInt(CAN_SHOW_NEXT_SCENE, 1) == 1;
        ItemGO.SetActive(show);
    }
}
