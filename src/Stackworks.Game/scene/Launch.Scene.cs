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
        CameraViewMgr.Instance.Init();
    }

    partial void InitFactoryView() => FactoryViewMgr.Instance.Init();

    partial void TickFactoryView() => FactoryViewMgr.Instance.Update();

    partial void TickCameraView() => CameraViewMgr.Instance.Update();
}
