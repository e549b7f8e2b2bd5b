/*
 * Builds a floor machine as a tree of primitive shapes and gives it the animation controller that
 * moves it. Build wraps the slot, makes the root and its "level" node, lets BuildStep fill the
 * five step models, then adds the animator, the motion component and the merged meshes, in that
 * order. BuildStep picks the silhouette with a switch on the slot and adds details by step; the
 * laser and the drill take extra parts from their own helpers. Controller addresses nodes by path,
 * so the node names in the builders, the clip paths and the movers set must agree.
 */
using System.Numerics;
using Stackworks.Platform;
using static Stackworks.Game.ModelKit;

namespace Stackworks.Game;

/// <summary>
/// The machine of each floor slot: a distinct silhouette per slot in its accent colour, five step models
/// (children "0".."4" of "level") that grow more detailed. A machine model lives under a floor anchor whose
/// +y is the dig direction; each step model builds its shapes under "inner" (turned back to world axes:
/// y up, -z towards the rock, +x towards the camera) and its moving parts under "inner/anim".
/// </summary>
public static class MachineModels
{
    /// <summary>
    /// The laserY table in BuildLaserParts has to keep pace with this count: a sixth step would
    /// index past its five values and throw for slot 8.
    /// </summary>
    public const int STEP_COUNT = 5;

    /// <summary>Names of the animator states.</summary>
    public const string IDLE_STATE = "idle";
    public const string LOOP_STATE = "loop";
    public const string UPGRADE_STATE = "upgrade";
    /// <summary>
    /// Has the same text as the upgrade state, but this one names a parameter; Controller ties the
    /// two together.
    /// </summary>
    public const string UPGRADE_TRIGGER = "upgrade";
    /// <summary>
    /// Declared in the controller of every slot, not just slot 8. While true it leads from idle, or
    /// from a finished dig, into the loop state; false leads from the loop back to idle.
    /// </summary>
    public const string LOOP_BOOL = "8_Loop";
    public const string IDLE_BOOL = "IsIdle";
    public const string STEP_INT = "Step";
    public const string SPEED_FLOAT = "Speed";

    /// <summary>Builds "Machine_{productId}" for a slot 1..10.</summary>
    public static SceneObject Build(string name, int slot)
    {
        // Wraps any other value into 1..10; the added 10 handles values below 1, where % gives a
        // negative result: 11 becomes 1, 0 becomes 10 and -1 becomes 9. The code below relies on
        // it, since the default branch of BuildStep stands for slot 10 and the dig trigger is
        // named after the number.
        slot = ((slot - 1) % 10 + 10) % 10 + 1;
        var root = new SceneObject(name);
        var level = Node("level", root);
        for (int s = 0; s < STEP_COUNT; s++)
        {
            // The step index is the node's name because the clips look it up by path, from
            // "level/0/inner/anim" to "level/4/inner/anim".
            var step = Node(s.ToString(), level);
            BuildStep(step, slot, s);
            // The steps occupy the same place, so just one may be active at a time. Building them
            // all here means a change of step only has to switch nodes, not build shapes.
            step.SetActive(s == 0);
        }
        // Hangs on the root rather than on a step, so one point serves all five steps. In anchor
        // space it lies 6.6 along the dig direction and 3.6 up.
        if (slot == 10) Node("ShootPoint", root, new Vector3(0.4f, 6.6f, 3.6f));
        var anim = root.AddComponent<Animator>();
        anim.controller = Controller(slot);
        AddMotion(root, slot);
        // Must come last: the walk reaches only nodes that exist by now, so a part added
        // afterwards gets no batch from it.
        MergeMovers(root.transform);
        return root;
    }

    /// <summary>
    /// The nodes that move as one (the dig lifts the level, the animator squashes the body on an upgrade and
    /// turns the arms and drums, the tweens push the drill head, the laser and its beam): each draws what it
    /// carries as one merged mesh.
    /// </summary>
    private static readonly HashSet<string> movers = new(StringComparer.Ordinal)
    {
        ScenePaths.MachineNode.LEVEL, "inner", "anim", "arm", "boom", "drum0", "drum1", "disc", "saw", "tube", "beaconSpin",
        ScenePaths.MachineNode.DRILL, "15", ScenePaths.MachineNode.HEAD, ScenePaths.MachineNode.HIT,
        ScenePaths.MachineNode.BEAM, ScenePaths.MachineNode.FLASH, ScenePaths.MachineNode.LIGHTNING,
    };

