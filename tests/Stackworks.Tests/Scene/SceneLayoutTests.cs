/*
 * Checks by projection, without drawing, that the factory's parts fall where the player can see
 * them. Rig builds a factory with three open floors, a camera of canvas size and the factory view.
 * A test places the camera between its default z and its nearest z, then compares projected bounds
 * with the screen or with the column of flying bonuses. Rig has to finish its set-up in order,
 * because the view is built from the floor state and the camera set before it.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

/// <summary>What the player sees of the factory on the 1080 x 1920 canvas.</summary>
public class SceneLayoutTests
{
    private sealed class Rig : IDisposable
    {
        public readonly EconomyFixture Fx = new EconomyFixture().Tables();
        public readonly Camera Cam;
        public readonly FactoryView View;

        public Rig()
        {
            FactoryModels.Register(Fx.Ctx.Assets);
            FactoryMgr.Instance.Init();
            var f = FactoryMgr.Instance.GetCurrentFactory();
            // Three floors are opened before the view is created; the panel test below counts on
            // exactly three panels.
            for (int i = 0; i < 3; i++)
            {
                f.Floors[i].State = FloorState.Unlock;
                f.Floors[i].Level = 1;
                f.Floors[i].RefreshData();
            }
            Cam = FactoryModels.BuildCameraRig();
            // With the pixel size equal to the canvas, screen points can be compared with canvas
            // coordinates without scaling.
            Cam.pixelWidth = 1080;
            Cam.pixelHeight = 1920;
            // Set before Init, and read again by the tests as the far end of the camera's range.
            CameraViewMgr.Instance.minZDis = FactoryLayout.CAMERA_MIN_Z;
            CameraViewMgr.Instance.Init();
            FactoryViewMgr.Instance.Init();
            View = FactoryViewMgr.Instance.currentFactoryView;
        }

        /// <summary>
        /// Changes z alone; x and y stay at the default position, so call it after the rig is
        /// built.
        /// </summary>
        public void CameraAt(float z)
        {
            var p = CameraViewMgr.Instance.defaultPos;
            Cam.transform.position = new Vector3(p.X, p.Y, z);
        }

        /// <summary>The screen rectangle of every shape under an object.</summary>
        public (float minX, float maxX, float minY, float maxY) Bounds(SceneObject o)
        {
            // Starts inverted so that the first corner replaces every value. An object without a
            // mesh renderer returns these start values.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var mr in o.GetComponentsInChildren<MeshRenderer>())
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the side on x, y and z, so 0 to 7 visits all
                    // eight corners of the box. For i = 5 the signs are +, -, +.
                    var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * mr.size + mr.offset;
                    var s = Cam.WorldToScreenPoint(mr.transform.TransformPoint(c));
                    minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                    minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
                }
            return (minX, maxX, minY, maxY);
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Fractions of the way from the default camera position (0) to the nearest one (1).
    /// </summary>
    public static IEnumerable<object[]> SidewaysRange() =>
        new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(SidewaysRange))]
    public void The_car_and_the_coin_crate_with_its_labels_stay_in_view_across_the_sideways_range(float t)
    {
        using var r = new Rig();
        var m = CameraViewMgr.Instance;
        // Linear blend: t = 0 gives the default z, t = 1 gives minZDis, and 0.5 the middle.
        r.CameraAt(m.defaultPos.Z + (m.minZDis - m.defaultPos.Z) * t);
        foreach (var o in new[] { r.View.CarView.ItemGO, r.View.FactoryCollectUI.ItemGO })
        {
            var b = r.Bounds(o);
            Assert.True(b.minX >= 0 && b.maxX <= 1080 && b.minY >= 0 && b.maxY <= 1920, $"{o.name} at x {b.minX:0}..{b.maxX:0}, y {b.minY:0}..{b.maxY:0}");
        }
        foreach (var path in new[] { ScenePaths.CollectPanel.CUR_COIN, ScenePaths.CollectPanel.EARN })
        {
            var s = r.Cam.WorldToScreenPoint(r.View.FactoryCollectUI.ItemGO.transform.Find(path).position);
            Assert.InRange(s.X, 110, 1080 - 110); // room for a number of a few digits either side
        }
    }

    [Theory]
    [MemberData(nameof(SidewaysRange))]
    public void The_flying_bonus_column_stays_clear_of_the_floor_panels_the_car_and_the_crate(float t)
    {
        using var r = new Rig();
        var m = CameraViewMgr.Instance;
        r.CameraAt(m.defaultPos.Z + (m.minZDis - m.defaultPos.Z) * t);
        // The list itself isn't read. The call stands after the camera is placed and before the
        // panel rectangles are taken.
        WorldCanvas.CollectVisible(new List<WorldCanvas>());
        // The column's coordinates are widened by 80 sideways and 90 up and down, so the overlap
        // checks leave room around its middle line.
        var column = Rect.MinMax(FlyRewardProxy.COLUMN_OUTER_X - 80, FlyRewardProxy.COLUMN_TOP_Y - 90,
            FlyRewardProxy.COLUMN_INNER_X + 80, FlyRewardProxy.COLUMN_BOTTOM_Y + 90);
        var panels = r.View.floorViewDic.Values.Select(v => v.floorUI.panel.GetComponent<RectTransform>().GetCanvasRect()).ToList();
        Assert.Equal(3, panels.Count);
        foreach (var p in panels) Assert.False(column.Overlaps(p), $"panel at {p}");
        foreach (var o in new[] { r.View.CarView.ItemGO, r.View.FactoryCollectUI.ItemGO })
        {
            var b = r.Bounds(o);
            Assert.False(column.Overlaps(Rect.MinMax(b.minX, b.minY, b.maxX, b.maxY)), $"{o.name} at x {b.minX:0}..{b.maxX:0}, y {b.minY:0}..{b.maxY:0}");
        }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 1f)]
    public void The_rock_face_a_floor_digs_stays_in_view_at_the_first_and_the_last_step(int step, float t)
    {
        using var r = new Rig();
        var m = CameraViewMgr.Instance;
        r.CameraAt(m.defaultPos.Z + (m.minZDis - m.defaultPos.Z) * t);
        // Each step moves the face by ROCK_STEP towards smaller z. Step 0 is checked with the
        // camera at its default and step 4 with it at the nearest position.
        float face = FactoryLayout.ANCHOR_Z - (FactoryLayout.ROCK_FACE + FactoryLayout.ROCK_STEP * step);
        var s = r.Cam.WorldToScreenPoint(new Vector3(FactoryLayout.FRONT_X, FactoryLayout.FloorBase(1) + 2.5f, face));
        Assert.InRange(s.X, 0, 1080);
    }
}
