using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One dimming mask: lent to a window while it is open, then back to the pool.</summary>
public class MaskItemView
{
    public SceneObject ItemGO;
    public UIMaskState State = UIMaskState.None;

    public MaskItemView(SceneObject go) => ItemGO = go;

    /// <summary>Puts the mask directly behind the window, in the window's layer.</summary>
    public void SetData(Transform window)
    {
        if (ItemGO == null || window == null) return;
        ItemGO.layer = window.sceneObject.layer;
        ItemGO.name = "Mask";
        ItemGO.transform.SetParent(window.parent, false);
        // park at the end first so taking the mask out never shifts the window's index
        ItemGO.transform.SetAsLastSibling();
        int idx = window.GetSiblingIndex();
        ItemGO.transform.SetSiblingIndex(idx);
        window.SetSiblingIndex(idx + 1);
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO?.SetActive(false);
    }
}
