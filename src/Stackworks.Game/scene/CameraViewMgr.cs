/*
 * Sorts the screen by aspect and moves cameras to suit it. The stack camera takes its start
 * position and limits from Init, which has to run before the per-frame updates mean anything.
 * After that, messages, drags and the wheel only change targetPos, and UpdateCamera eases the real
 * camera towards it; a factory change is the exception and moves the camera at once. The two
 * behaviours at the end are independent of that state: one sets a field of view on waking, the
 * other trails a transform in fixed steps.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Screen shapes the layout adapts to.</summary>
public enum Device
{
    Phone = 0,
    PhoneX = 1,
    Ipad = 2,
}

/// <summary>Classifies the screen by its aspect (width / height).</summary>
public static class ScreenShape
{
    /// <summary>
    /// The aspect is below 1 in portrait: 768x1024 gives 0.75 and Ipad, 1080x1920 gives 0.56 and
    /// Phone, 1125x2436 gives 0.46 and PhoneX. Exactly 0.5 is PhoneX, and a height of zero or less
    /// counts as aspect 1, so Ipad.
    /// </summary>
    public static Device Classify(float width, float height)
    {
        float aspect = height <= 0 ? 1f : width / height;
        if ((double)aspect > 0.7) return Device.Ipad;
        if (aspect > 0.5f) return Device.Phone;
        return Device.PhoneX;
    }

    /// <summary>The canvas the game draws into.</summary>
    public static Device Current => Classify(ScenePointer.Current.ScreenWidth, ScenePointer.Current.ScreenHeight);
}

/// <summary>
/// The scene's main camera: fitted to the screen shape, dragged up and down the floor stack and sideways
/// by the pointer, eased towards its target every frame; tells when it is far below the top of the stack.
/// </summary>
public class CameraViewMgr : Singleton<CameraViewMgr>
{
    public Camera m_camera;
    public Vector2 downPos;
    public Vector2 inputPos;
    public Vector3 defaultPos;
    /// <summary>
    /// Where targetPos stood when the current press began; drags are measured from it.
    /// </summary>
    public Vector3 lastPos;
    public Vector3 targetPos;
    public float perFloorHeight = 5f;
    /// <summary>
    /// Upper limit of targetPos.Y, with defaultPos.Y as the lower one; GetHighest keeps it up to
    /// date.
    /// </summary>
    public float highest;
    public Vector3 velocity = Vector3.Zero;
    public float smoothTime = 0.2f;
    public float fieldView = 60f;
    public float addOffset = 1.75f;
    /// <summary>
    /// Lower limit of targetPos.Z; defaultPos.Z is the upper one.
    /// </summary>
    public float minZDis = -4f;
    /// <summary>World units the wheel moves the target per notch.</summary>
    public float wheelStep = 2.5f;
    private bool m_isClosest;
    private bool registered;

    public bool IsClosest => m_isClosest;

    public void Init()
    {
        m_camera = Camera.main;
        if (m_camera != null)
        {
            fieldView = m_camera.fieldOfView;
            var pos = m_camera.transform.position;
            // Phone has no case and keeps the scene's own values. The shift is added to the
            // camera's present position, so each further call on the same camera would shift it
            // again.
            switch (ScreenShape.Current)
            {
                case Device.Ipad:
                    m_camera.fieldOfView = 54;
                    pos.Y -= 2;
                    perFloorHeight = 5.3f;
                    break;
                case Device.PhoneX:
                    m_camera.fieldOfView = 72;
                    pos.Y += 3;
                    perFloorHeight = 4.6f;
                    break;
            }
            m_camera.transform.position = pos;
            defaultPos = pos;
            targetPos = pos;
            lastPos = pos;
        }
        // Needs defaultPos and perFloorHeight, so it comes after the shape has been applied.
        GetHighest();
        InitMsg();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built once and kept, so Clear unregisters the same set that InitMsg registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.FloorUnlock, OnHighestChange)
        .On(SendType.FactoryChange, OnFactoryChange)
        .On(SendType.UnlockAllView, OnHighestChange)
        .On(SendType.CameraStepMove, OnCameraStepMove)
        .On(SendType.CameraToLastLockFloor, OnCameraToLastLockFloor);

    public void InitMsg()
    {
        if (registered) return;
        registered = true;
        Messages.RegisterAll();
    }

    public void Clear()
    {
        if (!registered) return;
        registered = false;
        Messages.UnregisterAll();
    }

    private void OnHighestChange(object[] objs) => GetHighest();

    private void OnFactoryChange(object[] objs)
    {
        // Target and camera jump together and the velocity is dropped, so no ease from the
        // previous factory carries over.
        lastPos = defaultPos;
        targetPos = defaultPos;
        velocity = Vector3.Zero;
        if (m_camera) m_camera.transform.position = targetPos;
        GetHighest();
    }

    private void OnCameraStepMove(object[] objs)
    {
        // A missing or non-integer argument counts as step 0, which is the default depth. Step 2
        // goes 40% of the way to minZDis, and 5 or more goes all the way.
        int step = objs != null && objs.Length > 0 && objs[0] is int s ? s : 0;
        float t = Math.Clamp(step / 5f, 0f, 1f);
        targetPos.Z = defaultPos.Z + (minZDis - defaultPos.Z) * t;
    }

    private void OnCameraToLastLockFloor(object[] objs)
    {
        targetPos.Y = highest;
        targetPos.Z = defaultPos.Z;
    }

    public void GetHighest()
    {
        int n = FactoryMgr.Instance.GetUnlcokFloorCount();
        // One floor height beyond the unlocked count, capped at ten: 3 floors at height 5 give
        // defaultPos.Y + 20, and from 9 floors on the limit stays at + 50.
        highest = defaultPos.Y + perFloorHeight * Math.Min(n + 1, 10);
    }

    public void ShowCamera(bool show)
    {
        if (!m_camera)
        {
            Log.Error("m_camera is not find");
            return;
        }
        if (m_camera.enabled != show) m_camera.enabled = show;
    }

    public bool ClosestLast() => highest - targetPos.Y > 2 * perFloorHeight;

    /// <summary>The camera is on, at most two windows are open, and the guide lets the screen move.</summary>
    public bool CanCtrl() =>
        m_camera && m_camera.enabled && WindowMgr.Instance.OpenList.Count <= 2 && GuideMgr.Instance.CanMoveScreen();

    public void Update() => Update(GameTime.DeltaTime);

    public void Update(float dt)
    {
        UpdateCamera(dt);
        UpdateCloset();
    }

    private void UpdateCamera(float dt)
    {
        // This also halts an ease under way; the target is kept, and the camera resumes towards it
        // once control returns.
        if (!CanCtrl()) return;
        var pointer = ScenePointer.Current;
        // the drag rules count y upwards: convert the window's y-down pointer here, once
        var p = pointer.PositionYUp;
        if (pointer.WentDown)
        {
            downPos = p;
            // Starts from the target, not the camera's eased position, so pressing in mid-ease
            // doesn't jerk the target back.
            lastPos = targetPos;
        }
        if (pointer.IsDown)
        {
            inputPos = p;
            // Worked out afresh from the press point each frame, so nothing accumulates. A full
            // screen height is worth 15 units, and the minus makes the scene follow the finger:
            // dragging down half a screen raises the target by 7.5.
            targetPos.Y = Clamp(lastPos.Y - (inputPos.Y - downPos.Y) / pointer.ScreenHeight * 15f, defaultPos.Y, highest);
            targetPos.Z = Clamp(lastPos.Z + (inputPos.X - downPos.X) / pointer.ScreenWidth * 15f, minZDis, defaultPos.Z);
        }
        else if (pointer.Wheel != 0)
        {
            targetPos.Y = Clamp(targetPos.Y + pointer.Wheel * wheelStep, defaultPos.Y, highest);
        }
        var pos = m_camera.transform.position;
        // Clearing the velocity lets easing start from rest if reduced motion is switched off
        // later.
        if (MotionPrefs.Reduced) velocity = Vector3.Zero;
        m_camera.transform.position = MotionPrefs.Reduced ? targetPos : SmoothDamp(pos, targetPos, ref velocity, smoothTime, dt);
    }

    private static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;

    private void UpdateCloset()
    {
        bool flag = highest - targetPos.Y > 2 * perFloorHeight;
        // The message goes out only when the state flips, and after the field is set, so a handler
        // reading IsClosest gets the new value.
        if (flag == m_isClosest) return;
        m_isClosest = flag;
        Send.SendMsg(SendType.CameraClosetChange);
    }

    /// <summary>Critically damped ease towards the target; never overshoots it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        // Keeps the division below away from zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x) cheaply. With smoothTime 0.2 and dt 0.02, omega is 10, x is 0.2 and
        // k is about 0.819, the share of the offset that decays slowly enough to stay smooth at
        // uneven frame times.
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var temp = (velocity + omega * c) * dt;
        velocity = (velocity - omega * temp) * k;
        var result = target + (c + temp) * k;
        // past the target: stop there
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}

/// <summary>Sets its camera's field of view for the screen shape when created.</summary>
public class AdaptCamera : Behaviour
{
    public float ipadFOV = 55;
    public float iphoneXFOV = 65;
    public float baseFOV = 60;
    public Vector3 iphoneXOffsetPos;
    public Vector3 ipadOffsetPos;

    protected override void Awake()
    {
        // The shape is read only here, so a later resize leaves the field of view as it is.
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.fieldOfView = ScreenShape.Current switch
        {
            Device.Ipad => ipadFOV,
            Device.PhoneX => iphoneXFOV,
            _ => baseFOV,
        };
    }
}

/// <summary>Follows a target at a fixed offset, easing by a share of the way each fixed step.</summary>
public class CameraMovement : Behaviour
{
    public Transform player;
    public Vector3 relCameraPos;
    public float smooth = 1.5f;
    /// <summary>
    /// Frame time not yet used up by whole fixed steps.
    /// </summary>
    private float accumulator;

    protected override void Awake()
    {
        if (player == null)
        {
            foreach (var r in SceneGraph.Current.Roots)
            {
                var hit = FindTagged(r.transform, "Player");
                if (hit != null) { player = hit; break; }
            }
        }
        // The offset comes from how the two stand at this moment and replaces any value set
        // beforehand.
        if (player != null) relCameraPos = transform.position - player.position;
    }

    private static Transform FindTagged(Transform t, string tag)
    {
        if (t.sceneObject.tag == tag && t.sceneObject.activeInHierarchy) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindTagged(t.GetChild(i), tag);
            if (hit != null) return hit;
        }
        return null;
    }

    protected override void Update()
    {
        if (player == null) return;
        float step = PhysicsWorld.Current.fixedDeltaTime;
        accumulator += GameTime.DeltaTime;
        // With a step of 0.02, a 0.05 frame runs two steps and carries 0.01 over. Each step covers
        // smooth * step of the remaining gap, 3% at 1.5, so the pace doesn't depend on the frame
        // rate.
        while (accumulator >= step)
        {
            accumulator -= step;
            var goal = player.position + relCameraPos;
            transform.position = Vector3.Lerp(transform.position, goal, Math.Clamp(smooth * step, 0f, 1f));
        }
    }
}
