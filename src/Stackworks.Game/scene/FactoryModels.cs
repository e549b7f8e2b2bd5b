using System.Numerics;
using Stackworks.Platform;
using static Stackworks.Game.ModelKit;
using L = Stackworks.Game.FactoryLayout;

namespace Stackworks.Game;

/// <summary>
/// The factory scene's models, built from primitive shapes and registered as templates under "Prefab/".
/// Call <see cref="Register"/> once at start-up (before the scene view is built); call
/// <see cref="RegisterMaps"/> with the map rows once the tables are loaded so every factory's building
/// carries the anchors of its own floor ids.
/// </summary>
public static partial class FactoryModels
{
    public const string PREFAB = LocalAssetMgr.PREFAB_PATH;
    public const string DEFAULT_FACTORY = "Factory_1_1";
    public const string FLOOR_TEMPLATE = "Floor_Machine";
    public const int MAX_PRODUCT_ID = 100;
    public const int MAX_FACTORY_ID = 60;
    public const int FIRST_WORLD = 100;
    public const int WORLD_COUNT = 20;
    public const string BOUNCY_MATERIAL = "bounciness";

    /// <summary>Registers every template of the factory scene into the asset store.</summary>
    public static void Register(AssetStore assets)
    {
        assets.RegisterTemplate(PREFAB + "Factory/" + DEFAULT_FACTORY, () => BuildFactory(DEFAULT_FACTORY, 1));
        assets.RegisterTemplate(PREFAB + "Floor/" + FLOOR_TEMPLATE, BuildFloorObject);
        for (int pid = 1; pid <= MAX_PRODUCT_ID; pid++) RegisterProduct(assets, pid);
        for (int f = 1; f <= MAX_FACTORY_ID; f++)
        {
            for (int v = 0; v <= 1; v++)
            {
                string rocks = $"Falling Rocks_{f}_{v}", up = $"upgrade_{f}_{v}";
                int variant = v;
                assets.RegisterTemplate(PREFAB + "Particle/" + rocks, () => EffectModels.BuildFallingRocks(rocks, variant));
                assets.RegisterTemplate(PREFAB + "Particle/" + up, () => EffectModels.BuildUpgradeBurst(up, variant));
            }
        }
        for (int w = FIRST_WORLD; w < FIRST_WORLD + WORLD_COUNT; w++)
        {
            string portal = "Portal_" + w;
            int world = w;
            assets.RegisterTemplate(PREFAB + "Portal/" + portal, () => EffectModels.BuildPortal(portal, world));
        }
        assets.RegisterTemplate(PREFAB + "Particle/NukeExplosionFire", () => EffectModels.BuildExplosion("NukeExplosionFire"));
        assets.RegisterTemplate(PREFAB + "Particle/coinCount", () => EffectModels.BuildEarnLabel("coinCount"));
        assets.RegisterTemplate(PREFAB + "Bomb", () => EffectModels.BuildBomb("Bomb"));
        assets.RegisterTemplate(PREFAB + "Env", () => EffectModels.BuildEnvironment("Env"));
        assets.RegisterTemplate(PREFAB + "Car", () => BuildCar(ScenePaths.FactoryNode.CAR));
        var bouncy = new PhysicMaterial(BOUNCY_MATERIAL, 0.35f, 0.25f);
        assets.Register(PREFAB + "Materials/" + BOUNCY_MATERIAL, bouncy);
        ConfigurePhysics();
    }

    /// <summary>Registers the building of every map row: map name to factory id.</summary>
    public static void RegisterMaps(AssetStore assets, IEnumerable<(string mapName, int factoryId)> maps)
    {
        foreach (var (mapName, factoryId) in maps)
        {
            if (string.IsNullOrEmpty(mapName)) continue;
            string n = mapName;
            int id = factoryId;
            assets.RegisterTemplate(PREFAB + "Factory/" + n, () => BuildFactory(n, id));
        }
    }

    /// <summary>
    /// Layers of the falling products: "DropShow" products pile up in the car; "DropHide" ones (dropped
    /// while the factory is full) pass through other products and only meet the building and the car.
    /// </summary>
    public static void ConfigurePhysics()
    {
        var w = PhysicsWorld.Current;
        int show = w.NameToLayer("DropShow"), hide = w.NameToLayer("DropHide");
        if (show < 0 || hide < 0) return;
        w.IgnoreLayerCollision(hide, hide, true);
        w.IgnoreLayerCollision(hide, show, true);
        w.IgnoreLayerCollision(show, show, false);
    }

    /// <summary>The first floor id of a factory: factory n holds floors (n-1)*10+1 .. n*10.</summary>
    public static int FirstFloorId(int factoryId) => (Math.Max(1, factoryId) - 1) * 10 + 1;

