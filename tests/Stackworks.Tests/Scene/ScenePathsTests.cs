using System.Reflection;
using System.Text.RegularExpressions;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>Every child path a scene view looks up is built by its template.</summary>
public class ScenePathsTests
{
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

    public static IEnumerable<object[]> AllPaths() =>
        typeof(ScenePaths).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => new object[] { t.Name, f.Name, (string)f.GetRawConstantValue() }));

    private static readonly string[] EconomyWindows =
    {
        nameof(UpgradeWindow), nameof(CEOWindow), nameof(CEOUpgradeWindow), nameof(NewFloorWindow), nameof(ResetFloorWindow), nameof(NewWorldWindow),
    };

    /// <summary>A window built from its template ("ui/Win_" + name), as the window manager opens it.</summary>
    private static Transform Window(GameContext ctx, string name)
    {
        GameWindows.EnsureRegistered();
        var template = "ui/Win_" + name;
        Assert.True(ctx.Assets.HasTemplate(template), "no window template " + template);
        return ctx.Assets.Instantiate(template).transform;
    }

    /// <summary>The button of that name under the root, as the self-playing mode finds it (null when there is none).</summary>
    private static Transform NamedButton(Transform root, string name)
    {
        var t = FindNamed(root, name);
        return t?.sceneObject.GetComponent<Button>() != null ? t : null;
    }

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
        FactoryModels.Register(ctx.Assets);
        var factory = FactoryModels.BuildFactory(FactoryModels.DEFAULT_FACTORY, 1).transform;
        Transform Under(Transform root, string p) => Assert.IsAssignableFrom<Transform>(root.Find(p) ?? throw new Xunit.Sdk.XunitException($"{group}.{name}: \"{p}\" is not under {root.sceneObject.name}"));
        switch (group)
        {
            case nameof(ScenePaths.FactoryNode):
                if (name == nameof(ScenePaths.FactoryNode.FLOOR_ANCHOR))
                    for (int id = 1; id <= 10; id++) Under(factory.Find(ScenePaths.FactoryNode.FLOORS), string.Format(path, id));
                else if (name == nameof(ScenePaths.FactoryNode.CLIFF))
                    Assert.Single(Enumerable.Range(0, factory.childCount), i => factory.GetChild(i).Find(path) != null);
                else if (name == nameof(ScenePaths.FactoryNode.ROCK))
                {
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
                Under(ctx.Assets.Instantiate(FactoryModels.PREFAB + "Floor/" + FactoryModels.FLOOR_TEMPLATE).transform, path);
                break;
            case nameof(ScenePaths.MachineNode):
                Assert.True(MachineSlot.TryGetValue(name, out int? carrier), $"say which machine carries {name}");
                var machine = ctx.Assets.Instantiate(FactoryModels.PREFAB + "Modles/Machine_" + (carrier ?? 1)).transform;
                if (carrier == null) { Under(machine, path); break; }
                var level = machine.Find(ScenePaths.MachineNode.LEVEL);
                Assert.Equal(5, level.childCount);
                for (int s = 0; s < level.childCount; s++)
                {
                    var step = level.GetChild(s);
                    if (name == nameof(ScenePaths.MachineNode.HEAD)) Assert.NotNull(FindNamed(Under(step, ScenePaths.MachineNode.DRILL), path));
                    else Under(step, path);
                }
                break;
            case nameof(ScenePaths.FloorPanel):
                Under(FloorUITemplates.BuildPanel().transform, path);
                break;
            case nameof(ScenePaths.EarnLabel):
                Under(ctx.Assets.Instantiate(FactoryModels.PREFAB + "Particle/coinCount").transform, path);
                break;
            case nameof(ScenePaths.Sign):
                var factoryUi = factory.Find(ScenePaths.FactoryNode.FACTORY_UI);
                Under(factoryUi.Find(ScenePaths.UnlockPanel.LOCK), path);
                Under(factory.Find(ScenePaths.FactoryNode.NEXT_SCENE_UI).Find(ScenePaths.NextScene.SIGN), path);
                break;
            case nameof(ScenePaths.HudButton):
                Assert.NotNull(NamedButton(Window(ctx, nameof(MainWindow)), path));
                break;
            case nameof(ScenePaths.HudBadge):
                foreach (var button in new[] { ScenePaths.HudButton.MISSIONS, ScenePaths.HudButton.ACHIEVEMENTS })
                    Under(NamedButton(Window(ctx, nameof(MainWindow)), button), path);
                break;
            case nameof(ScenePaths.AnyWindow):
                foreach (var window in EconomyWindows) Assert.NotNull(NamedButton(Window(ctx, window), path));
                break;
            case nameof(ScenePaths.EconomyWindow):
                foreach (var window in EconomyWindows) Under(Window(ctx, window), path);
                break;
            case var node when node.EndsWith("WindowNode"):
                var built = Under(Window(ctx, node[..^"Node".Length]), path);
                Assert.NotNull(built.sceneObject.GetComponent<Button>());
                break;
            default:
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
        foreach (var part in new[] { SceneButton.FACE, SceneButton.SHADOW, SceneButton.ICON, SceneButton.LABEL })
            Assert.NotNull(FindNamed(button, part));
        Assert.NotNull(look.Label);
        Assert.NotNull(look.Icon);
    }

    /// <summary>The other code that looks children up: the guide mask, the self-playing mode and the showcase.</summary>
    private static readonly string[] OtherSources =
    {
        "GuideSteps.cs", "GuideHudLinks.cs", "HollowOutMask.cs", "HollowOutMaskParts.cs", "FactoryShowcase.cs",
        "AutoPlayer.cs", "AutoPlayer.Economy.cs", "AutoPlayer.PayWindows.cs", "AutoPlayer.Progress.cs",
    };

    /// <summary>A child looked up by a written-out name: through a lookup call, or a bare button name or child path.</summary>
    private static readonly Regex WrittenOut = new(
        @"(\.Find|GetChildControl<\w+>|FindHudButton|FindButton|TapIn)\(\s*([\w.]+\s*,\s*)?\$?""" +
        @"|""(?:[Bb]tn\w+|\w[\w ]*(?:/[\w ]+)+)""");

    internal static IEnumerable<string> WrittenOutLookups(string file, IEnumerable<string> lines) =>
        lines.Select((line, i) => (line, i))
            .Where(l => !l.line.TrimStart().StartsWith("//") && !l.line.Contains("const string") && WrittenOut.IsMatch(l.line))
            .Select(l => $"{file}:{l.i + 1}: {l.line.Trim()}");

    [Fact]
    public void The_views_look_their_children_up_through_the_shared_paths()
    {
        var dir = Path.Combine(RepoRoot(), "src", "Stackworks.Game", "scene");
        var found = ViewSources.Concat(OtherSources)
            .SelectMany(file => WrittenOutLookups(file, File.ReadAllLines(Path.Combine(dir, file)))).ToList();
        Assert.True(found.Count == 0, "children looked up by written-out names (use ScenePaths):\n" + string.Join("\n", found));
    }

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
    public void A_written_out_lookup_is_caught(string line, bool caught) =>
        Assert.Equal(caught, WrittenOutLookups("f.cs", new[] { line }).Any());

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !Directory.Exists(Path.Combine(d.FullName, "src", "Stackworks.Game"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
