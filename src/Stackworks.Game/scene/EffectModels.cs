/*
 * Assembles scene objects in code from the primitives and materials of ModelKit. Every Build
 * method makes a fresh root with the given name, hangs meshes, emitters or components under it and
 * hands it back, keeping no reference, so the caller decides where it goes and how long it lives.
 * One-shot effects keep their emitters in child nodes, which PlayFxProxy.PlayFx finds and restarts
 * together. Burst gives such an emitter its count and colours first, and the builder then tunes
 * its motion, life and size.
 */
using System.Numerics;
using Stackworks.Platform;
using static Stackworks.Game.ModelKit;

namespace Stackworks.Game;

/// <summary>Products, effects, the portal, the bomb and the surroundings.</summary>
public static class EffectModels
{
    /// <summary>Edge of a product piece in world units.</summary>
    public const float PRODUCT_SIZE = 0.6f;

    /// <summary>
    /// "Mineral_{id}": a rigid body with three variants (a cube, a gem, a nugget) in the slot's accent
    /// colour, glowing a little; each variant carries its box collider. The view shows one of them.
    /// </summary>
    public static SceneObject BuildProduct(string name, int slot)
    {
        var root = new SceneObject(name);
        // a product tumbles as one: its pieces are one merged mesh
        StaticBatch.On(root);
        var accent = Accent(slot);
        var bright = Glow(Rgba.Lighten(accent, 0.2f), 0.45f, "product");
        var shine = Glow(Rgba.Lighten(accent, 0.65f), 0.8f, "product shine");
        float s = PRODUCT_SIZE;

        var cube = Node("cube", root);
        Box(cube, Vector3.Zero, new Vector3(s), bright, default, "block");
        // Centred at 0.306 with the cube's top at 0.3, so this 0.02 thick plate stands 0.016 proud
        // of the surface and stays visible.
        Box(cube, new Vector3(0, s * 0.51f, 0), new Vector3(s * 0.6f, 0.02f, s * 0.6f), shine, default, "facet");

        var gem = Node("gem", root);
        // The two cones meet base to base at y 0: the crown is 0.24 high and centred at 0.12, the
        // pavilion 0.3 high and centred at -0.15, turned 180 degrees so that it points down.
        Cone(gem, new Vector3(0, s * 0.2f, 0), s * 1.0f, s * 0.4f, shine, default, "crown");
        Cone(gem, new Vector3(0, -s * 0.25f, 0), s * 1.0f, s * 0.5f, bright, new Vector3(180, 0, 0), "pavilion");

        var nugget = Node("nugget", root);
        Part("lump", nugget, MeshKind.Pebble, Vector3.Zero, new Vector3(s * 1.05f, s * 0.8f, s * 0.9f), bright);
        Box(nugget, new Vector3(s * 0.15f, s * 0.2f, 0), new Vector3(s * 0.45f), shine, new Vector3(30, 20, 10), "chip");

        var surface = new PhysicMaterial(FactoryModels.BOUNCY_MATERIAL, 0.35f, 0.25f);
        // The collider has the same 0.6 edge on each variant, so the choice of look doesn't change
        // how a product collides; the nugget, scaled 0.63 by 0.48 by 0.54, also collides as a full
        // cube.
        foreach (var v in new[] { cube, gem, nugget })
        {
            var c = v.AddComponent<BoxCollider>();
            c.size = new Vector3(s);
            c.material = surface;
        }

        // The body sits on the root and not on a variant, so one set of mass and drag serves
        // whichever variant is shown.
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.25f;
        rb.drag = 0.05f;
        return root;
    }