    /// <summary>
    /// The building of one factory: "Floors/Floor_{id}" anchors, "FXRoot", "ProductRoot", "FactoryUI",
    /// "collectUI", "NextSceneUI" (factory 1 only), "car", the rock of every slot under "Env/Cliff_2"
    /// ("{slot}_{piece}") and a dark "Shutters/Shutter_{slot}" per floor for floors still locked.
    /// </summary>
    public static SceneObject BuildFactory(string name, int factoryId)
    {
        var root = new SceneObject(name);
        var shell = Node("Building", root);
        BuildShell(shell, WorldLook.ForFactory(factoryId));
        // what holds still is drawn merged: the shell and the shutters a band per floor, each floor and each rock piece on its own
        StaticBatch.On(shell, L.FLOOR_HEIGHT);
        var floors = Node(ScenePaths.FactoryNode.FLOORS, root);
        int first = FirstFloorId(factoryId);
        for (int slot = 1; slot <= L.FLOOR_COUNT; slot++)
            StaticBatch.On(Node(string.Format(ScenePaths.FactoryNode.FLOOR_ANCHOR, first + slot - 1), floors, L.AnchorPosition(slot), L.AnchorEuler));
        Node(ScenePaths.FactoryNode.FX_ROOT, root);
        // the products that have come to rest in the car are drawn merged, one mesh for the whole heap
        StaticBatch.On(Node(ScenePaths.FactoryNode.PRODUCT_ROOT, root));
        BuildRocks(Node(ScenePaths.FactoryNode.ROCK_HOLDER, root));
        var shutters = Node("Shutters", root);
        BuildShutters(shutters);
        StaticBatch.On(shutters, L.FLOOR_HEIGHT);
        BuildUnlockPanel(root);
        BuildCollectPanel(root);
        if (factoryId == 1) BuildNextSceneSign(root);
        var car = BuildCar(ScenePaths.FactoryNode.CAR);
        car.transform.SetParent(root.transform, false);
        car.transform.localPosition = new Vector3(0, 0, L.CAR_Z);
        return root;
    }

