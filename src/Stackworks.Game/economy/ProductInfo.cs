namespace Stackworks.Game;

/// <summary>In-use flag of product tokens and pooled views.</summary>
public enum ItemState
{
    None = 0,
    InUse = 1,
}

/// <summary>The token that stands for one product made by a floor.</summary>
public class ProductInfo
{
    public string SID;
    public ItemState State;
    public FloorInfo FloorInfo;
    public float Progress;
    public ProductType ProductType;
    private float productMoveTime;

    private readonly object[] moveCompleteMsg = new object[3];

    public ProductInfo(string _sid)
    {
        SID = _sid;
    }

    public void SetData(FloorInfo _floorInfo)
    {
        FloorInfo = _floorInfo;
        Progress = 0;
        productMoveTime = _floorInfo.ProductMoveTime;
        State = ItemState.InUse;
        ProductType = _floorInfo.RefFloor.ProductType;
        moveCompleteMsg[0] = _floorInfo.BoxedFloorID;
        moveCompleteMsg[1] = SID;
        moveCompleteMsg[2] = this;
        Send.SendMsg(SendType.ProductMoveComplete, moveCompleteMsg);
        ClearData();
    }

    public void ClearData()
    {
        FloorInfo?.RemoveProductInfo(this);
        FloorInfo = null;
        State = ItemState.None;
    }

    /// <summary>Tokens have no work of their own per frame.</summary>
    public void Update(float speedMul)
    {
    }

    public bool IsComplete() => true;
}