    /// <summary>
    /// Visits the whole tree, parent before children and inactive steps included, and compares
    /// names exactly, case included. The GetComponent test keeps a node that already has a batch
    /// from getting a second one. A new node that is to move on its own needs its name in the set.
    /// </summary>
    private static void MergeMovers(Transform t)
    {
        if (movers.Contains(t.name) && t.sceneObject.GetComponent<StaticBatch>() == null) StaticBatch.On(t.sceneObject);
        for (int i = 0; i < t.childCount; i++) MergeMovers(t.GetChild(i));
    }

    /// <summary>Amplitude of the rumble of a machine that runs without pause.</summary>
    public static readonly Vector3 RunShake = new(0.04f, 0.04f, 0.04f);

    /// <summary>
    /// The model's own motion components: the bomb thrower on the mortar (slot 10); on every other machine a
    /// rumble that the floor view switches on while the machine runs without pause (off until then).
    /// </summary>
    private static void AddMotion(SceneObject root, int slot)
    {
        // The mortar returns before the rumble is added, so code that looks for a ShakeProxy on a
        // machine must allow for slot 10 having none.
        if (slot == 10)
        {
            root.AddComponent<BoomProxy>();
            return;
        }
        var shake = root.AddComponent<ShakeProxy>();
        shake.positionShake = RunShake;
        shake.enabled = false;
    }