    private static void BuildShell(SceneObject shell, WorldLook look)
    {
        var wall = Mat(look.Wall, "wall");
        var wallShade = Mat(look.WallShade, "wall shade");
        var slab = Mat(Slab, "slab");
        var slabEdge = Mat(SlabEdge, "slab edge");
        var metal = Mat(Metal, "metal");
        var inside = Mat(look.Inside, "inner wall");
        float top = L.FloorBase(L.FLOOR_COUNT + 1);
        float depth = L.FRONT_X - L.BACK_WALL_X;
        float midX = (L.FRONT_X + L.BACK_WALL_X) / 2;
        float width = L.CHUTE_Z0 - L.END_Z;
        float midZ = (L.CHUTE_Z0 + L.END_Z) / 2;
        var bouncy = new PhysicMaterial(BOUNCY_MATERIAL, 0.35f, 0.25f);

        // back wall (inner face darker) and the far side wall
        Solid("BackWall", shell, new Vector3(L.BACK_WALL_X - 0.3f, top / 2, midZ + 2f), new Vector3(0.6f, top + 0.6f, width + 8f), wall);
        Box(shell, new Vector3(L.BACK_WALL_X + 0.02f, top / 2, midZ), new Vector3(0.05f, top, width), inside, default, "inner");
        Solid("EndWall", shell, new Vector3(midX, top / 2, L.END_Z - 0.4f), new Vector3(depth + 0.6f, top + 0.6f, 0.8f), wall);
        Box(shell, new Vector3(L.FRONT_X + 0.15f, top / 2, L.END_Z - 0.4f), new Vector3(0.3f, top + 0.6f, 1.2f), wallShade, default, "corner");

        // ground storey: dark floor, a loading bay
        Solid("Ground", shell, new Vector3(midX, -0.25f, midZ + 2f), new Vector3(depth, 0.5f, width + 8f), Mat(Rgba.Hex("#3A3F4A"), "lane"), bouncy);
        var ground = Node("GroundPlane", shell);
        ground.AddComponent<PlaneCollider>().material = bouncy;

        for (int slot = 1; slot <= L.FLOOR_COUNT + 1; slot++)
        {
            float y = L.FloorBase(slot);
            // slab with a darker front edge; a collider for the rolling products
            Solid("Slab_" + slot, shell, new Vector3(midX, y - L.SLAB_THICKNESS / 2, midZ), new Vector3(depth, L.SLAB_THICKNESS, width), slab, bouncy);
            Box(shell, new Vector3(L.FRONT_X + 0.05f, y - L.SLAB_THICKNESS / 2, midZ), new Vector3(0.2f, L.SLAB_THICKNESS + 0.1f, width + 0.1f), slabEdge, default, "edge");
            if (slot > L.FLOOR_COUNT) break;
            // pillars at the front corners and a wall band between floors
            Box(shell, new Vector3(L.FRONT_X - 0.2f, y + 2.2f, L.CHUTE_Z0 - 0.3f), new Vector3(0.6f, L.FLOOR_HEIGHT - L.SLAB_THICKNESS, 0.6f), wallShade, default, "pillar");
            Box(shell, new Vector3(L.BACK_WALL_X + 0.15f, y + 0.15f, midZ), new Vector3(0.3f, 0.3f, width), slabEdge, default, "skirting");
            // a warm lamp strip under each ceiling
            Box(shell, new Vector3(L.BACK_WALL_X + 0.5f, y + L.FLOOR_HEIGHT - L.SLAB_THICKNESS - 0.2f, midZ + 2f), new Vector3(0.3f, 0.12f, 8f), Glow(Rgba.Hex("#FFE2B0"), 0.9f, "lamp"), default, "lamp");
            // a floor number plate on the pillar
            var plate = Box(shell, new Vector3(L.FRONT_X + 0.12f, y + 3.6f, L.CHUTE_Z0 - 0.3f), new Vector3(0.1f, 0.7f, 0.7f), Mat(Accent(slot), "plate"), default, "Plate_" + slot);
            Box(plate, new Vector3(0.06f, 0, 0), new Vector3(0.05f, 0.35f, 0.35f), Mat(Panel));
        }

        // roof: parapet, water tank, a sign frame
        float roof = L.FloorBase(L.FLOOR_COUNT + 1);
        Box(shell, new Vector3(L.FRONT_X - 0.2f, roof + 0.5f, midZ), new Vector3(0.4f, 1.0f, width), wallShade, default, "parapet");
        Cyl(shell, new Vector3(-2.5f, roof + 1.8f, -9f), 2.4f, 2.6f, metal, default, "tank");
        Cone(shell, new Vector3(-2.5f, roof + 3.5f, -9f), 2.7f, 0.8f, Mat(Rgba.Hex("#5A6473")), default, "tank roof");
        for (int i = 0; i < 4; i++)
            Box(shell, new Vector3(-2.5f + (i % 2 == 0 ? -0.8f : 0.8f), roof + 0.3f, -9f + (i < 2 ? -0.8f : 0.8f)), new Vector3(0.2f, 0.6f, 0.2f), metal);
        Cyl(shell, new Vector3(-3.5f, roof + 2.5f, -3f), 0.8f, 5f, wallShade, default, "chimney");
        Cyl(shell, new Vector3(-3.5f, roof + 5.05f, -3f), 1.0f, 0.3f, wall, default, "chimney top");
        var smoke = Node("smoke", shell, new Vector3(-3.5f, roof + 5.4f, -3f));
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Quad;
        ps.burstCount = 0; ps.rateOverTime = 4; ps.loop = true; ps.duration = 2f;
        ps.direction = new Vector3(0, 1, 0.4f); ps.spreadAngle = 15; ps.speedMin = 0.6f; ps.speedMax = 1.2f;
        ps.gravityScale = -0.02f; ps.lifetimeMin = 3; ps.lifetimeMax = 4.5f;
        ps.sizeMin = 0.6f; ps.sizeMax = 0.9f; ps.endSizeScale = 2.5f;
        ps.startColor = Rgba.Hex("#C9C2B8", 0.45f); ps.endColor = Rgba.Hex("#8FA6D6", 0f); ps.emission = 0.1f;

        // the chute beside the floors: a metal back plate, rails, a deflector wall and a glass guard
        float chuteMid = (L.CHUTE_Z0 + L.CHUTE_Z1) / 2, chuteW = L.CHUTE_Z1 - L.CHUTE_Z0;
        Box(shell, new Vector3(L.BACK_WALL_X + 0.1f, top / 2, chuteMid), new Vector3(0.2f, top, chuteW), Mat(Rgba.Hex("#4E5866"), "chute back"), default, "chute back");
        // the wall at the end of the chute swallows the products' speed so they drop instead of bouncing back into the floors
        var deadWall = new PhysicMaterial("chute wall", 0f, 0.2f) { bounceCombine = PhysicCombine.Minimum };
        Solid("ChuteWall", shell, new Vector3(midX, (top + L.GROUND_STOREY) / 2, L.CHUTE_Z1 + 0.25f), new Vector3(depth, top - L.GROUND_STOREY, 0.5f), wall, deadWall);
        // the corner stands on the ground storey's ceiling: the car parks in the open bay under it
        Box(shell, new Vector3(L.FRONT_X + 0.1f, (top + L.GROUND_STOREY) / 2, L.CHUTE_Z1 + 0.25f), new Vector3(0.3f, top - L.GROUND_STOREY, 0.7f), wallShade, default, "chute corner");
        for (int slot = 1; slot <= L.FLOOR_COUNT; slot++)
        {
            float y = L.FloorBase(slot);
            Box(shell, new Vector3(L.FRONT_X - 0.1f, y + 1f, chuteMid), new Vector3(0.15f, 0.15f, chuteW), metal, default, "rail");
            Box(shell, new Vector3(L.BACK_WALL_X + 0.3f, y - 0.2f, chuteMid), new Vector3(0.3f, 0.3f, chuteW), metal, default, "rib");
        }
        // invisible guards keep products inside the chute
        // (on the layer rays ignore, so pointer picking sees through them)
        Solid("ChuteGuardFront", shell, new Vector3(L.FRONT_X + 0.3f, top / 2, chuteMid), new Vector3(0.4f, top, chuteW), null, bouncy).layer = Physics.IgnoreRaycastLayer;
        Solid("ChuteGuardBack", shell, new Vector3(L.BACK_WALL_X + 0.2f, top / 2, chuteMid), new Vector3(0.4f, top, chuteW), null, bouncy).layer = Physics.IgnoreRaycastLayer;
        // the floor fronts keep products from falling off towards the camera
        Solid("FrontGuard", shell, new Vector3(L.FRONT_X + 0.3f, top / 2, midZ), new Vector3(0.4f, top, width), null, bouncy).layer = Physics.IgnoreRaycastLayer;
    }

