using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Where things stand in the factory scene (world units, y up). The camera looks down -x at the
/// open front of the building; screen right is world -z. Each floor is 5 units high; a floor digs
/// from its machine towards -z into the rock, and its products fly +z to the chute, where they fall
/// into the car at the bottom.
/// </summary>
public static class FactoryLayout
{
    public const int FLOOR_COUNT = 10;
    public const float FLOOR_HEIGHT = 5f;
    /// <summary>Height of the ground storey under floor 1 (the car lane).</summary>
    public const float GROUND_STOREY = 4f;
    public const float SLAB_THICKNESS = 0.6f;
    public const float BACK_WALL_X = -5.5f;
    public const float FRONT_X = 3.2f;
    /// <summary>Far end of the floors (behind the rock), near end (the chute starts there).</summary>
    public const float END_Z = -13.5f;
    public const float CHUTE_Z0 = 3.6f;
    public const float CHUTE_Z1 = 5.7f;
    /// <summary>Where a floor's machine stands; the anchor's +y points along the dig direction (world -z).</summary>
    public const float ANCHOR_Z = 2.2f;
    /// <summary>The car's resting z (it drives to z 15 and back) and the x of its bed.</summary>
    public const float CAR_Z = 4.6f;
    /// <summary>How far ahead of the anchor (towards the rock) products appear.</summary>
    public const float START_AHEAD = 3.0f;
    public const float LANE_X = 1.2f;
    /// <summary>Distance from the anchor to the first rock face along the dig direction.</summary>
    public const float ROCK_FACE = 8.5f;
    public const float ROCK_STEP = 0.9f;
    /// <summary>Scale of the world-space panels: one floor is this many panel units high.</summary>
    public const float PANEL_UNITS_PER_FLOOR = 1832.9998779296875f;
    public const float PANEL_SCALE = FLOOR_HEIGHT / PANEL_UNITS_PER_FLOOR;

    /// <summary>Height of the slab top of a floor slot 1..10.</summary>
    public static float FloorBase(int slot) => GROUND_STOREY + FLOOR_HEIGHT * (slot - 1);

    public static readonly Vector3 AnchorEuler = new(-90, 0, 0);

    /// <summary>The anchor of a floor slot in the factory's space.</summary>
    public static Vector3 AnchorPosition(int slot) => new(0, FloorBase(slot), ANCHOR_Z);

    /// <summary>Default camera place: in front of floor 1, slightly below its middle.</summary>
    public static readonly Vector3 CameraPosition = new(31f, 6.5f, 1f);
    /// <summary>
    /// How far sideways the camera follows a floor's dig (its world z at the last step): the rock face of the
    /// last step comes into view while the car and the coin crate stay on screen.
    /// </summary>
    public const float CAMERA_MIN_Z = -1.5f;
    /// <summary>The coin crate: on the ground in front of the building, beside the car lane.</summary>
    public static readonly Vector3 CratePosition = new(FRONT_X + 1.6f, 0, 2.6f);
    /// <summary>The camera looks a little upwards (degrees).</summary>
    public const float CAMERA_PITCH = 4f;

    /// <summary>Where a floor's panel stands, in its anchor's space: at the front edge of the slab, below the machine.</summary>
    public static readonly Vector3 PanelAnchorPosition = new(FRONT_X + 0.3f, 3.0f, 0.1f);

    /// <summary>
    /// Where a floor's earn labels appear, in its anchor's space: over the middle of the floor's panel (world z -1.1), in front of the pillars,
    /// 2 units up; the floor view puts them in a lane left or right of the panels, so they rise clear of them.
    /// </summary>
    public static readonly Vector3 EarnAnchorPosition = new(FRONT_X + 0.6f, 3.3f, 2.0f);

    /// <summary>Place and turn the floor view gives a floor object under its anchor.</summary>
    public static readonly Vector3 FloorObjectPosition = new(-3.6f, 11f, 0.25f);
    public static readonly Vector3 FloorObjectEuler = new(0, 90, 90);

    /// <summary>Converts a point in anchor space into the floor object's local space.</summary>
    public static Vector3 AnchorToFloorLocal(Vector3 anchorPoint)
    {
        var q = EulerAngles.ToQuaternion(FloorObjectEuler);
        return Vector3.Transform(anchorPoint - FloorObjectPosition, Quaternion.Inverse(q));
    }

    /// <summary>A world direction/rotation expressed under the floor object (so its children keep world orientation).</summary>
    public static Quaternion FloorLocalIdentity()
    {
        var q = EulerAngles.ToQuaternion(FloorObjectEuler);
        var a = EulerAngles.ToQuaternion(AnchorEuler);
        return Quaternion.Inverse(a * q);
    }
}
