/*
 * Keeps the path constants in ScenePaths, the templates and the code that looks children up in
 * agreement. Reflection lists the constants, so a new one is tested without being added here.
 * Groups that aren't windows go through a switch that knows which template carries them; window
 * groups are walked recursively, each nested group starting at the nodes Holders returns. A last
 * check reads the source files as text and reports lookups that spell a child name out instead of
 * using a constant.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>Every child path a scene view looks up is built by its template.</summary>
public class ScenePathsTests
{
    /// <summary>
    /// File names inside the scene source folder. Each is opened by name, so renaming or removing
    /// one of these files makes the scan throw until the list is changed.
    /// </summary>
    private static readonly string[] ViewSources =
    {
        "FactoryView.cs", "FactoryUI.cs", "FactoryCollectUI.cs", "NextSceneUI.cs", "CarItemView.cs",
        "FloorView.cs", "FloorUI.cs", "ProductView.cs", "SceneButton.cs", "FxCoinProxy.cs",
    };

    /// <summary>The slot whose machine model carries a step part (null: under the model itself).</summary>
    private static readonly Dictionary<string, int?> MachineSlot = new()
    {
        [nameof(ScenePaths.MachineNode.LEVEL)] = null,
        [nameof(ScenePaths.MachineNode.LIGHTNING)] = 9,
        [nameof(ScenePaths.MachineNode.DRILL)] = 9,
        [nameof(ScenePaths.MachineNode.HEAD)] = 9,
        [nameof(ScenePaths.MachineNode.FLASH)] = 8,
        [nameof(ScenePaths.MachineNode.BEAM)] = 8,
        [nameof(ScenePaths.MachineNode.HIT)] = 8,
        [nameof(ScenePaths.MachineNode.LASER_ROTATOR)] = 8,
    };

    /// <summary>
    /// Takes the string constants of the groups directly inside ScenePaths and leaves window groups
    /// to their own test. GetNestedTypes doesn't descend, so constants of deeper groups aren't
    /// listed here.
    /// </summary>
    public static IEnumerable<object[]> AllPaths() =>
        typeof(ScenePaths).GetNestedTypes().Where(t => !IsWindowGroup(t))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => new object[] { t.Name, f.Name, (string)f.GetRawConstantValue() }));

    /// <summary>
    /// Windows that share the same frame; the general window groups below are checked against each
    /// of them.
    /// </summary>
    private static readonly string[] EconomyWindows =
    {
        nameof(UpgradeWindow), nameof(CEOWindow), nameof(CEOUpgradeWindow), nameof(NewFloorWindow), nameof(ResetFloorWindow), nameof(NewWorldWindow),
    };

    /// <summary>A window built from its template ("ui/Win_" + name), as the window manager opens it.</summary>
    private static Transform Window(GameContext ctx, string name)
    {
        // Registration has to come before the template lookup, or the check below would find
        // nothing.
        GameWindows.EnsureRegistered();
        var template = "ui/Win_" + name;
        Assert.True(ctx.Assets.HasTemplate(template), "no window template " + template);
        return ctx.Assets.Instantiate(template).transform;
    }

    /// <summary>The button of that name under the root, as the self-playing mode finds it (null when there is none).</summary>
    private static Transform NamedButton(Transform root, string name)
    {
        // Judges the first node of that name. If that node has no Button the result is null, even
        // if a later node of the same name has one.
        var t = FindNamed(root, name);
        return t?.sceneObject.GetComponent<Button>() != null ? t : null;
    }

    /// <summary>
    /// Searches depth first and tests the root itself before its children, so the first match in
    /// child order wins.
    /// </summary>
    private static Transform FindNamed(Transform t, string name)
    {
        if (t.sceneObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindNamed(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void The_template_builds_the_path(string group, string name, string path)
    {
        using var ctx = GameContext.CreateFresh();
        // The factory's models must be registered before the cases below instantiate floors,
        // machines or particles by name.
        FactoryModels.Register(ctx.Assets);
        var factory = FactoryModels.BuildFactory(FactoryModels.DEFAULT_FACTORY, 1).transform;
        // Fails with the group, the constant and the path in the message, and returns the node so
        // that a caller can look further below it. The root must not be null.
        Transform Under(Transform root, string p) => Assert.IsAssignableFrom<Transform>(root.Find(p) ?? throw new Xunit.Sdk.XunitException($"{group}.{name}: \"{p}\" is not under {root.sceneObject.name}"));
        switch (group)
        {
            case nameof(ScenePaths.FactoryNode):
                // Some constants are formats: the number is filled in and every one from 1 to 10
                // must exist under the floors node.
                if (name == nameof(ScenePaths.FactoryNode.FLOOR_ANCHOR))
                    for (int id = 1; id <= 10; id++) Under(factory.Find(ScenePaths.FactoryNode.FLOORS), string.Format(path, id));
                else if (name == nameof(ScenePaths.FactoryNode.CLIFF))
                    Assert.Single(Enumerable.Range(0, factory.childCount), i => factory.GetChild(i).Find(path) != null);
                else if (name == nameof(ScenePaths.FactoryNode.ROCK))
                {
                    // The cliff hangs under one of the factory's children, not under the factory
                    // itself, so it is searched for there. The format takes a slot and a piece: 10
                    // slots of 5 pieces make 50 nodes.
                    var cliff = Enumerable.Range(0, factory.childCount).Select(i => factory.GetChild(i).Find(ScenePaths.FactoryNode.CLIFF)).First(c => c != null);
                    for (int slot = 1; slot <= 10; slot++)
                        for (int piece = 1; piece <= 5; piece++) Under(cliff, string.Format(path, slot, piece));
                }
                else if (name == nameof(ScenePaths.FactoryNode.PLATE_LABEL)) { } // added by the floor view
                else if (path.Contains("{0}"))
                    for (int slot = 1; slot <= 10; slot++) Under(factory, string.Format(path, slot));
                else Under(factory, path);
                break;
            case nameof(ScenePaths.UnlockPanel):
                Under(factory.Find(ScenePaths.FactoryNode.FACTORY_UI), path);
                break;
            case nameof(ScenePaths.CollectPanel):
                Under(factory.Find(ScenePaths.FactoryNode.COLLECT_UI), path);
                break;
            case nameof(ScenePaths.NextScene):
                Under(factory.Find(ScenePaths.FactoryNode.NEXT_SCENE_UI), path);
                break;
            case nameof(ScenePaths.CarModel):
                Under(factory.Find(ScenePaths.FactoryNode.CAR), path);
                break;
            case nameof(ScenePaths.FloorNode):
                // A floor is checked on its own template, since its paths start at the floor and
                // not at the factory.
                Under(ctx.Assets.Instantiate(FactoryModels.PREFAB + "Floor/" + FactoryModels.FLOOR_TEMPLATE).transform, path);
                break;
            case nameof(ScenePaths.MachineNode):
                // A missing entry fails and asks for one, while an entry of null means the part
                // sits directly under the model. A new MachineNode constant therefore needs a line
                // in MachineSlot.
                Assert.True(MachineSlot.TryGetValue(name, out int? carrier), $"say which machine carries {name}");
                var machine = ctx.Assets.Instantiate(FactoryModels.PREFAB + "Modles/Machine_" + (carrier ?? 1)).transform;
                // Without a carrier slot, machine 1 stands for the models and the path is checked
                // once, with no level steps.
                if (carrier == null) { Under(machine, path); break; }
                var level = machine.Find(ScenePaths.MachineNode.LEVEL);
                // A machine has five level steps and each must carry the part; checking the count
                // first stops an empty level from passing the loop.
                Assert.Equal(5, level.childCount);
                for (int s = 0; s < level.childCount; s++)
                {
                    var step = level.GetChild(s);
                    // The head is looked for by name at any depth below the drill, while the other
                    // parts are paths from the step.
                    if (name == nameof(ScenePaths.MachineNode.HEAD)) Assert.NotNull(FindNamed(Under(step, ScenePaths.MachineNode.DRILL), path));
                    else Under(step, path);
                }
                break;
            case nameof(ScenePaths.FloorPanel):
                // Built directly by the panel templates, not instantiated from the assets.
                Under(FloorUITemplates.BuildPanel().transform, path);
                break;
            case nameof(ScenePaths.EarnLabel):
                Under(ctx.Assets.Instantiate(FactoryModels.PREFAB + "Particle/coinCount").transform, path);
                break;
            case nameof(ScenePaths.Sign):
                // The same sign paths are used in two places, so both the lock panel and the next
                // scene's sign must have them.
                var factoryUi = factory.Find(ScenePaths.FactoryNode.FACTORY_UI);
                Under(factoryUi.Find(ScenePaths.UnlockPanel.LOCK), path);
                Under(factory.Find(ScenePaths.FactoryNode.NEXT_SCENE_UI).Find(ScenePaths.NextScene.SIGN), path);
                break;
            case nameof(ScenePaths.HudButton):
                // These constants are button names, not paths, so the search covers the whole main
                // window and also requires a Button.
                Assert.NotNull(NamedButton(Window(ctx, nameof(MainWindow)), path));
                break;
            case nameof(ScenePaths.HudBadge):
                // The badge must exist on both buttons; finding it on one isn't enough.
                foreach (var button in new[] { ScenePaths.HudButton.MISSIONS, ScenePaths.HudButton.ACHIEVEMENTS })
                    Under(NamedButton(Window(ctx, nameof(MainWindow)), button), path);
                break;
            // This guarded case must stay above the plain AnyWindow case, which would otherwise
            // take ROOT and look for a button of that name. ROOT is checked in eight windows, the
            // six economy ones and two more.
            case nameof(ScenePaths.AnyWindow) when name == nameof(ScenePaths.AnyWindow.ROOT):
                foreach (var window in EconomyWindows.Append(nameof(MainWindow)).Append(nameof(TopDataWindow))) Under(Window(ctx, window), path);
                break;
            case nameof(ScenePaths.AnyWindow):
                // The remaining constants of the group name buttons, so the node is found by name
                // and must carry a Button.
                foreach (var window in EconomyWindows) Assert.NotNull(NamedButton(Window(ctx, window), path));
                break;
            case nameof(ScenePaths.AnyButton):
                // One tab and one hire button stand for the buttons in general; the node must
                // exist and carry a Text.
                Assert.NotNull(Under(Window(ctx, nameof(UpgradeWindow)).Find(ScenePaths.UpgradeWindowNode.COMMON_TAB), path).sceneObject.GetComponent<Text>());
                Assert.NotNull(Under(Window(ctx, nameof(CEOWindow)).Find(ScenePaths.CEOWindowNode.HIRE), path).sceneObject.GetComponent<Text>());
                break;
            case nameof(ScenePaths.IconButton):
                var hud = Window(ctx, nameof(MainWindow));
                // The icon is checked on two buttons of the top group, each reached through its
                // own path, and must carry an Image.
                foreach (var button in new[] { ScenePaths.MainWindowNode.TopNode.NEW_FLOOR, ScenePaths.MainWindowNode.TopNode.SPIN })
                    Assert.NotNull(Under(hud.Find(ScenePaths.MainWindowNode.TOP).Find(button), path).sceneObject.GetComponent<Image>());
                break;
            case nameof(ScenePaths.AnyTipWindow):
                foreach (var window in new[] { nameof(TipGiftWindow), nameof(TipGuideWindow), nameof(TipNewsWindow) }) Under(Window(ctx, window), path);
                break;
            case nameof(ScenePaths.EconomyWindow):
                foreach (var window in EconomyWindows) Under(Window(ctx, window), path);
                break;
            default:
                // A new group in ScenePaths ends here until a case says which template builds it,
                // so it can't go unchecked.
                Assert.Fail($"no template is named for the paths of {group}");
                break;
        }
    }

    [Theory]
    [InlineData(ScenePaths.UnlockPanel.LOCK_BUTTON)]
    [InlineData(ScenePaths.UnlockPanel.BTN_DIAMOND)]
    [InlineData(ScenePaths.UnlockPanel.BTN_SKIP)]
    public void Each_scene_button_has_its_face_edge_icon_and_label(string path)
    {
        using var ctx = GameContext.CreateFresh();
        var button = FactoryModels.BuildFactory(FactoryModels.DEFAULT_FACTORY, 1).transform.Find(ScenePaths.FactoryNode.FACTORY_UI).Find(path);
        var look = button.sceneObject.GetComponent<SceneButton>();
        Assert.NotNull(look);
        // The parts may lie at any depth below the button, so they are found by name and not by
        // path.
        foreach (var part in new[] { SceneButton.FACE, SceneButton.SHADOW, SceneButton.ICON, SceneButton.LABEL })
            Assert.NotNull(FindNamed(button, part));
        // The nodes existing isn't enough: the component must also hold references to its label
        // and icon.
        Assert.NotNull(look.Label);
        Assert.NotNull(look.Icon);
    }

    /// <summary>
    /// Splits the groups between the two path tests. ShopWindowNode counts as a window; AnyWindow
    /// and EconomyWindow don't, because they lack the Node ending.
    /// </summary>
    private static bool IsWindowGroup(Type t) => t.Name.EndsWith("WindowNode", StringComparison.Ordinal);

    public static IEnumerable<object[]> WindowGroups() =>
        typeof(ScenePaths).GetNestedTypes().Where(IsWindowGroup).Select(t => new object[] { t.Name });

    /// <summary>
    /// Returns the group's own constants; CheckGroup visits nested groups separately, since their
    /// paths start at another node.
    /// </summary>
    private static IEnumerable<(string name, string path)> Paths(Type group) =>
        group.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (f.Name, (string)f.GetRawConstantValue()));

    /// <summary>"TIME_PANEL" from "TimePanelNode": the constant that names a nested group's node.</summary>
    private static string HolderConstant(Type nested) =>
        Regex.Replace(nested.Name[..^"Node".Length], "(?<=[a-z0-9])([A-Z])", "_$1").ToUpperInvariant();

    /// <summary>
    /// Where a nested group's paths start, under its parent group's node: by default the node of the parent's
    /// constant named after the group; listed here when the group serves several nodes or a list's rows.
    /// </summary>
    private static IEnumerable<Transform> Holders(Type nested, Transform parent)
    {
        // A holder that isn't there stops the test at once, because nothing below it could be
        // checked.
        Transform At(string path) => parent.Find(path) ?? throw new Xunit.Sdk.XunitException($"{nested.FullName}: \"{path}\" is not under {parent.sceneObject.name}");
        IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild);
        // The full name joins nested types with plus signs. Taking the part after the last dot
        // drops the namespace, and the plus signs then become dots, as in
        // ScenePaths.ShopWindowNode.GroupNode.
        switch (nested.FullName!.Split('.').Last().Replace('+', '.'))
        {
            case "ScenePaths.ShopWindowNode.GroupNode":
                // The group serves two nodes, so each of its paths must exist under both.
                return new[] { At(ScenePaths.ShopWindowNode.TIME_WARP), At(ScenePaths.ShopWindowNode.BOOST) };
            case "ScenePaths.MainWindowNode.TopNode.TimePanelNode.TimerNode":
                return new[] { At(ScenePaths.MainWindowNode.TopNode.TimePanelNode.AUTO_COLLECT), At(ScenePaths.MainWindowNode.TopNode.TimePanelNode.BOOST) };
            case "ScenePaths.UpgradeWindowNode.CellNode":
                // Rows are made from the list's cell template, so the template is checked and no
                // filled list is needed.
                return new[] { ScenePaths.UpgradeWindowNode.COMMON, ScenePaths.UpgradeWindowNode.EPIC }
                    .Select(p => At(p).sceneObject.GetComponent<RecyclingList>().cellTemplate.transform);
            case "ScenePaths.SpinWindowNode.SlotNode":
                var slots = Children(At(ScenePaths.SpinWindowNode.SPIN_BG)).ToList();
                // With no slots there would be no holder and the group's paths would pass
                // unchecked.
                Assert.NotEmpty(slots);
                return slots;
            case "ScenePaths.StatsWindowNode.PanelNode.MilestoneNode":
                // the first row is the list's template
                var template = Children(At(ScenePaths.StatsWindowNode.PanelNode.MILESTONES)).Take(1).ToList();
                // Take(1) on an empty list gives nothing, so this fails when the template row is
                // missing.
                Assert.Single(template);
                return template;
            case "ScenePaths.StatsWindowNode.TabNode":
                // Holders are looked up from the window here, so the panel's path is put in front
                // of the tab's.
                return new[] { At(ScenePaths.StatsWindowNode.PANEL + "/" + ScenePaths.StatsWindowNode.PanelNode.RECENT), At(ScenePaths.StatsWindowNode.PANEL + "/" + ScenePaths.StatsWindowNode.PanelNode.WEEK) };
            case "ScenePaths.SettingsWindowNode.ToggleNode":
                var rows = At(ScenePaths.SettingsWindowNode.ROWS);
                // Picks the toggles by the ending of the constant's name, so a new constant ending
                // in _TOGGLE is checked without a change here.
                return Paths(typeof(ScenePaths.SettingsWindowNode.RowsNode)).Where(p => p.name.EndsWith("_TOGGLE", StringComparison.Ordinal))
                    .Select(p => rows.Find(p.path)).ToList();
            default:
                // The constant is sought in the type that encloses the group: TopNode inside
                // MainWindowNode needs TOP, and TimePanelNode inside TopNode needs TIME_PANEL.
                var holder = nested.DeclaringType!.GetField(HolderConstant(nested));
                Assert.True(holder != null, $"{nested.FullName}: no constant {HolderConstant(nested)} in {nested.DeclaringType.Name} says where its paths start (or list the group in {nameof(Holders)})");
                return new[] { At((string)holder.GetRawConstantValue()) };
        }
    }

    /// <summary>Every node a path names, "{0}" standing for any child name that fits there.</summary>
    private static List<Transform> FindAll(Transform root, string path)
    {
        // Holds every node that matches the path so far. Each segment replaces the list with the
        // matching children, and an empty list at the end means the path isn't built.
        var at = new List<Transform> { root };
        foreach (var segment in path.Split('/'))
        {
            // A plain segment is an ordinary child lookup; nodes without that child drop out.
            if (!segment.Contains("{0}")) { at = at.Select(t => t.Find(segment)).Where(t => t != null).ToList(); continue; }
            // Escape turns the opening brace into a backslash and brace but leaves the closing
            // one, which is why that form is replaced. A segment Row_{0} becomes ^Row_.+$, which
            // matches Row_1 but not Row_ alone.
            var fits = new Regex("^" + Regex.Escape(segment).Replace(@"\{0}", ".+") + "$");
            at = at.SelectMany(t => Enumerable.Range(0, t.childCount).Select(t.GetChild)).Where(c => fits.IsMatch(c.sceneObject.name)).ToList();
        }
        return at;
    }

    /// <summary>
    /// Adds failures to the list instead of asserting, so one run shows every missing path of the
    /// window. It calls itself for nested groups, once for each holder, with that holder as the new
    /// root.
    /// </summary>
    private static void CheckGroup(Type group, Transform root, List<string> missing)
    {
        foreach (var (name, path) in Paths(group))
            if (FindAll(root, path).Count == 0) missing.Add($"{group.FullName!.Replace('+', '.')}.{name} = \"{path}\" under {root.sceneObject.name}");
        foreach (var nested in group.GetNestedTypes())
            foreach (var holder in Holders(nested, root)) CheckGroup(nested, holder, missing);
    }

    /// <summary>Each window's paths (its own and its panels' and rows') are all in the window its template builds.</summary>
    [Theory]
    [MemberData(nameof(WindowGroups))]
    public void The_window_template_builds_every_path_its_code_looks_up(string group)
    {
        using var ctx = GameContext.CreateFresh();
        var type = typeof(ScenePaths).GetNestedType(group)!;
        var missing = new List<string>();
        // Cutting Node off the group's name gives the window's name: ShopWindowNode leads to the
        // template ui/Win_ShopWindow. The class names in ScenePaths must therefore follow the
        // window names.
        CheckGroup(type, Window(ctx, group[..^"Node".Length]), missing);
        Assert.True(missing.Count == 0, "not built:\n" + string.Join("\n", missing));
    }

    /// <summary>The buttons the self-playing mode presses are buttons.</summary>
    [Theory]
    [InlineData(nameof(NewFloorWindow), ScenePaths.NewFloorWindowNode.OK)]
    [InlineData(nameof(NewWorldWindow), ScenePaths.NewWorldWindowNode.ENTER)]
    [InlineData(nameof(ResetFloorWindow), ScenePaths.ResetFloorWindowNode.PRESTIGE)]
    [InlineData(nameof(CEOWindow), ScenePaths.CEOWindowNode.HIRE)]
    [InlineData(nameof(CEOUpgradeWindow), ScenePaths.CEOUpgradeWindowNode.UPGRADE)]
    [InlineData(nameof(UpgradeWindow), ScenePaths.UpgradeWindowNode.COMMON_TAB)]
    [InlineData(nameof(UpgradeWindow), ScenePaths.UpgradeWindowNode.EPIC_TAB)]
    [InlineData(nameof(GoldItemWindow), ScenePaths.GoldItemWindowNode.SELL)]
    [InlineData(nameof(TipGiftWindow), ScenePaths.TipGiftWindowNode.OK)]
    [InlineData(nameof(RateWindow), ScenePaths.RateWindowNode.NO)]
    public void A_pressed_window_path_is_a_button(string window, string path)
    {
        using var ctx = GameContext.CreateFresh();
        // The node is found by its full path, and a node without a Button fails as well as a
        // missing one.
        var built = Window(ctx, window).Find(path);
        Assert.NotNull(built);
        Assert.NotNull(built.sceneObject.GetComponent<Button>());
    }

    /// <summary>The other code that looks children up: the guide mask, the self-playing mode and the showcase.</summary>
    private static readonly string[] OtherSources =
    {
        "GuideSteps.cs", "GuideHudLinks.cs", "HollowOutMask.cs", "HollowOutMaskParts.cs", "FactoryShowcase.cs",
        "AutoPlayer.cs", "AutoPlayer.Economy.cs", "AutoPlayer.PayWindows.cs", "AutoPlayer.Progress.cs",
    };

    /// <summary>A child looked up by a written-out name: through a lookup call, or a bare button name or child path.</summary>
    private static readonly Regex WrittenOut = new(
        @"(\.Find|GetChildControl<\w+>|FindHudButton|FindButton|TapIn|HudUtil\.Get<\w+>|HudUtil\.Child)\(\s*([\w.?]+\s*,\s*)?\$?""" +
        @"|""(?!ui/|UI/|Atlas/)(?:[Bb]tn\w+|[A-Za-z][\w ()]*(?:/[\w ()]+)+)""");

    /// <summary>
    /// Works line by line. It skips comment lines and lines declaring a string constant, where
    /// paths belong, and returns the rest that match with a line number counted from 1. WrittenOut
    /// matches a lookup call whose first or second argument opens a string, or a bare string that
    /// starts with btn or is a path with slashes. Paths starting with ui/, UI/ or Atlas/ are asset
    /// names and don't count as child paths.
    /// </summary>
    internal static IEnumerable<string> WrittenOutLookups(string file, IEnumerable<string> lines) =>
        lines.Select((line, i) => (line, i))
            .Where(l => !l.line.TrimStart().StartsWith("//") && !l.line.Contains("const string") && WrittenOut.IsMatch(l.line))
            .Select(l => $"{file}:{l.i + 1}: {l.line.Trim()}");

    [Fact]
    public void The_views_look_their_children_up_through_the_shared_paths()
    {
        var dir = Path.Combine(Framework.SourceTree.GameSources(), "scene");
        var ui = Path.Combine(Framework.SourceTree.GameSources(), "ui");
        // The scene files are read from the two lists, while every C# file directly in the ui
        // folder is read, so a new one there is covered at once. Ordinal sorting keeps the order
        // of the report the same on each machine.
        var found = ViewSources.Concat(OtherSources)
            .SelectMany(file => WrittenOutLookups(file, File.ReadAllLines(Path.Combine(dir, file))))
            .Concat(Directory.GetFiles(ui, "*.cs").OrderBy(f => f, StringComparer.Ordinal)
                .SelectMany(file => WrittenOutLookups("ui/" + Path.GetFileName(file), File.ReadAllLines(file)))).ToList();
        Assert.True(found.Count == 0, "children looked up by written-out names (use ScenePaths):\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Samples from both sides of the rule. A string that merely mentions a button, such as "click
    /// btnNewFloor", passes because the name must come right after the quote, and "0/0" passes
    /// because a path must start with a letter. Any change to the pattern should keep these
    /// results.
    /// </summary>
    [Theory]
    [InlineData("var t = root.Find(\"Floors\");", true)]
    [InlineData("rocks.Find($\"{slot}_{j + 1}\")", true)]
    [InlineData("TapIn(win, \"Root/BG/btnOK\", \"click new floor btnOK\")", true)]
    [InlineData("var btn = FindHudButton(\"btnCollect\");", true)]
    [InlineData("foreach (var name in new[] { \"btnNext\", \"btnPortal\" })", true)]
    [InlineData("(nameof(RateWindow), \"btnNo\"),", true)]
    [InlineData("var sign = next?.transform.Find(ScenePaths.NextScene.SIGN);", false)]
    [InlineData("return Tap(newFloor, \"click btnNewFloor\");", false)]
    [InlineData("public const string GUIDE_TEMPLATE = \"UI/Prefab/GuideSystem\";", false)]
    [InlineData("btnClose = HudUtil.Get<Button>(transform, \"Root/BG/btnClose\");", true)]
    [InlineData("template = HudUtil.Child(root, \"tip\");", true)]
    [InlineData("var anchor = parent?.Find(\"Model_\" + id);", true)]
    [InlineData("template = HudUtil.Child(root, \"Ceo00 (1)\");", true)]
    [InlineData("var close = HudLayout.IconButton(\"btnClose\", bg.transform, \"close\");", true)]
    [InlineData("[\"ui/Win_MainWindow\"] = HudLayout.BuildMainWindow,", false)]
    [InlineData("assets.Register(\"Atlas/UI/rays\", new Sprite(UISprites.Pack, \"rays\", Rays()));", false)]
    [InlineData("var t = Label(\"Text\", bar.transform, \"0/0\", UIStyle.CaptionSize);", false)]
    [InlineData("btnClose = HudUtil.Get<Button>(transform, ScenePaths.AnyWindow.CLOSE);", false)]
    public void A_written_out_lookup_is_caught(string line, bool caught) =>
        Assert.Equal(caught, WrittenOutLookups("f.cs", new[] { line }).Any());

}