    /// <summary>Five rock layers per slot; layer j faces the machine at dig distance 8.5 + 0.9 j.</summary>
    private static void BuildRocks(SceneObject env)
    {
        var holder = Node(ScenePaths.FactoryNode.CLIFF, env);
        var rockMats = new[] { Mat(Rock, "rock"), Mat(RockLight, "rock light"), Mat(RockDark, "rock dark") };
        var rnd = new Random(7);
        for (int slot = 1; slot <= L.FLOOR_COUNT; slot++)
        {
            float y = L.FloorBase(slot);
            var ore = Glow(Accent(slot), 0.7f, "ore");
            for (int i = 1; i <= 5; i++)
            {
                float face = L.ROCK_FACE + L.ROCK_STEP * (i - 1);
                float zc = L.ANCHOR_Z - face - L.ROCK_STEP / 2;
                float thick = i == 5 ? (zc - L.END_Z) * 2 : L.ROCK_STEP + 0.02f;
                if (i == 5) zc = (L.ANCHOR_Z - face + L.END_Z) / 2;
                var rock = Node($"{slot}_{i}", holder, new Vector3(-1.1f, y, zc));
                // the piece being dug shakes: its lumps and veins move with it, merged
                StaticBatch.On(rock);
                var h = L.FLOOR_HEIGHT - L.SLAB_THICKNESS;
                // each layer a little smaller than the one behind it, so their faces never share a plane
                float shrink = 0.06f * (5 - i);
                Box(rock, new Vector3(-shrink / 2, h / 2 - shrink / 2, 0), new Vector3(8.6f - shrink, h - shrink, MathF.Abs(thick)), rockMats[(i + slot) % 3], default, "slab");
                // lumps on the face and veins of ore in the floor's colour
                for (int k = 0; k < 5; k++)
                {
                    float ly = 0.5f + (float)rnd.NextDouble() * (h - 1f);
                    float lx = -3.2f + (float)rnd.NextDouble() * 6.4f;
                    float s = 0.6f + (float)rnd.NextDouble() * 0.7f;
                    Box(rock, new Vector3(lx, ly, MathF.Abs(thick) / 2 - 0.1f + 0.15f), new Vector3(s, s * 0.8f, s * 0.6f), rockMats[(k + i) % 3],
                        new Vector3((float)rnd.NextDouble() * 40 - 20, (float)rnd.NextDouble() * 40 - 20, (float)rnd.NextDouble() * 40 - 20), "lump");
                }
                for (int k = 0; k < 2; k++)
                {
                    float ly = 0.8f + (float)rnd.NextDouble() * (h - 1.6f);
                    float lx = -2.8f + (float)rnd.NextDouble() * 5.6f;
                    Box(rock, new Vector3(lx, ly, MathF.Abs(thick) / 2 + 0.12f), new Vector3(0.35f, 0.35f, 0.35f), ore, new Vector3(45, 45, 0), "ore");
                }
            }
        }
    }

    private static void BuildShutters(SceneObject parent)
    {
        var dark = Mat(Rgba.Hex("#1E2230"), "shutter");
        var rib = Mat(Rgba.Hex("#2E3A55"), "shutter rib");
        float width = L.CHUTE_Z0 - L.END_Z - 0.6f;
        float midZ = (L.CHUTE_Z0 + L.END_Z) / 2;
        for (int slot = 1; slot <= L.FLOOR_COUNT; slot++)
        {
            float y = L.FloorBase(slot);
            var sh = Node("Shutter_" + slot, parent, new Vector3(L.FRONT_X - 0.05f, y, midZ));
            float h = L.FLOOR_HEIGHT - L.SLAB_THICKNESS;
            Box(sh, new Vector3(0, h / 2, 0), new Vector3(0.15f, h, width), dark, default, "door");
            for (int k = 1; k < 8; k++)
                Box(sh, new Vector3(0.1f, k * h / 8f, 0), new Vector3(0.06f, 0.08f, width), rib, default, "rib");
            Stripes(sh, new Vector3(0.14f, 0.25f, 0), width, 0.3f, 0.05f, Cash, 14);
            sh.SetActive(false);
        }
    }

