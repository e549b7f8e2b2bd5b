/*
 * Checks the factory models that are built in code against what the views expect: template names,
 * child paths, floor anchors, machine animations and the fall of products into the car. Fresh
 * gives each test a context with the models registered, and objects then come either from
 * ObjectPool or straight from the asset store. Positions are compared with the FactoryLayout
 * constants, so a change there moves model and expectation together. The last test runs real
 * physics from the floor's start point to the car bed.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using L = Stackworks.Game.FactoryLayout;

namespace Stackworks.Tests.Scene3D;

public class FactoryModelsTests
{
    /// <summary>
    /// The store is created with a null source, so the templates the tests ask for have to come
    /// from the registration. The caller owns the returned context and must dispose it.
    /// </summary>
    private static GameContext Fresh()
    {
        var ctx = GameContext.CreateFresh(assets: new AssetStore(null));
        FactoryModels.Register(ctx.Assets);
        return ctx;
    }

    [Theory]
    [InlineData("Factory", "Factory_1_1")]
    [InlineData("Floor", "Floor_Machine")]
    [InlineData("Modles", "Machine_3")]
    [InlineData("Modles", "Machine_20")]
    [InlineData("Product", "Mineral_7")]
    [InlineData("Particle", "coinCount")]
    [InlineData("Particle", "Falling Rocks_1_0")]
    [InlineData("Particle", "Falling Rocks_3_1")]
    [InlineData("Particle", "upgrade_2_1")]
    [InlineData("Particle", "NukeExplosionFire")]
    [InlineData("Portal", "Portal_100")]
    [InlineData(null, "Bomb")]
    [InlineData(null, "Env")]
    public void The_views_template_names_come_out_of_the_pool(string path, string name)
    {
        using var ctx = Fresh();
        var go = ObjectPool.Instance.Get(path, name, false);
        Assert.NotNull(go);
        // The pool hands out a copy, and the suffix shows that it was instantiated from the
        // template of that name.
        Assert.Equal(name + "(Clone)", go.name);
        // The log is searched as well, because a lookup may report a failure and still return an
        // object.
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Text.Contains("Failed"));
        Assert.NotNull(ctx.Assets.Load<PhysicMaterial>("Prefab/Materials/bounciness"));
    }

    [Fact]
    public void The_building_has_every_child_the_views_look_up()
    {
        using var ctx = Fresh();
        var f = ctx.Assets.Instantiate("Prefab/Factory/Factory_1_1").transform;
        string[] paths =
        {
            "Floors/Floor_1", "Floors/Floor_10", "FXRoot", "ProductRoot", "FactoryUI", "FactoryUI/Lock", "FactoryUI/Lock/btnUpgrade",
            "FactoryUI/TimeLock", "FactoryUI/TimeLock/BuildingPermit", "FactoryUI/TimeLock/BuildingPermit/btnUpgrade",
            "FactoryUI/TimeLock/BuildingPermitPending", "FactoryUI/TimeLock/BuildingPermitPending/TextTime",
            "FactoryUI/TimeLock/btnDiamond", "FactoryUI/TimeLock/btnSkip", "collectUI/Canvas/txtCurCoin", "collectUI/Canvas/txtEarn",
            "NextSceneUI/NextFactory/btnUpgrade", "car", "car/MineralRoot",
        };
        foreach (var p in paths) Assert.True(f.Find(p) != null, "missing " + p);
        // rocks: "Cliff_2" one level below a holder under the root, five pieces per slot
        var cliff = f.Find("Env/Cliff_2");
        Assert.NotNull(cliff);
        for (int slot = 1; slot <= 10; slot++)
            for (int i = 1; i <= 5; i++)
                Assert.True(cliff.Find($"{slot}_{i}") != null, $"rock {slot}_{i}");
        // one floor = 1833 panel units = 5 world units
        Assert.Equal(L.FLOOR_HEIGHT, L.PANEL_SCALE * L.PANEL_UNITS_PER_FLOOR, 4);
    }

    [Fact]
    public void Every_factory_gets_the_anchors_of_its_own_floor_ids_and_only_the_first_a_next_button()
    {
        using var ctx = Fresh();
        // Factory 2 owns floor ids (2 - 1) * 10 + 1 = 11 up to 20. The second entry has an empty
        // name, and registering it alongside must not disturb the first.
        FactoryModels.RegisterMaps(ctx.Assets, new[] { ("Factory_1_2", 2), ("", 3) });
        var f = ctx.Assets.Instantiate("Prefab/Factory/Factory_1_2").transform;
        Assert.NotNull(f.Find("Floors/Floor_11"));
        Assert.NotNull(f.Find("Floors/Floor_20"));
        // Anchors are named by the map-wide floor id and not by the slot, so the first factory's
        // names must be absent here.
        Assert.Null(f.Find("Floors/Floor_1"));
        Assert.Null(f.Find("NextSceneUI"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_machine_has_five_step_models_and_digs_on_its_slot_trigger(int slot)
    {
        using var ctx = Fresh();
        var m = ObjectPool.Instance.Get("Modles", "Machine_" + slot, true);
        var level = m.transform.Find("level");
        Assert.Equal(5, level.childCount);
        // Exactly one of the five step models may be visible, or models of different upgrade steps
        // would overlap.
        Assert.Equal(1, Enumerable.Range(0, 5).Count(i => level.GetChild(i).sceneObject.activeSelf));
        for (int s = 0; s < 5; s++)
        {
            var step = level.GetChild(s);
            // Slots 8 and 9 have extra parts in each step, hidden steps included, so that they are
            // found whichever step is shown.
            if (slot == 8)
                foreach (var p in new[] { "14", "14/15", "Flash", "beam", "Hit" }) Assert.True(step.Find(p) != null, $"step {s} {p}");
            if (slot == 9)
            {
                Assert.NotNull(step.Find("lightning"));
                Assert.NotNull(step.Find("14/head"));
            }
        }
        if (slot == 10) Assert.NotNull(m.transform.Find("ShootPoint"));

        var anim = m.GetComponentInChildren<Animator>();
        Assert.NotNull(anim);
        // The trigger and the state it leads to are both named after the slot number, so slot 3
        // fires "3" and enters "3".
        anim.SetTrigger(slot.ToString());
        anim.Step(0.02f);
        Assert.Equal(slot.ToString(), anim.CurrentState);
        // One second is enough for the dig clip to end and fall back to idle. The loop check below
        // starts from there.
        anim.Step(1f);
        Assert.Equal("idle", anim.CurrentState);
        anim.SetBool("8_Loop", true);
        anim.Step(0.02f);
        Assert.Equal("loop", anim.CurrentState);
    }

    [Fact]
    public void The_floor_object_puts_its_start_point_at_the_front_of_the_floor_near_the_rock()
    {
        using var ctx = Fresh();
        var factory = ctx.Assets.Instantiate("Prefab/Factory/Factory_1_1");
        var anchor = factory.transform.Find("Floors/Floor_3");
        var floor = ObjectPool.Instance.Get("Floor", "Floor_Machine", anchor, false);
        // The pooled floor must get its layout position and rotation under the anchor first, since
        // the world position of StartPoint read below follows from them.
        floor.transform.localPosition = L.FloorObjectPosition;
        floor.transform.localRotation = EulerAngles.ToQuaternion(L.FloorObjectEuler);
        var start = floor.transform.Find("StartPoint").position;
        // The start point is 1.4 above the floor's base, in the product lane, and START_AHEAD
        // before the anchor on z. The product test below launches from this same spot.
        Assert.True(Vector3.Distance(start, new Vector3(L.LANE_X, L.FloorBase(3) + 1.4f, L.ANCHOR_Z - L.START_AHEAD)) < 1e-3f, start.ToString());
        // earn labels start over the floor's panel, between its top and the bottom of the panel above
        var coin = floor.transform.Find("coinCount").position;
        Assert.InRange(coin.Y - L.FloorBase(3), 1.8f, 2.4f);
        Assert.InRange(coin.Z, -1.5f, -0.5f);
        // the machine digs along the anchor's +y: towards world -z
        Assert.True(Vector3.Distance(Space3D.Up(anchor), -Vector3.UnitZ) < 1e-5f);
    }

    [Theory]
    [InlineData(1, 63f)]
    [InlineData(1, 153f)]
    [InlineData(2, 63f)]
    [InlineData(4, 100f)]
    [InlineData(6, 153f)]
    [InlineData(10, 63f)]
    [InlineData(10, 120f)]
    [InlineData(10, 225f)]
    public void A_product_pushed_out_of_a_floor_ends_up_resting_in_the_car(int slot, float force)
    {
        using var ctx = Fresh();
        // Physics settings go in before the product is created and the first tick runs, so the
        // whole fall uses them.
        FactoryModels.ConfigurePhysics();
        var factory = ctx.Assets.Instantiate("Prefab/Factory/Factory_1_1");
        var product = ObjectPool.Instance.Get("Product", "Mineral_" + slot, factory.transform.Find("ProductRoot"), false);
        // Only the first child stays active, so a single shape of the product takes part in the
        // fall.
        for (int i = 0; i < product.transform.childCount; i++) product.transform.GetChild(i).sceneObject.SetActive(i == 0);
        // The layer is set on the child that stays active, not on the product's root.
        product.transform.GetChild(0).sceneObject.layer = LayerMask.NameToLayer("DropShow");
        product.transform.position = new Vector3(L.LANE_X, L.FloorBase(slot) + 1.4f, L.ANCHOR_Z - L.START_AHEAD);
        var rb = product.GetComponent<Rigidbody>();
        // One push along +z, away from the rock and towards the car. The cases pair low, middle
        // and high floors with weak and strong pushes, as both height and force change where the
        // product lands.
        rb.AddForce(new Vector3(0, 0, force));
        // 480 ticks of 1/60 s make 8 seconds, time for a drop from the tenth floor to settle.
        for (int i = 0; i < 60 * 8; i++) ctx.Tick(1f / 60f);
        var p = product.transform.position;
        var bed = factory.transform.Find("car/MineralRoot").position;
        Assert.True(p.Y > 2f && p.Y < 4.2f, $"rests at {p}");
        // The bounds are taken from the car's own MineralRoot, so they follow the car if it is
        // moved. Together with the height range they rule out a product that missed the bed or
        // fell through it.
        Assert.InRange(p.Z, bed.Z - 1.8f, bed.Z + 1.8f);
        Assert.InRange(p.X, bed.X - 1.3f, bed.X + 1.3f);
    }
}
