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

    [Fact]
    public void The_views_look_their_children_up_through_the_shared_paths()
    {
        var dir = Path.Combine(RepoRoot(), "src", "Stackworks.Game", "scene");
        var literal = new Regex(@"(\.Find|GetChildControl<\w+>)\(\s*(\w+\s*,\s*)?""");
        var found = new List<string>();
        foreach (var file in ViewSources)
        {
            var lines = File.ReadAllLines(Path.Combine(dir, file));
            for (int i = 0; i < lines.Length; i++)
                if (literal.IsMatch(lines[i])) found.Add($"{file}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(found);
    }

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !Directory.Exists(Path.Combine(d.FullName, "src", "Stackworks.Game"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