    /// <summary>"FactoryUI" in panel units (one floor = 1833 units): "Lock" with its sign, "TimeLock" with the building site.</summary>
    private static void BuildUnlockPanel(SceneObject root)
    {
        var ui = Node(ScenePaths.FactoryNode.FACTORY_UI, root, new Vector3(L.FRONT_X + 0.4f, L.FloorBase(1), -3.5f), default, new Vector3(L.PANEL_SCALE));
        var lockNode = Node(ScenePaths.UnlockPanel.LOCK, ui);
        var look = Node("look", lockNode, default, default, new Vector3(1f / L.PANEL_SCALE));
        BuildLockSign(look);
        // drops in the first time it shows, with its price plate
        var drop = look.AddComponent<UnlockAnimProxy>();
        drop.ditheringAmplitude = 0.15f / L.PANEL_SCALE;
        drop.delayTime = 0.3f;
        drop.fallHight = 4.5f;
        // the price on a button plate of the sign: green with the go arrow when the player can pay, grey when not
        // (the button's node stays put, for the guide's circle; its plate drops in with the sign)
        var unlock = SceneButtonNode(lockNode, ScenePaths.Sign.BUTTON, new Vector3(0.32f, 2.4f, -0.5f), new Vector2(1.1f, 2.3f), Go, GoPressed, collider: false);
        var plate = unlock.transform.Find("plate").sceneObject;
        Cone(plate, new Vector3(0.02f, 0, 0.72f), 0.5f, 0.55f, Glow(Rgba.Hex("#F5F1E8"), 0.4f, "go arrow"), default, SceneButton.ICON);
        Label(Node(SceneButton.LABEL, plate, new Vector3(0.05f, 0, -0.25f)), "", 50, Rgba.Hex("#F5F1E8"));
        var plateDrop = plate.AddComponent<UnlockAnimProxy>();
        plateDrop.ditheringAmplitude = 0.15f;
        plateDrop.delayTime = drop.delayTime;
        plateDrop.fallHight = drop.fallHight;
        // the whole sign is tapped to unlock the floor
        var lockHit = lockNode.AddComponent<BoxCollider>();
        lockHit.center = new Vector3(0.2f, 2.0f, 0) / L.PANEL_SCALE;
        lockHit.size = new Vector3(0.8f, 3.4f, 3.8f) / L.PANEL_SCALE;

        var timeLock = Node(ScenePaths.UnlockPanel.TIME_LOCK, ui);
        var site = Node("look", timeLock, default, default, new Vector3(1f / L.PANEL_SCALE));
        BuildBuildingSite(site);
        // the traffic cones of the first building site drop in, each after its own short wait
        for (int i = 0; i < site.transform.childCount; i++)
        {
            var piece = site.transform.GetChild(i).sceneObject;
            if (piece.name == "cone") piece.AddComponent<UnlockAnimProxy>().ditheringAmplitude = 0.12f;
        }
        var permit = Node("BuildingPermit", timeLock);
        Node("btnUpgrade", permit, new Vector3(0, 1.2f / L.PANEL_SCALE, 0));
        Label(Node("txtPrice", permit, new Vector3(0.1f, 2.4f, 0) / L.PANEL_SCALE), "", 48, Cash);
        var permitHit = permit.AddComponent<BoxCollider>();
        permitHit.center = new Vector3(0, 1.6f, 0) / L.PANEL_SCALE;
        permitHit.size = new Vector3(1.2f, 3.2f, 6.2f) / L.PANEL_SCALE;
        var pending = Node("BuildingPermitPending", timeLock);
        Label(Node("TextTime", pending, new Vector3(0.1f, 4.0f, 0) / L.PANEL_SCALE), "", 52, Rgba.Hex("#F5F1E8"));

        // the two skips of the build timer, side by side under the countdown: diamonds (left) and a watched video (right)
        var diamond = SceneButtonNode(timeLock, "btnDiamond", new Vector3(0.6f, 2.1f, 1.45f), new Vector2(2.0f, 2.6f), Diamond, Rgba.Darken(Diamond, 0.3f));
        var gem = Node(SceneButton.ICON, diamond.transform.Find("plate").sceneObject, new Vector3(0.1f, 0.45f, 0));
        Box(gem, Vector3.Zero, new Vector3(0.12f, 0.62f, 0.62f), Glow(Rgba.Hex("#E9FBFF"), 0.5f, "gem"), new Vector3(45, 0, 0), "gem");
        Box(gem, new Vector3(0.04f, 0, 0), new Vector3(0.1f, 0.32f, 0.32f), Mat(Rgba.Darken(Diamond, 0.35f), "gem cut"), new Vector3(45, 0, 0), "cut");
        Label(Node(SceneButton.LABEL, diamond.transform.Find("plate").sceneObject, new Vector3(0.12f, -0.45f, 0)), "", 46, Rgba.Hex("#10141F"));

        var ad = SceneButtonNode(timeLock, "btnSkip", new Vector3(0.6f, 2.1f, -1.45f), new Vector2(2.0f, 2.6f), AdBlue, Rgba.Darken(AdBlue, 0.3f));
        var play = Node(SceneButton.ICON, ad.transform.Find("plate").sceneObject, new Vector3(0.1f, 0.45f, 0));
        // a play triangle pointing to the screen's right (world -z)
        Cone(play, Vector3.Zero, 0.7f, 0.7f, Glow(Rgba.Hex("#F5F1E8"), 0.4f, "play"), new Vector3(-90, 0, 0), "play");
        Label(Node(SceneButton.LABEL, ad.transform.Find("plate").sceneObject, new Vector3(0.12f, -0.45f, 0)), "Skip", 46, Rgba.Hex("#F5F1E8"));
        timeLock.SetActive(false);
    }

    public static readonly Vector4 GoPressed = Rgba.Hex("#4CAB16");
    public static readonly Vector4 AdBlue = Rgba.Hex("#3D8BE0");

