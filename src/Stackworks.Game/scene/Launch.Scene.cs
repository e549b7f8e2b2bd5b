using Stackworks.Platform;

namespace Stackworks.Game;

public partial class Launch
{
    partial void InitCameraView()
    {
        var assets = GameContext.Current.Assets;
        if (!assets.HasTemplate(LocalAssetMgr.PREFAB_PATH + "Factory/" + FactoryModels.DefaultFactory)) FactoryModels.Register(assets);
        FactoryModels.RegisterMapsFromTable(assets);
        if (Camera.main == null) FactoryModels.BuildCameraRig();
        // the scene's own value for the sideways limit: the car and the crate stay in view
        CameraViewMgr.Instance.minZDis = FactoryLayout.CameraMinZ;
        CameraViewMgr.Instance.Init();
    }

    partial void InitFactoryView() => FactoryViewMgr.Instance.Init();

    partial void TickFactoryView()
    {
        // the program may feed the 3D pointer itself (with the wheel); otherwise it follows the UI's pointer
        ScenePointer.Current.FeedFromUI();
        FactoryViewMgr.Instance.Update();
    }

    partial void TickCameraView() => CameraViewMgr.Instance.Update();
}