    /// <summary>
    /// Sets only what the bursts have in common; motion, life and size keep the component's
    /// defaults until the caller sets them. The particle cap follows the count but is at least 8,
    /// so a count of 40 gives a cap of 40 and a count of 0 still leaves room for an emitter fed by
    /// a rate.
    /// </summary>
    private static ParticleSystem Burst(SceneObject o, int count, Vector4 from, Vector4 to)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.maxParticles = Math.Max(count, 8);
        ps.startColor = from;
        ps.endColor = to;
        return ps;
    }

    /// <summary>"Falling Rocks_{f}_{v}": chunks and dust bursting from the rock face (variant 1 for the lower, harder rock).</summary>
    public static SceneObject BuildFallingRocks(string name, int variant)
    {
        var root = new SceneObject(name);
        // Variant 0 takes the light rock colours and any other value the grey ones. Chunks end at
        // alpha 0.9, so they shrink to 0.6 of their size but hardly fade, unlike the dust, which
        // ends at alpha 0.
        var chunks = Burst(Node("chunks", root), 14, variant == 0 ? RockLight : Rgba.Hex("#8A8F9C"), variant == 0 ? Rgba.WithAlpha(Rock, 0.9f) : Rgba.Hex("#5E6370", 0.9f));
        chunks.direction = new Vector3(0, 0.6f, 1f);
        chunks.spreadAngle = 50;
        chunks.speedMin = 2; chunks.speedMax = 4.5f;
        chunks.lifetimeMin = 0.7f; chunks.lifetimeMax = 1.3f;
        chunks.sizeMin = 0.15f; chunks.sizeMax = 0.3f; chunks.endSizeScale = 0.6f;
        chunks.emission = 0.05f;
        var dust = Burst(Node("dust", root), 10, Rgba.Hex("#D8C3A5", 0.5f), Rgba.Hex("#D8C3A5", 0f));
        dust.shape = ParticleShape.Quad;
        dust.direction = Vector3.UnitY; dust.spreadAngle = 70;
        // The slightly negative gravity lets the dust drift up while the chunks fall.
        dust.speedMin = 0.4f; dust.speedMax = 1.2f; dust.gravityScale = -0.02f;
        dust.lifetimeMin = 0.8f; dust.lifetimeMax = 1.6f;
        dust.sizeMin = 0.4f; dust.sizeMax = 0.7f; dust.endSizeScale = 2.2f; dust.emission = 0.1f;
        return root;
    }

    /// <summary>"upgrade_{f}_{v}": a fountain of sparkles in cash gold and white.</summary>
    public static SceneObject BuildUpgradeBurst(string name, int variant)
    {
        var root = new SceneObject(name);
        var sparks = Burst(Node("sparks", root), 40, variant == 0 ? Cash : Diamond, Rgba.WithAlpha(Rgba.Hex("#FFFFFF"), 0));
        sparks.shape = ParticleShape.Quad;
        sparks.direction = Vector3.UnitY; sparks.spreadAngle = 40;
        sparks.speedMin = 3; sparks.speedMax = 7; sparks.gravityScale = 0.6f;
        sparks.lifetimeMin = 0.8f; sparks.lifetimeMax = 1.6f;
        sparks.sizeMin = 0.12f; sparks.sizeMax = 0.25f; sparks.emission = 1.0f;
        // With a spread of 88 degrees around straight up, no gravity and strong drag, these
        // particles shoot out to the sides and brake quickly, and they are gone by 0.7 seconds
        // while the sparks live for at least 0.8.
        var ring = Burst(Node("ring", root), 24, Rgba.Hex("#FFFFFF", 0.9f), Rgba.WithAlpha(Cash, 0));
        ring.direction = Vector3.UnitY; ring.spreadAngle = 88;
        ring.speedMin = 4; ring.speedMax = 5; ring.gravityScale = 0; ring.drag = 3;
        ring.lifetimeMin = 0.5f; ring.lifetimeMax = 0.7f; ring.sizeMin = 0.15f; ring.sizeMax = 0.2f; ring.emission = 1f;
        return root;
    }

    /// <summary>"NukeExplosionFire": a fire ball of orange cubes and grey smoke.</summary>
    public static SceneObject BuildExplosion(string name)
    {
        var root = new SceneObject(name);
        var fire = Burst(Node("fire", root), 36, Rgba.Hex("#FFD36B"), Rgba.Hex("#E8743B", 0));
        fire.spreadAngle = 180; fire.speedMin = 2; fire.speedMax = 6; fire.gravityScale = 0.2f; fire.drag = 2.5f;
        fire.lifetimeMin = 0.3f; fire.lifetimeMax = 0.7f; fire.sizeMin = 0.3f; fire.sizeMax = 0.6f; fire.emission = 1.2f;
        // The shortest smoke life, 0.8 seconds, is longer than the longest fire life, 0.7, so
        // smoke is what remains at the end. It has no emission, so it doesn't glow like the fire.
        var smoke = Burst(Node("smoke", root), 16, Rgba.Hex("#6A6A6A", 0.7f), Rgba.Hex("#35557A", 0));
        smoke.shape = ParticleShape.Quad;
        smoke.spreadAngle = 60; smoke.speedMin = 1; smoke.speedMax = 2.5f; smoke.gravityScale = -0.05f;
        smoke.lifetimeMin = 0.8f; smoke.lifetimeMax = 1.2f; smoke.sizeMin = 0.6f; smoke.sizeMax = 1f; smoke.endSizeScale = 2f; smoke.emission = 0;
        return root;
    }

    /// <summary>"coinCount": the earn label's holder; it rises and pops (its text is added by the label itself).</summary>
    public static SceneObject BuildEarnLabel(string name)
    {
        var root = new SceneObject(name);
        var body = Node("body", root);
        var text = FactoryModels.Label(Node("txtEarn", body), "", 46, Cash);
        text.scaleWithTransform = true;
        text.overPanels = true;
        // the label is turned (0, 90, 0) in the world: the coin stands left of the amount with its face towards the camera
        Cyl(body, new Vector3(-1.2f, 0, 0), 0.6f, 0.1f, Glow(Cash, 0.5f, "coin"), new Vector3(90, 0, 0), "coin");
        var c = new AnimController();
        var rise = new AnimClip("rise", 1f, false);
        // Both tracks find their target by the node name "body", so renaming that node means
        // changing them too. Animating the body leaves the root's own position free for whoever
        // places the label. It swells from 0.6 to 1.15 in 0.15 seconds, settles at 1, and shrinks
        // from 0.85 seconds on while still rising to 1.2.
        rise.Track("body", AnimProperty.Position).Key(0, 0, 0, 0).Key(1f, 0, 1.2f, 0);
        rise.Track("body", AnimProperty.Scale).Key(0, 0.6f, 0.6f, 0.6f).Key(0.15f, 1.15f, 1.15f, 1.15f).Key(0.3f, 1, 1, 1).Key(0.85f, 1, 1, 1).Key(1f, 0.01f, 0.01f, 0.01f);
        c.State("rise", rise);
        root.AddComponent<Animator>().controller = c;
        return root;
    }

    /// <summary>"Bomb": a black ball with a fuse and a spark.</summary>
    public static SceneObject BuildBomb(string name)
    {
        var root = new SceneObject(name);
        Ball(root, Vector3.Zero, 0.8f, Mat(Rgba.Hex("#1C1F26"), "bomb"), "shell");
        Cyl(root, new Vector3(0, 0.45f, 0), 0.3f, 0.2f, Mat(Metal), default, "cap");
        Cyl(root, new Vector3(0.1f, 0.65f, 0), 0.06f, 0.3f, Mat(Rgba.Hex("#C9C2B8")), new Vector3(0, 0, -20), "fuse");
        // This is the upper tip of the fuse: half its 0.3 length, tipped 20 degrees, leads from
        // (0.1, 0.65) to about (0.15, 0.79).
        var spark = Node("spark", root, new Vector3(0.15f, 0.82f, 0));
        Ball(spark, Vector3.Zero, 0.14f, Glow(Rgba.Hex("#FFD36B"), 1.4f), "glow");
        // A count of 0 means no opening burst; the looping rate feeds the spark instead. At 30 a
        // second and up to 0.3 seconds of life about 9 particles are alive at once, more than the
        // cap of 8 that Burst sets, hence the 16 below.
        var ps = Burst(spark, 0, Rgba.Hex("#FFD36B"), Rgba.Hex("#E8743B", 0));
        ps.rateOverTime = 30; ps.loop = true; ps.duration = 0.5f; ps.spreadAngle = 60; ps.speedMin = 0.5f; ps.speedMax = 1.5f;
        ps.lifetimeMin = 0.15f; ps.lifetimeMax = 0.3f; ps.sizeMin = 0.05f; ps.sizeMax = 0.1f; ps.emission = 1.2f; ps.maxParticles = 16;
        return root;
    }

    /// <summary>
    /// "Portal_{world}": a glowing ring on a plinth, far from the factories, with its own camera
    /// (the factory camera is off while the portal is shown).
    /// </summary>
    public static SceneObject BuildPortal(string name, int world)
    {
        var root = new SceneObject(name);
        var place = Node("place", root, new Vector3(0, 0, 400));
        // Wraps the world number into the colour slots 1 to 10: world 0 gives 1, world 9 gives 10,
        // and world 10 gives 1 again.
        int hue = world % 10 + 1;
        var ringMat = Glow(Diamond, 0.7f, "ring");
        var accentMat = Glow(Accent(hue), 0.6f, "ring accent");
        Box(place, new Vector3(0, 0.4f, 0), new Vector3(4f, 0.8f, 9f), Mat(Rgba.Hex("#3A3F4A")), default, "plinth");
        Box(place, new Vector3(0, 0.85f, 0), new Vector3(3.4f, 0.1f, 8.2f), Mat(PanelBorder));
        var ring = Node("ring", place, new Vector3(0, 5.2f, 0));
        const int pieces = 24;
        for (int i = 0; i < pieces; i++)
        {
            float a = i * MathF.PI * 2f / pieces;
            // Lays the pieces on a circle of radius 3.6 in the y-z plane, each turned so that its
            // 1.0 side points outwards. Piece 6, for example, has an angle of 90 degrees and
            // stands at the top, at y 3.6. Every third piece takes the accent, 8 of the 24.
            Box(ring, new Vector3(0, MathF.Sin(a) * 3.6f, MathF.Cos(a) * 3.6f), new Vector3(0.6f, 0.6f, 1.0f), i % 3 == 0 ? accentMat : ringMat, new Vector3(-a * 180f / MathF.PI, 0, 0), "piece");
        }
        // Turned 90 degrees about z so that its flat face looks along x to the camera. Its 6.6
        // width exceeds the ring's 6.2 opening, so no gap shows at the rim.
        var disc = Part("disc", ring, MeshKind.Cylinder, Vector3.Zero, new Vector3(6.6f, 0.1f, 6.6f), Glow(Rgba.Hex("#4B3FA8", 0.85f), 0.45f, "void"), new Vector3(0, 0, 90));
        _ = disc;
        var swirl = Node("swirl", ring);
        var ps = swirl.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Quad; ps.burstCount = 10; ps.rateOverTime = 24; ps.loop = true; ps.maxParticles = 80;
        ps.emitBox = new Vector3(0.2f, 3f, 3f); ps.direction = new Vector3(1, 0.3f, 0); ps.spreadAngle = 30;
        ps.speedMin = 0.5f; ps.speedMax = 1.5f; ps.gravityScale = -0.05f; ps.lifetimeMin = 1; ps.lifetimeMax = 2;
        ps.sizeMin = 0.15f; ps.sizeMax = 0.3f; ps.startColor = Rgba.Lighten(Diamond, 0.4f); ps.endColor = Rgba.Hex("#B0489B", 0); ps.emission = 1.2f;
        Shadow(place, 3f, 5.5f, 0.4f, 0.9f);
        // The disc and the swirl are children of the ring and follow its movement, while the
        // plinth under "place" stays still.
        ring.AddComponent<RotateProxy>().speed = new Vector3(20, 0, 0);
        ring.AddComponent<FloatProxy>().FloatMul = 0.3f;
        // Hangs from the root and not from "place", so it has to carry the 400 offset in z itself.
        var camObj = Node("Portal Camera", root, new Vector3(20f, 6f, 400f));
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.LookAt(camObj.transform.position, new Vector3(0, 5f, 400f), Vector3.UnitY);
        // its view fits the screen shape, and it keeps its distance to the ring it shows
        camObj.AddComponent<AdaptCamera>();
        var follow = camObj.AddComponent<CameraMovement>();
        follow.player = ring.transform;
        // Taken after both objects are placed, as it stores their distance: (20, 0.8, 0) here.
        // Moving the ring or the camera above changes it too.
        follow.relCameraPos = camObj.transform.position - ring.transform.position;
        return root;
    }

    /// <summary>"Env": ground, the road of the car, a skyline far behind, trees.</summary>
    public static SceneObject BuildEnvironment(string name)
    {
        var root = new SceneObject(name);
        // ground, road, skyline and trees never move: merged, in bands as tall as a floor (the ground's out of view up the building)
        StaticBatch.On(root, FactoryLayout.FLOOR_HEIGHT);
        // Ground, road and road marks lie at -0.02, 0 and 0.02, because planes at one height would
        // flicker through each other.
        Part("ground", root, MeshKind.Plane, new Vector3(0, -0.02f, 0), new Vector3(600, 1, 600), Mat(Rgba.Hex("#2F3A4E"), "ground"));
        Part("road", root, MeshKind.Plane, new Vector3(8f, 0.0f, 0), new Vector3(7f, 1, 300), Mat(Rgba.Hex("#3A3F4A"), "road"));
        var dash = Mat(Rgba.Hex("#F2C14E"), "road mark");
        for (int i = -20; i <= 20; i++)
            Part("dash", root, MeshKind.Plane, new Vector3(8f, 0.02f, i * 6f), new Vector3(0.25f, 1, 2.5f), dash);
        Part("kerb", root, MeshKind.Box, new Vector3(4.4f, 0.1f, 0), new Vector3(0.3f, 0.2f, 300), Mat(SlabEdge, "kerb"));
        // skyline blocks behind the building
        var rnd = new Random(11);
        var far = new[] { Mat(Rgba.Hex("#24304A")), Mat(Rgba.Hex("#2A3856")), Mat(Rgba.Hex("#202A40")) };
        var window = Glow(Rgba.Hex("#F2C14E"), 0.8f, "window");
        for (int i = 0; i < 26; i++)
        {
            float z = -70 + i * 5.6f;
            float h = 10 + (float)rnd.NextDouble() * 40;
            float w = 3 + (float)rnd.NextDouble() * 3;
            var b = Box(root, new Vector3(-30 - (float)rnd.NextDouble() * 12, h / 2, z), new Vector3(6, h, w), far[i % 3], default, "block");
            for (int k = 0; k < 3; k++)
                if (rnd.NextDouble() < 0.6)
                    Box(b, new Vector3(3.05f / 6f, (float)rnd.NextDouble() * 0.8f - 0.4f, (float)rnd.NextDouble() * 0.6f - 0.3f), new Vector3(0.01f, 0.02f, 0.12f), window);
        }
        // trees along the road
        var leaf = Mat(Rgba.Hex("#2F7A57"), "leaf");
        var leafLight = Mat(Rgba.Hex("#3DBE7A"), "leaf light");
        var trunk = Mat(Rgba.Hex("#6B4A3A"), "trunk");
        foreach (var z in new[] { 12f, 18f, 26f, -18f, -26f, -34f })
        {
            var t = Node("tree", root, new Vector3(6.5f + (z > 0 ? 5 : 4), 0, z));
            Cyl(t, new Vector3(0, 0.8f, 0), 0.4f, 1.6f, trunk);
            // The parts overlap in height so that no gap shows: trunk 0 to 1.6, lower cone 1.3 to
            // 3.9, upper cone 2.9 to 4.9.
            Cone(t, new Vector3(0, 2.6f, 0), 2.4f, 2.6f, leaf);
            Cone(t, new Vector3(0, 3.9f, 0), 1.7f, 2.0f, leafLight);
            Shadow(t, 1.4f, 1.4f, 0.35f);
        }
        return root;
    }
}