    /// <summary>
    /// Fills one step node for a slot already wrapped to 1..10. Shapes go under "inner" when they
    /// stand still during a dig and under "anim" when they take part in it; the details at the end
    /// depend on the step alone and build up, so step 4 carries those of steps 1 to 3 too.
    /// </summary>
    private static void BuildStep(SceneObject step, int slot, int s)
    {
        // The turn of 90 degrees about x maps an inner point (x, y, z) to (x, -z, y) in the step's
        // space. The laser barrel's centre (-1.3, 2.4, -4.4) therefore lies at (-1.3, 4.4, 2.4)
        // there, which is the form the laser and drill helpers use.
        var inner = Node("inner", step, default, new Vector3(90, 0, 0));
        var moving = Node("anim", inner);
        var accent = Accent(slot);
        // Mat makes a new material on each call, so these are created once and shared by the
        // shapes of this step; recolouring one of them affects all of those shapes.
        var body = Mat(accent, "accent");
        var bodyDark = Mat(Rgba.Darken(accent, 0.28f), "accent shade");
        var metal = Mat(Metal, "metal");
        var metalLight = Mat(MetalLight, "metal light");
        var dark = Mat(Dark, "dark");
        var lamp = Glow(Rgba.Lighten(accent, 0.35f), 0.9f, "lamp");
        // Growth per step: 1, 1.06, 1.12, 1.18, 1.24. Measures left without g stay the same in all
        // steps, such as the laser barrel's length, which fixes where its muzzle is.
        float g = 1f + 0.06f * s;
        const float cx = -1.3f;

        // every machine stands on a metal skid
        Box(inner, new Vector3(cx, 0.15f, -3.6f), new Vector3(3.6f * g, 0.3f, 4.6f), metal, default, "skid");
        Shadow(inner, 2.4f * g, 3.2f, 0.5f);

        switch (slot)
        {
            case 1: // piston ram
                Box(inner, new Vector3(cx, 1.4f * g, -2.8f), new Vector3(2.6f, 2.3f, 2.4f) * g, body, default, "body");
                Box(inner, new Vector3(cx, 2.7f * g, -2.8f), new Vector3(2.2f, 0.3f, 2.0f) * g, bodyDark);
                // A cylinder stands along y, so the turn about x lays the ram along z. Its front
                // end is at -5.0 - 1.3 = -6.3, inside the head plate around -6.4, so no gap shows
                // between them.
                Cyl(moving, new Vector3(cx, 1.5f * g, -5.0f), 0.9f * g, 2.6f, metalLight, new Vector3(90, 0, 0), "ram");
                Box(moving, new Vector3(cx, 1.5f * g, -6.4f), new Vector3(2.2f, 2.2f, 0.35f) * g, dark, default, "head");
                break;
            case 2: // swing hammer
                Box(inner, new Vector3(cx, 0.9f, -2.6f), new Vector3(2.8f, 1.3f, 2.6f) * g, body, default, "body");
                Box(inner, new Vector3(cx - 1.1f * g, 2.4f, -3.4f), new Vector3(0.35f, 3.4f, 0.35f), metal);
                Box(inner, new Vector3(cx + 1.1f * g, 2.4f, -3.4f), new Vector3(0.35f, 3.4f, 0.35f), metal);
                Box(inner, new Vector3(cx, 4.0f, -3.4f), new Vector3(2.6f * g, 0.4f, 0.5f), bodyDark);
                // The pivot sits in the middle of the crossbeam at height 4.0. The arm's shapes
                // are placed relative to it, so turning this node swings the hammer through an arc
                // instead of spinning it on the spot.
                var arm = Node("arm", moving, new Vector3(cx, 4.0f, -3.4f));
                Box(arm, new Vector3(0, -0.3f, -1.6f), new Vector3(0.35f, 0.35f, 3.2f), metalLight);
                Cyl(arm, new Vector3(0, -0.5f, -3.3f), 1.5f * g, 1.6f * g, dark, new Vector3(0, 0, 90), "hammer");
                break;
            case 3: // excavator
                Box(inner, new Vector3(cx - 1.0f, 0.55f, -3.2f), new Vector3(0.8f, 0.8f, 3.8f) * g, dark, default, "track");
                Box(inner, new Vector3(cx + 1.0f, 0.55f, -3.2f), new Vector3(0.8f, 0.8f, 3.8f) * g, dark, default, "track");
                Box(inner, new Vector3(cx, 1.7f * g, -2.7f), new Vector3(2.5f, 1.5f, 2.4f) * g, body, default, "cab");
                Box(inner, new Vector3(cx + 0.6f, 2.3f * g, -3.3f), new Vector3(1.0f, 0.7f, 0.9f), Glow(Diamond, 0.25f, "glass"));
                var boom = Node("boom", moving, new Vector3(cx, 2.4f * g, -3.6f));
                Box(boom, new Vector3(0, 0.6f, -1.2f), new Vector3(0.5f, 0.5f, 2.8f), bodyDark, new Vector3(-25, 0, 0));
                Box(boom, new Vector3(0, 0.2f, -2.7f), new Vector3(0.45f, 2.0f, 0.45f), bodyDark, new Vector3(20, 0, 0));
                Box(boom, new Vector3(0, -0.9f, -3.1f), new Vector3(1.3f, 0.9f, 0.9f) * g, metalLight, default, "bucket");
                break;
            case 4: // twin rams
                Box(inner, new Vector3(cx, 1.7f * g, -2.6f), new Vector3(2.8f, 3.0f, 2.2f) * g, body, default, "body");
                for (int i = 0; i < 2; i++)
                {
                    float y = (i == 0 ? 0.9f : 2.6f) * g;
                    Cyl(moving, new Vector3(cx, y, -4.6f), 0.7f * g, 2.2f, metalLight, new Vector3(90, 0, 0), "ram");
                    Box(moving, new Vector3(cx, y, -5.8f), new Vector3(1.5f, 1.0f, 0.3f) * g, dark, default, "head");
                }
                break;
            case 5: // crusher drums
                Box(inner, new Vector3(cx, 1.0f, -2.4f), new Vector3(2.6f, 1.6f, 1.8f) * g, body, default, "body");
                Box(inner, new Vector3(cx - 1.4f * g, 2.0f, -4.6f), new Vector3(0.3f, 3.8f, 2.6f), bodyDark);
                Box(inner, new Vector3(cx + 1.4f * g, 2.0f, -4.6f), new Vector3(0.3f, 3.8f, 2.6f), bodyDark);
                for (int i = 0; i < 2; i++)
                {
                    // Each drum has its own node on its axis, with the shapes centred at zero, so
                    // the clips can turn the two in opposite directions without shifting them.
                    var drum = Node("drum" + i, moving, new Vector3(cx, (i == 0 ? 1.2f : 3.0f), -4.8f + i * 0.3f));
                    Cyl(drum, Vector3.Zero, 1.7f * g, 2.4f * g, dark, new Vector3(0, 0, 90));
                    // Four slabs through the axis at 0, 45, 90 and 135 degrees give eight ridges.
                    // Each is 1.9 * g across on a drum of 1.7 * g, so it stands out by 0.1 * g on
                    // either side.
                    for (int k = 0; k < 4; k++)
                        Box(drum, Vector3.Zero, new Vector3(2.5f * g, 0.25f, 1.9f * g), metalLight, new Vector3(k * 45, 0, 0));
                }
                break;
            case 6: // pile driver tower
                Box(inner, new Vector3(cx, 0.9f, -2.4f), new Vector3(2.6f, 1.5f, 2.2f) * g, body, default, "body");
                Box(inner, new Vector3(cx - 0.8f, 2.3f, -5.0f), new Vector3(0.3f, 4.2f, 0.3f), bodyDark);
                Box(inner, new Vector3(cx + 0.8f, 2.3f, -5.0f), new Vector3(0.3f, 4.2f, 0.3f), bodyDark);
                Box(inner, new Vector3(cx, 4.3f, -4.4f), new Vector3(2.0f, 0.3f, 1.6f), bodyDark);
                Box(inner, new Vector3(cx, 2.6f, -3.6f), new Vector3(0.3f, 0.3f, 2.6f), metal);
                Box(moving, new Vector3(cx, 2.2f, -5.0f), new Vector3(1.3f, 1.4f, 1.0f) * g, dark, default, "weight");
                // The cone's tip points along +y, so half a turn about x aims the spike at the
                // floor.
                Cone(moving, new Vector3(cx, 1.0f, -5.0f), 0.8f, 1.0f, metalLight, new Vector3(180, 0, 0), "spike");
                break;
            case 7: // rock saw
                Box(inner, new Vector3(cx, 1.1f, -2.5f), new Vector3(2.4f, 1.9f, 2.2f) * g, body, default, "body");
                Box(inner, new Vector3(cx, 2.2f, -4.1f), new Vector3(0.5f, 0.5f, 3.0f), metal);
                // Two nested nodes are needed because the animator writes the rotation of "disc"
                // while SawProxy overwrites the rotation of "saw" each frame; on a single node one
                // would cancel the other.
                var disc = Node("disc", moving, new Vector3(cx, 2.2f, -5.9f));
                // the blade turns all the time; the dig swings it further on top
                var saw = Node("saw", disc);
                saw.AddComponent<SawProxy>();
                Cyl(saw, Vector3.Zero, 3.2f * g, 0.25f, metalLight, new Vector3(0, 0, 90), "blade");
                Cyl(saw, Vector3.Zero, 0.9f, 0.45f, bodyDark, new Vector3(0, 0, 90), "hub");
                for (int k = 0; k < 8; k++)
                {
                    // Eight teeth, 45 degrees apart, centred on the rim: the radius 1.6 * g is
                    // half the blade's diameter of 3.2 * g. Each block is turned by the same step
                    // so that it stays in line with the edge.
                    float a = k * MathF.PI / 4f;
                    Box(saw, new Vector3(0, MathF.Sin(a) * 1.6f * g, MathF.Cos(a) * 1.6f * g), new Vector3(0.3f, 0.3f, 0.3f), dark, new Vector3(k * 45, 0, 0));
                }
                break;
            case 8: // laser tower
                Box(inner, new Vector3(cx, 0.9f, -2.6f), new Vector3(2.4f, 1.4f, 2.4f) * g, body, default, "body");
                Cyl(inner, new Vector3(cx, 2.1f, -2.6f), 1.6f * g, 1.0f, bodyDark, default, "turret");
                Cyl(inner, new Vector3(cx, 2.4f, -4.4f), 0.7f * g, 3.2f, metalLight, new Vector3(90, 0, 0), "barrel");
                Ball(inner, new Vector3(cx, 2.4f, -2.6f), 1.2f * g, lamp, "core");
                // Takes the step and not inner, because its coordinates are in anchor space; under
                // inner they would be turned a second time.
                BuildLaserParts(step, slot, s);
                break;
            case 9: // drill
                Box(inner, new Vector3(cx, 1.3f, -2.1f), new Vector3(2.6f, 2.2f, 2.0f) * g, body, default, "body");
                Box(inner, new Vector3(cx, 1.6f, -3.4f), new Vector3(1.6f, 1.6f, 1.0f) * g, bodyDark);
                BuildDrillParts(step, slot, s);
                break;
            default: // 10: bomb mortar
                Box(inner, new Vector3(cx, 0.9f, -2.6f), new Vector3(2.8f, 1.4f, 2.6f) * g, body, default, "body");
                // The tilt of -40 degrees about x leans the mouth towards the rock. The barrel and
                // the rim are placed along the tube's own y, so they follow the tilt.
                var tube = Node("tube", moving, new Vector3(cx, 1.8f, -2.8f), new Vector3(-40, 0, 0));
                Cyl(tube, new Vector3(0, 1.0f, 0), 1.1f * g, 2.2f, dark, default, "barrel");
                Cyl(tube, new Vector3(0, 2.05f, 0), 1.3f * g, 0.3f, Mat(Cash), default, "rim");
                Ball(inner, new Vector3(cx + 1.0f, 1.9f, -1.8f), 0.8f, dark, "spare bomb");
                break;
        }

        // details that come with the steps
        if (s >= 1)
        {
            Cyl(inner, new Vector3(cx - 1.6f * g, 0.9f, -3.0f), 0.5f, 3.2f, metal, new Vector3(90, 0, 0), "pipe");
            Box(inner, new Vector3(cx + 1.0f * g, 0.6f, -1.2f), new Vector3(0.8f, 0.6f, 0.8f), bodyDark, default, "box");
        }
        if (s >= 2)
        {
            // Lies against the camera side of the skid, whose edge is at cx + 1.8 * g.
            Stripes(inner, new Vector3(cx + 1.85f * g, 0.35f, -3.6f), 4.4f, 0.25f, 0.12f, Cash, 8);
            Cyl(inner, new Vector3(cx, 3.5f * g + 0.2f, -1.8f), 0.45f, 0.4f, lamp, default, "beacon");
            // a reflector turning round inside the beacon
            var spin = Node("beaconSpin", inner, new Vector3(cx, 3.5f * g + 0.25f, -1.8f));
            // The spinner hangs under inner and not under "anim", so a dig does not move it. Its
            // reflector is 0.5 wide in a beacon 0.45 across, so the ends show as it turns.
            spin.AddComponent<SwordProxy>();
            Box(spin, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.1f), Glow(MetalLight, 0.9f, "reflector"), default, "reflector");
        }
        if (s >= 3)
        {
            Box(inner, new Vector3(cx, 1.4f, -0.4f), new Vector3(2.4f, 2.4f, 1.2f), body, default, "engine");
            Box(inner, new Vector3(cx, 2.75f, -0.4f), new Vector3(1.8f, 0.3f, 0.8f), metalLight);
            Cyl(inner, new Vector3(cx - 0.6f, 3.4f, -0.2f), 0.35f, 1.2f, dark, default, "exhaust");
        }
        if (s >= 4)
        {
            var gold = Glow(Cash, 0.35f, "gold");
            Box(inner, new Vector3(cx, 0.32f, -3.6f), new Vector3(3.9f, 0.1f, 4.9f), gold, default, "trim");
            Cyl(inner, new Vector3(cx + 0.7f, 3.6f, -0.2f), 0.12f, 1.6f, metalLight, default, "antenna");
            Ball(inner, new Vector3(cx + 0.7f, 4.4f, -0.2f), 0.35f, Glow(Warning, 1.0f, "red lamp"));
            Ball(inner, new Vector3(cx + 1.4f * g, 1.6f, -2.0f), 0.5f, lamp, "core lamp");
        }
    }

    /// <summary>Laser parts in anchor space (y = dig direction): the rotator "14/15", "Flash", "beam", "Hit".</summary>
    private static void BuildLaserParts(SceneObject step, int slot, int s)
    {
        var accent = Accent(slot);
        var glow = Glow(Rgba.Lighten(accent, 0.5f), 1.2f, "laser");
        // anchor space: x = world x, y = world -z, z = world up
        var n14 = Node("14", step, new Vector3(-1.3f, 6.0f, 2.4f));
        // Turned so that its own z points along the dig direction. Node "14" sits at the muzzle:
        // the barrel's centre 4.4 plus half its length of 3.2 gives 6.0.
        var n15 = Node("15", n14, default, new Vector3(-90, 0, 0));
        n15.AddComponent<LaserRotateProxy>().enabled = false; // the floor view turns it on while the laser fires
        // Three blocks on a circle of radius 0.6; 2.094 is a third of a turn in radians, matching
        // the k * 120 degrees that turns each block.
        for (int k = 0; k < 3; k++)
            Box(n15, new Vector3(MathF.Cos(k * 2.094f) * 0.6f, MathF.Sin(k * 2.094f) * 0.6f, 0), new Vector3(0.25f, 0.25f, 0.5f), Mat(MetalLight), new Vector3(0, 0, k * 120));
        var flash = Node("Flash", step, new Vector3(-1.3f, 6.1f, 2.4f));
        Ball(flash, Vector3.Zero, 0.9f, glow, "flash");
        flash.SetActive(false);
        // the beam grows along its own z, turned onto the dig direction
        var beam = Node("beam", step, new Vector3(-1.3f, 6.1f, 2.4f), new Vector3(-90, 0, 0), new Vector3(1, 1, 0));
        // one unit of the beam node is a tenth of the way to the rock: grown to 10 it reaches the face
        Part("ray", beam, MeshKind.Box, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.24f), glow).GetComponent<MeshRenderer>().offset = new Vector3(0, 0, 0.12f);
        beam.SetActive(false);
        // Distance of the spark along the dig direction, one entry per step. The ray is 0.24 deep
        // and starts at 6.1, so a beam scale of 10 covers 2.4 and ends at 8.5, the first entry;
        // reaching 9.4 takes (9.4 - 6.1) / 0.24 = 13.75.
        float[] laserY = { 8.5f, 9.4f, 10.3f, 11.3f, 12.3f };
        var hit = Node("Hit", step, new Vector3(-1.3f, laserY[s], 2.4f));
        Ball(hit, Vector3.Zero, 1.0f, glow, "spark");
        var sparks = hit.AddComponent<ParticleSystem>();
        // No burst but a looping rate, so the sparks stream steadily: at 30 a second and at most
        // 0.5 s of life, about 15 exist at once.
        sparks.burstCount = 0;
        sparks.rateOverTime = 30;
        sparks.loop = true;
        sparks.direction = new Vector3(0, -1, 0.5f);
        sparks.spreadAngle = 60;
        sparks.speedMin = 2; sparks.speedMax = 4;
        sparks.lifetimeMin = 0.2f; sparks.lifetimeMax = 0.5f;
        sparks.startColor = Rgba.Lighten(accent, 0.6f);
        sparks.endColor = Rgba.WithAlpha(accent, 0);
        sparks.sizeMin = 0.08f; sparks.sizeMax = 0.14f;
        sparks.emission = 1f;
        hit.SetActive(false);
    }

    /// <summary>Drill parts in anchor space: "14" with the drill "head" and the light beam "lightning".</summary>
    private static void BuildDrillParts(SceneObject step, int slot, int s)
    {
        var accent = Accent(slot);
        var n14 = Node("14", step, new Vector3(-1.3f, 0, 1.6f));
        // Collar, bit and thread are placed relative to this node, so pushing the head moves the
        // whole tool.
        var head = Node("head", n14, new Vector3(0, 2.87061f, 0));
        Cyl(head, new Vector3(0, 0.6f, 0), 1.2f + 0.1f * s, 1.2f, Mat(Metal), default, "collar");
        Cone(head, new Vector3(0, 2.2f, 0), 1.1f + 0.1f * s, 2.2f, Mat(MetalLight), default, "bit");
        // Plates at heights 1.6, 2.15 and 2.7 with widths 1.05, 0.77 and 0.49 follow the taper of
        // the bit, each turned 30 degrees further to suggest a thread.
        for (int k = 0; k < 3; k++)
            Box(head, new Vector3(0, 1.6f + k * 0.55f, 0), new Vector3(1.05f - k * 0.28f, 0.12f, 1.05f - k * 0.28f), Mat(Dark), new Vector3(0, k * 30, 0), "thread");
        // light beam: grows along its own x, turned onto the dig direction
        var light = Node("lightning", step, new Vector3(-1.3f, 3.2f, 3.2f), new Vector3(0, 0, 90), new Vector3(1.15f, 1, 1));
        // The offset of half a length puts the box's near end on the node, so scaling x lengthens
        // the beam only away from the lamp. At the starting scale it is 1.15 long.
        Part("beam", light, MeshKind.Box, Vector3.Zero, new Vector3(1f, 0.25f, 0.25f), Glow(Rgba.Lighten(accent, 0.5f), 1.1f, "light")).GetComponent<MeshRenderer>().offset = new Vector3(0.5f, 0, 0);
        Ball(step, new Vector3(-1.3f, 3.2f, 3.2f), 0.45f, Glow(accent, 0.9f), "lamp");
    }

    /// <summary>States idle / dig ("{slot}") / loop / upgrade, driven by the slot trigger, "8_Loop", "IsIdle", "upgrade".</summary>
    public static AnimController Controller(int slot)
    {
        // The number names both the trigger and the dig state, for example "3". It is not wrapped
        // here, so a caller other than Build has to pass 1..10 itself.
        string dig = slot.ToString();
        var c = new AnimController();
        c.Param(dig, AnimParamType.Trigger).Param(UPGRADE_TRIGGER, AnimParamType.Trigger)
         .Param(LOOP_BOOL, AnimParamType.Bool).Param(IDLE_BOOL, AnimParamType.Bool)
         .Param(STEP_INT, AnimParamType.Int).Param(SPEED_FLOAT, AnimParamType.Float);

        var idle = new AnimClip(IDLE_STATE, 1.6f, true);
        var digClip = new AnimClip(dig, 0.7f, false);
        var loop = new AnimClip(LOOP_STATE, 0.5f, true);
        var upgrade = new AnimClip(UPGRADE_STATE, 0.6f, false);
        // Each clip carries tracks for all five steps, so one controller serves the machine
        // whichever step is showing.
        for (int s = 0; s < STEP_COUNT; s++)
        {
            string anim = "level/" + s + "/inner/anim";
            string inner = "level/" + s + "/inner";
            idle.Track(anim, AnimProperty.Position).Key(0, 0, 0, 0).Key(0.8f, 0, 0.05f, 0).Key(1.6f, 0, 0, 0);
            AddDigTracks(digClip, anim, slot, 0.7f, false);
            AddDigTracks(loop, anim, slot, 0.5f, true);
            // Squash and stretch on inner, whose y is up: low and wide at 0.15 s, tall and thin at
            // 0.35 s, back to normal at 0.6 s. It scales inner while the dig moves "anim" or its
            // children, so the two do not write to the same node.
            upgrade.Track(inner, AnimProperty.Scale).Key(0, 1, 1, 1).Key(0.15f, 1.12f, 0.85f, 1.12f).Key(0.35f, 0.94f, 1.1f, 0.94f).Key(0.6f, 1, 1, 1);
        }
        c.State(IDLE_STATE, idle).State(dig, digClip).State(LOOP_STATE, loop).State(UPGRADE_STATE, upgrade);
        c.defaultState = IDLE_STATE;

        // Upgrade and dig name no source state, so a trigger is not tied to the machine being
        // idle.
        c.Transition(null, UPGRADE_STATE, 0.05f).When(UPGRADE_TRIGGER, AnimConditionMode.If);
        c.Transition(null, dig, 0.05f).When(dig, AnimConditionMode.If);
        c.Transition(IDLE_STATE, LOOP_STATE, 0.1f).When(LOOP_BOOL, AnimConditionMode.If);
        // Waits for the end of the dig clip, so a machine that is set to run on finishes its
        // stroke before it goes into the loop.
        var toLoop = c.Transition(dig, LOOP_STATE, 0.1f).When(LOOP_BOOL, AnimConditionMode.If);
        toLoop.hasExitTime = true; toLoop.exitTime = 1f;
        c.Transition(LOOP_STATE, IDLE_STATE, 0.15f).When(LOOP_BOOL, AnimConditionMode.IfNot);
        var back = c.Transition(dig, IDLE_STATE, 0.15f);
        // Has no condition besides the end of the clip: without this way out a single dig would
        // never return to idle.
        back.hasExitTime = true; back.exitTime = 1f;
        var upBack = c.Transition(UPGRADE_STATE, IDLE_STATE, 0.1f);
        upBack.hasExitTime = true; upBack.exitTime = 1f;
        return c;
    }

    /// <summary>
    /// Adds one step's dig motion to a clip, for the single dig and for the loop alike; len must
    /// equal the length of that clip. The last key matches the first, or for the turning parts
    /// looks like it, so the motion ends without a jump.
    /// </summary>
    private static void AddDigTracks(AnimClip clip, string anim, int slot, float len, bool loop)
    {
        // The times of the two middle poses: 0.245 s and 0.42 s in the dig of 0.7 s, 0.175 s and
        // 0.3 s in the loop of 0.5 s.
        float a = len * 0.35f, b = len * 0.6f;
        switch (slot)
        {
            case 2:
                // A positive turn about x lifts a tool that points towards the rock, so the hammer
                // rises by 35 degrees, strikes down to -20 and returns.
                clip.Track(anim + "/arm", AnimProperty.Rotation).Key(0, 0, 0, 0).Key(a, 35, 0, 0).Key(b, -20, 0, 0).Key(len, 0, 0, 0);
                break;
            case 3:
                // The opposite order to the hammer: the bucket dips first and then lifts.
                clip.Track(anim + "/boom", AnimProperty.Rotation).Key(0, 0, 0, 0).Key(a, -18, 0, 0).Key(b, 12, 0, 0).Key(len, 0, 0, 0);
                break;
            case 5:
                // The loop needs a full turn to join up with its start. Half a turn is enough for
                // a single dig, because the eight ridges look the same every 45 degrees.
                clip.Track(anim + "/drum0", AnimProperty.Rotation).Key(0, 0, 0, 0).Key(len, loop ? 360 : 180, 0, 0);
                clip.Track(anim + "/drum1", AnimProperty.Rotation).Key(0, 0, 0, 0).Key(len, loop ? -360 : -180, 0, 0);
                break;
            case 6:
                // The weight is drawn up 1.2 and then driven 0.4 below its rest height in the
                // shorter second stretch, which gives the blow.
                clip.Track(anim, AnimProperty.Position).Key(0, 0, 0, 0).Key(a, 0, 1.2f, 0).Key(b, 0, -0.4f, 0).Key(len, 0, 0, 0);
                break;
            case 7:
                // 270 degrees is six tooth spacings of 45, so the disc looks unturned when the dig
                // ends.
                clip.Track(anim + "/disc", AnimProperty.Rotation).Key(0, 0, 0, 0).Key(len, loop ? 360 : 270, 0, 0);
                break;
            case 8:
                clip.Track(anim, AnimProperty.Scale).Key(0, 1, 1, 1).Key(a, 1.04f, 0.96f, 1.04f).Key(len, 1, 1, 1);
                break;
            case 10:
                // A recoil: the tube kicks back from the rock, along +z, within the first 15
                // percent (0.105 s of 0.7 s) and uses the rest of the time to settle.
                clip.Track(anim + "/tube", AnimProperty.Position).Key(0, 0, 0, 0).Key(len * 0.15f, 0, -0.15f, 0.45f).Key(len, 0, 0, 0);
                break;
            default: // rams and drill push towards the rock
                // Equal keys at both middle times hold the push against the rock before it draws
                // back.
                clip.Track(anim, AnimProperty.Position).Key(0, 0, 0, 0).Key(a, 0, 0, -0.9f).Key(b, 0, 0, -0.9f).Key(len, 0, 0, 0);
                break;
        }
    }
}