    /// <summary>
    /// A button standing in the scene at a point given in world units under a panel-unit parent: a face
    /// (height x width in world units) with a darker bottom edge, a collider to tap it unless the parent takes the taps.
    /// </summary>
    public static SceneObject SceneButtonNode(SceneObject parent, string name, Vector3 worldPos, Vector2 size, Vector4 face, Vector4 shadow, bool collider = true)
    {
        var node = Node(name, parent, worldPos / L.PANEL_SCALE, default, new Vector3(1f / L.PANEL_SCALE));
        var plate = Node("plate", node);
        Box(plate, Vector3.Zero, new Vector3(0.14f, size.X, size.Y), Mat(face, "button face"), default, SceneButton.FACE);
        Box(plate, new Vector3(-0.02f, -size.X / 2 - 0.09f, 0), new Vector3(0.16f, 0.18f, size.Y), Mat(shadow, "button edge"), default, SceneButton.SHADOW);
        node.AddComponent<SceneButton>();
        if (collider)
        {
            var hit = node.AddComponent<BoxCollider>();
            hit.center = new Vector3(0.1f, -0.05f, 0);
            hit.size = new Vector3(0.6f, size.X + 0.3f, size.Y + 0.1f);
        }
        return node;
    }

    /// <summary>A text over the scene at the node's place.</summary>
    public static WorldLabel Label(SceneObject node, string text, float size, Vector4 color) =>
        node.AddComponent<WorldLabel>().Set(text, size, color);

    /// <summary>The locked-floor sign, in world units: a dark board on two posts with a padlock in the cash colour.</summary>
    public static void BuildLockSign(SceneObject parent)
    {
        var post = Mat(Metal, "post");
        var board = Mat(Panel, "board");
        var border = Mat(PanelBorder, "border");
        var gold = Glow(Cash, 0.35f, "lock");
        Box(parent, new Vector3(0, 0.9f, -1.3f), new Vector3(0.2f, 1.8f, 0.2f), post);
        Box(parent, new Vector3(0, 0.9f, 1.3f), new Vector3(0.2f, 1.8f, 0.2f), post);
        Box(parent, new Vector3(0.05f, 2.4f, 0), new Vector3(0.22f, 1.7f, 3.4f), border, default, "frame");
        Box(parent, new Vector3(0.12f, 2.4f, 0), new Vector3(0.1f, 1.5f, 3.2f), board, default, "board");
        // padlock: body, shackle of three bars, key hole
        const float lz = 1.15f;
        Box(parent, new Vector3(0.25f, 2.2f, lz), new Vector3(0.25f, 0.6f, 0.7f), gold, default, "lock body");
        Box(parent, new Vector3(0.25f, 2.7f, lz - 0.24f), new Vector3(0.12f, 0.42f, 0.12f), gold);
        Box(parent, new Vector3(0.25f, 2.7f, lz + 0.24f), new Vector3(0.12f, 0.42f, 0.12f), gold);
        Box(parent, new Vector3(0.25f, 2.9f, lz), new Vector3(0.12f, 0.12f, 0.6f), gold);
        Box(parent, new Vector3(0.4f, 2.15f, lz), new Vector3(0.05f, 0.2f, 0.1f), Mat(Panel));
        Shadow(parent, 1.8f, 0.8f, 0.35f);
    }

    /// <summary>A floor being dug out: barriers with stripes, a crane arm, dust.</summary>
    public static void BuildBuildingSite(SceneObject parent)
    {
        Stripes(parent, new Vector3(0, 0.9f, 0), 6f, 0.35f, 0.15f, Cash, 10);
        Box(parent, new Vector3(0, 0.45f, -2.9f), new Vector3(0.2f, 0.9f, 0.2f), Mat(Metal));
        Box(parent, new Vector3(0, 0.45f, 2.9f), new Vector3(0.2f, 0.9f, 0.2f), Mat(Metal));
        Cone(parent, new Vector3(0.2f, 0.4f, -1.6f), 0.5f, 0.8f, Mat(Rgba.Hex("#E8743B")), default, "cone");
        Cone(parent, new Vector3(0.2f, 0.4f, 1.8f), 0.5f, 0.8f, Mat(Rgba.Hex("#E8743B")), default, "cone");
        Box(parent, new Vector3(-0.4f, 2.4f, 0), new Vector3(0.2f, 1.3f, 2.6f), Mat(Panel), default, "board");
        Box(parent, new Vector3(-0.3f, 2.4f, 0), new Vector3(0.05f, 1.1f, 2.4f), Mat(PanelBorder), default, "board face");
        var dust = Node("dust", parent, new Vector3(-3f, 0.5f, 0));
        var ps = dust.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Quad;
        ps.burstCount = 6; ps.rateOverTime = 10; ps.loop = true; ps.duration = 1.5f;
        ps.emitBox = new Vector3(1.5f, 0.2f, 4f);
        ps.direction = Vector3.UnitY; ps.spreadAngle = 50; ps.speedMin = 0.3f; ps.speedMax = 1.0f;
        ps.gravityScale = -0.03f; ps.lifetimeMin = 1.5f; ps.lifetimeMax = 2.5f;
        ps.sizeMin = 0.35f; ps.sizeMax = 0.6f; ps.endSizeScale = 2f; ps.maxParticles = 48;
        ps.startColor = Rgba.Hex("#D8C3A5", 0.55f); ps.endColor = Rgba.Hex("#D8C3A5", 0f); ps.emission = 0.15f;
    }

