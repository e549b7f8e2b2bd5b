using System.Numerics;
using Stackworks.Platform;
using L = Stackworks.Game.FactoryLayout;
using P = Stackworks.Game.ScenePaths.FactoryNode;

namespace Stackworks.Game;

public static partial class FactoryModels
{
    /// <summary>
    /// A still scene of the look, for the program before the scene views exist: the camera and light, the
    /// surroundings, factory 1 with eight working floors at growing steps, floor 9 being dug out, floor 10
    /// locked, products on the floors and in the car. With <paramref name="pan"/> the camera glides up
    /// and down the stack. Returns the factory's root.
    /// </summary>
    public static SceneObject BuildShowcase(bool pan = true)
    {
        var cam = BuildCameraRig();
        EffectModels.BuildEnvironment("Env");
        ConfigurePhysics();
        var factory = BuildFactory(DEFAULT_FACTORY, 1);
        var floors = factory.transform.Find(P.FLOORS);
        int[] steps = { 0, 1, 1, 2, 2, 3, 3, 4 };
        var rocks = factory.transform.Find(P.ROCK_HOLDER).Find(P.CLIFF);
        for (int slot = 1; slot <= 8; slot++)
        {
            int s = steps[slot - 1];
            var anchor = floors.Find(string.Format(P.FLOOR_ANCHOR, slot));
            PlaceFloor(anchor.sceneObject, slot, s);
            for (int j = 0; j < 5; j++)
                rocks.Find(string.Format(P.ROCK, slot, j + 1)).sceneObject.SetActive(j >= s);
        }

        // floor 9 is being dug out, floor 10 still locked
        var ui = factory.transform.Find(P.FACTORY_UI);
        ui.Find(ScenePaths.UnlockPanel.LOCK).sceneObject.SetActive(false);
        var timeLock = ui.Find(ScenePaths.UnlockPanel.TIME_LOCK);
        timeLock.sceneObject.SetActive(true);
        timeLock.localPosition = new Vector3(0, 8 * L.PANEL_UNITS_PER_FLOOR, 0);
        factory.transform.Find(string.Format(P.SHUTTER, 10)).sceneObject.SetActive(true);
        var sign = ModelKit.Node("LockSign_10", factory, new Vector3(L.FRONT_X + 0.4f, L.FloorBase(10), -3.5f));
        BuildLockSign(sign);
        factory.transform.Find(P.NEXT_SCENE_UI).sceneObject.SetActive(false);

        // a few products resting on the floors and in the car
        var productRoot = factory.transform.Find(P.PRODUCT_ROOT).sceneObject;
        var rnd = new Random(3);
        var bed = factory.transform.Find(P.CAR).Find(ScenePaths.CarModel.MINERAL_ROOT);
        for (int i = 0; i < 9; i++)
        {
            int slot = i % 3 + 1;
            var p = EffectModels.BuildProduct("Mineral_" + slot, slot);
            ShowOneVariant(p, i % 3);
            p.transform.SetParent(productRoot.transform, false);
            var bedPos = bed.position;
            p.transform.position = bedPos + new Vector3((float)rnd.NextDouble() * 1.6f - 0.8f, 0.35f + (i / 4) * 0.5f, (float)rnd.NextDouble() * 2.4f - 1.2f);
            p.transform.localRotation = EulerAngles.ToQuaternion((float)rnd.NextDouble() * 360, (float)rnd.NextDouble() * 360, 0);
            p.GetComponent<Rigidbody>().isKinematic = true;
        }
        for (int slot = 1; slot <= 8; slot++)
        {
            for (int k = 0; k < 2; k++)
            {
                var p = EffectModels.BuildProduct("Mineral_" + slot, slot);
                ShowOneVariant(p, (slot + k) % 3);
                p.transform.SetParent(productRoot.transform, false);
                p.transform.position = new Vector3(L.LANE_X + 0.6f * k, L.FloorBase(slot) + EffectModels.PRODUCT_SIZE / 2, -1.2f + 2.1f * k + slot * 0.1f);
                p.transform.localRotation = EulerAngles.ToQuaternion(0, (float)rnd.NextDouble() * 90, 0);
                p.GetComponent<Rigidbody>().isKinematic = true;
            }
        }
        // one falling down the chute
        var falling = EffectModels.BuildProduct("Mineral_2", 2);
        ShowOneVariant(falling, 1);
        falling.transform.SetParent(productRoot.transform, false);
        falling.transform.position = new Vector3(L.LANE_X, L.FloorBase(1) + 1.2f, (L.CHUTE_Z0 + L.CHUTE_Z1) / 2);
        falling.GetComponent<Rigidbody>().isKinematic = true;

        if (pan) cam.sceneObject.AddComponent<ShowcasePan>();
        return factory;
    }

    /// <summary>Puts a floor object and its machine at a step under an anchor, as the floor view does.</summary>
    public static void PlaceFloor(SceneObject anchor, int slot, int step)
    {
        var floor = BuildFloorObject();
        floor.name = FLOOR_TEMPLATE + "(Clone)";
        floor.transform.SetParent(anchor.transform, false);
        floor.transform.localPosition = L.FloorObjectPosition + new Vector3(0, step * 0.9f, 0);
        floor.transform.localRotation = EulerAngles.ToQuaternion(L.FloorObjectEuler);
        var machine = MachineModels.Build("Machine_" + slot, slot);
        machine.transform.SetParent(anchor.transform, false);
        machine.transform.localPosition = new Vector3(0, step * 0.9f, 0);
        var level = machine.transform.Find(ScenePaths.MachineNode.LEVEL);
        for (int j = 0; j < level.childCount; j++) level.GetChild(j).sceneObject.SetActive(j == step);
        machine.GetComponent<Animator>()?.Rebind();
    }

    private static void ShowOneVariant(SceneObject product, int index)
    {
        for (int i = 0; i < product.transform.childCount; i++)
            product.transform.GetChild(i).sceneObject.SetActive(i == index);
    }
}

/// <summary>Glides the camera up and down the floor stack and a little sideways (the showcase's motion).</summary>
public sealed class ShowcasePan : Behaviour
{
    public float period = 24f;
    public float floors = 6f;
    private Vector3 start;
    private float t;

    protected override void Start() => start = transform.localPosition;

    protected override void Update()
    {
        t += GameContext.Current.Frame.DeltaTime;
        float u = 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f / period);
        transform.localPosition = start + new Vector3(0, u * floors * FactoryLayout.FLOOR_HEIGHT, -u * 3f);
    }
}
