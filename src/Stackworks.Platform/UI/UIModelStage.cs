using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A place in the UI where 3D objects are shown: the children of this element that are not UI elements
/// (plain transforms, on the drawing layer "UI") are drawn inside its rectangle by a camera of their own,
/// lit like the scene, over whatever the UI drew beneath. The main 3D view never draws layer "UI".
/// </summary>
public class UIModelStage : Behaviour
{
    /// <summary>The drawing layer of objects shown in the UI (the main view leaves them out).</summary>
    public const int Layer = 5;

    /// <summary>Where the stage camera stands, in the stage's own space (y up, looking at <see cref="lookAt"/>).</summary>
    public Vector3 cameraPosition = new(0, 3.2f, 12f);
    public Vector3 lookAt = new(0, 1.6f, 0);
    public float fieldOfView = 40f;
}