    private static void BuildCollectPanel(SceneObject root)
    {
        var collect = Node(ScenePaths.FactoryNode.COLLECT_UI, root, L.CratePosition);
        StaticBatch.On(collect);
        // a coin bin by the lane: a crate with a heap of coins
        Box(collect, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), Mat(Rgba.Hex("#8C5A34"), "crate"), default, "crate");
        Box(collect, new Vector3(0, 1.22f, 0), new Vector3(1.4f, 0.05f, 1.4f), Mat(Rgba.Hex("#5E3C22")));
        var coin = Glow(Cash, 0.35f, "coin");
        for (int i = 0; i < 6; i++)
            Cyl(collect, new Vector3(-0.3f + (i % 3) * 0.3f, 1.3f + (i / 3) * 0.12f, -0.2f + (i % 2) * 0.4f), 0.45f, 0.1f, coin, new Vector3(i * 7, 0, i * 5));
        Shadow(collect, 1.2f, 1.2f, 0.4f);
        Node("Canvas", collect, new Vector3(0, 2.2f, 0));
        var canvas = collect.transform.Find("Canvas").sceneObject;
        Label(Node("txtCurCoin", canvas), "0", 50, Cash);
        Label(Node("txtEarn", canvas, new Vector3(0, -0.55f, 0)), "", 30, Rgba.Hex("#AEB6C7"));
    }

    private static void BuildNextSceneSign(SceneObject root)
    {
        var next = Node(ScenePaths.FactoryNode.NEXT_SCENE_UI, root, new Vector3(L.FRONT_X, L.FloorBase(L.FLOOR_COUNT + 1), -1f));
        var nf = Node(ScenePaths.NextScene.SIGN, next);
        Node(ScenePaths.Sign.BUTTON, nf, new Vector3(0, 2f, 0));
        Box(nf, new Vector3(0, 1.2f, 0), new Vector3(0.2f, 2.4f, 0.2f), Mat(Metal));
        Box(nf, new Vector3(0.1f, 2.6f, 0), new Vector3(0.2f, 1.0f, 2.6f), Mat(Go, "go"));
        var arrow = Node("arrowFloat", nf, new Vector3(0.1f, 2.6f, -1.7f));
        Cone(arrow, Vector3.Zero, 1.4f, 1.0f, Mat(Go), new Vector3(-90, 0, 0), "arrow");
        arrow.AddComponent<FloatProxy>().FloatMul = 0.15f;
        var hint = Node("txtNext", nf, new Vector3(0.3f, 3.5f, 0));
        Label(hint, "NEXT", 40, Go);
        hint.AddComponent<FlickerProxy>();
        nf.AddComponent<ObjectButtonProxy>().PressOffset = new Vector3(0, -0.15f, 0);
        next.SetActive(false);
    }

    /// <summary>The chunky car: red cab, metal dump bed (its floor at height 2.1), black tyres, "MineralRoot" in the bed.</summary>
    public static SceneObject BuildCar(string name)
    {
        var car = new SceneObject(name);
        // built facing -z, turned round so the cab leads the way out (+z)
        var body = Node("body", car, new Vector3(L.LANE_X, 0, 0), new Vector3(0, 180, 0));
        // the car drives and bounces as one: its body is one merged mesh
        StaticBatch.On(body);
        var red = Mat(Warning, "car paint");
        var redDark = Mat(Rgba.Darken(Warning, 0.3f), "car shade");
        var metal = Mat(MetalLight, "bed");
        var tyre = Mat(Tyre, "tyre");
        var hub = Mat(Rgba.Hex("#C9C2B8"), "hub");
        // chassis and bed (bed opens upwards; products come to rest on its floor); compact, so it stays in view beside the building
        Box(body, new Vector3(0, 1.0f, -0.3f), new Vector3(2.6f, 0.6f, 4.4f), redDark, default, "chassis");
        var bedFloor = Solid("bed", body, new Vector3(0, 1.85f, 0.45f), new Vector3(2.7f, 0.5f, 2.9f), metal, new PhysicMaterial("bed", 0.2f, 0.6f));
        Solid("bedSideA", body, new Vector3(1.3f, 2.6f, 0.45f), new Vector3(0.2f, 1.2f, 2.9f), red);
        Solid("bedSideB", body, new Vector3(-1.3f, 2.6f, 0.45f), new Vector3(0.2f, 1.2f, 2.9f), red);
        Solid("bedBack", body, new Vector3(0, 2.6f, 1.9f), new Vector3(2.7f, 1.2f, 0.2f), red);
        Solid("bedFront", body, new Vector3(0, 2.9f, -1.0f), new Vector3(2.7f, 1.8f, 0.2f), red);
        // cab
        Box(body, new Vector3(0, 2.3f, -1.85f), new Vector3(2.5f, 2.2f, 1.4f), red, default, "cab");
        Box(body, new Vector3(0, 2.85f, -2.57f), new Vector3(2.1f, 0.9f, 0.05f), Glow(Diamond, 0.2f, "windscreen"), default, "windscreen");
        Box(body, new Vector3(-1.26f, 2.85f, -1.85f), new Vector3(0.05f, 0.8f, 0.9f), Glow(Diamond, 0.2f), default, "window");
        Box(body, new Vector3(0, 3.5f, -1.85f), new Vector3(2.2f, 0.2f, 1.0f), redDark, default, "roof");
        Box(body, new Vector3(0, 1.3f, -2.6f), new Vector3(2.6f, 0.5f, 0.15f), Mat(Dark), default, "bumper");
        Box(body, new Vector3(0.85f, 1.7f, -2.59f), new Vector3(0.45f, 0.3f, 0.08f), Glow(Rgba.Hex("#FFF3C4"), 1.2f, "headlight"));
        Box(body, new Vector3(-0.85f, 1.7f, -2.59f), new Vector3(0.45f, 0.3f, 0.08f), Glow(Rgba.Hex("#FFF3C4"), 1.2f, "headlight"));
        Box(body, new Vector3(0, 3.7f, -1.85f), new Vector3(0.6f, 0.2f, 0.3f), Glow(Cash, 1.0f, "beacon"), default, "beacon");
        foreach (var z in new[] { -1.7f, 1.3f })
            foreach (var x in new[] { -1.25f, 1.25f })
            {
                Cyl(body, new Vector3(x, 0.75f, z), 1.5f, 0.6f, tyre, new Vector3(0, 0, 90), "tyre");
                Cyl(body, new Vector3(x * 1.1f, 0.75f, z), 0.7f, 0.15f, hub, new Vector3(0, 0, 90), "hub");
            }
        Shadow(body, 2.0f, 2.8f, 0.55f);
        Node(ScenePaths.CarModel.MINERAL_ROOT, car, new Vector3(L.LANE_X, 2.1f, -0.45f));
        _ = bedFloor;
        return car;
    }

    /// <summary>
    /// The floor object the floor view places under its anchor at (-3.6, 11, 0.25) turned (0, 90, 90):
    /// "StartPoint" (where products and dig dust appear), "coinCount" (earn labels), "productLineUI" (the floor panel).
    /// Children are placed so they land at the front of the floor near the rock face.
    /// </summary>
    public static SceneObject BuildFloorObject()
    {
        var floor = new SceneObject(FLOOR_TEMPLATE);
        var keep = L.FloorLocalIdentity();
        var start = Node(ScenePaths.FloorNode.START_POINT, floor, L.AnchorToFloorLocal(new Vector3(L.LANE_X, L.START_AHEAD, 1.4f)));
        start.transform.localRotation = keep;
        // earn labels rise over the machine, clear of this floor's panel and of the one above
        var coin = Node(ScenePaths.FloorNode.COIN_COUNT, floor, L.AnchorToFloorLocal(L.EarnAnchorPosition));
        coin.transform.localRotation = keep;
        var panel = Node(ScenePaths.FloorNode.PRODUCT_LINE_UI, floor, L.AnchorToFloorLocal(L.PanelAnchorPosition));
        panel.transform.localRotation = keep;
        return floor;
    }

    /// <summary>The main camera (tagged "MainCamera", 60 degrees) and the scene light.</summary>
    public static Camera BuildCameraRig()
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 500f;
        var eye = L.CameraPosition;
        float pitch = L.CAMERA_PITCH * MathF.PI / 180f;
        cam.LookAt(eye, eye + new Vector3(-MathF.Cos(pitch), MathF.Sin(pitch), 0), Vector3.UnitY);
        var lightObj = new SceneObject("Directional Light");
        lightObj.AddComponent<Light>();
        return cam;
    }
}

public static partial class FactoryModels
{
    /// <summary>Registers the building of every loaded map row (factory id = row index).</summary>
    public static void RegisterMapsFromTable(AssetStore assets)
    {
        var rows = new List<(string, int)>();
        foreach (var kv in RefMap.cacheMap) rows.Add((kv.Value.MapName, kv.Key));
        RegisterMaps(assets, rows);
        // the machine and product of every floor row, the later worlds' beyond the built-in range included
        foreach (var floor in RefFloor.cacheMap.Values)
            if (floor.ProductID > 0 && !assets.HasTemplate(PREFAB + "Modles/Machine_" + floor.ProductID))
                RegisterProduct(assets, floor.ProductID);
    }

    /// <summary>The machine and the product of one product id, in the accent of the slot it sits in.</summary>
    private static void RegisterProduct(AssetStore assets, int pid)
    {
        int slot = (pid - 1) % 10 + 1;
        string machine = "Machine_" + pid, mineral = "Mineral_" + pid;
        assets.RegisterTemplate(PREFAB + "Modles/" + machine, () => MachineModels.Build(machine, slot));
        assets.RegisterTemplate(PREFAB + "Product/" + mineral, () => EffectModels.BuildProduct(mineral, slot));
    }
}
