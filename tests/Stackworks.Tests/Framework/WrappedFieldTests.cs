/*
 * Holds the m_ naming rule by comparing two views of the game: the fields reflection finds in its
 * assembly, and the source text found through SourceTree. One test looks in the code of each
 * field's declaring type for a property that returns it. Another goes the other way and checks
 * that the names listed in WrappedFields.cs still exist as such fields. Both rest on
 * PrefixedFields, and the text match in Wraps has its own cases at the end.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Stackworks.Game;

namespace Stackworks.Tests.Framework;

/// <summary>
/// The game spells a private field m_something only when a property wraps it (m_level behind Level); the naming check
/// lets each such field through by name in framework/WrappedFields.cs.
/// </summary>
public class WrappedFieldTests
{
    /// <summary>
    /// DeclaredOnly lists a field under the type that declares it and not again under derived
    /// types.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(FloorInfo).Assembly;

    /// <summary>
    /// Fields the compiler generates are left out, since nobody chose their names in the source.
    /// </summary>
    private static IEnumerable<FieldInfo> PrefixedFields() =>
        Game.GetTypes().SelectMany(t => t.GetFields(Declared))
            .Where(f => f.IsPrivate && f.Name.StartsWith("m_", StringComparison.Ordinal) && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)));

    /// <summary>The code of every file that declares the type (all halves of a partial one), without comments and strings.</summary>
    private static string TypeSource(Type type, IReadOnlyList<(string file, string code)> files)
    {
        // Reflection names a generic type with its arity, as in Pool`1, but the source says Pool,
        // so the suffix is cut before the search.
        var name = Regex.Replace(type.Name, "`.*", "");
        var decl = new Regex(@"\b(?:class|struct|record)\s+" + Regex.Escape(name) + @"\b");
        return string.Join("\n", files.Where(f => decl.IsMatch(f.code)).Select(f => f.code));
    }

    /// <summary>A property (or indexer) that hands the field out: "=> m_x", "get => m_x", "return m_x".</summary>
    internal static bool Wraps(string code, string field) =>
        Regex.IsMatch(code, @"(?:=>|\breturn)\s*" + Regex.Escape(field) + @"\b");

    [Fact]
    public void Every_m_field_has_a_property_that_returns_it()
    {
        // Comments and strings are stripped first, so a field merely mentioned in one does not
        // count as wrapped. Build output under obj is skipped.
        var files = Directory.EnumerateFiles(SourceTree.GameSources(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Select(f => (f, LayeringTests.CodeOnly(File.ReadAllText(f)))).ToList();
        var fields = PrefixedFields().ToList();
        // Guards against an empty pass: if the reflection filter found nothing, the check below
        // would succeed without testing a field.
        Assert.Contains(fields, f => f.DeclaringType == typeof(FloorInfo) && f.Name == "m_level");
        var bare = fields.Where(f => !Wraps(TypeSource(f.DeclaringType, files), f.Name))
            .Select(f => f.DeclaringType.FullName + "." + f.Name).OrderBy(n => n).ToList();
        Assert.True(bare.Count == 0, "m_ fields that no property returns (name them in camelCase):\n" + string.Join("\n", bare));
    }

    [Fact]
    public void Every_name_let_through_is_a_field_of_the_game()
    {
        var text = File.ReadAllText(Path.Combine(SourceTree.GameSources(), "framework", "WrappedFields.cs"));
        // The first group is greedy, so the split falls at the last dot: ~F:A.B.m_x gives type A.B
        // and field m_x.
        var targets = Regex.Matches(text, @"Target = ""~F:([\w.`]+)\.(\w+)""").Select(m => (type: m.Groups[1].Value, field: m.Groups[2].Value)).ToList();
        Assert.NotEmpty(targets);
        // Reflection writes a nested type as Outer+Inner while the targets use dots, so the plus
        // is replaced before comparing.
        var known = PrefixedFields().Select(f => (f.DeclaringType.FullName.Replace('+', '.'), f.Name)).ToHashSet();
        var stale = targets.Where(t => !known.Contains(t)).Select(t => t.type + "." + t.field).ToList();
        Assert.True(stale.Count == 0, "WrappedFields.cs names fields that are gone:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// The word boundary after the name is what keeps m_levelCap from passing for m_level, and it
    /// still accepts m_messages followed by ??=. An increment fails because neither an arrow nor
    /// return stands before the field.
    /// </summary>
    [Theory]
    [InlineData("public int Level => m_level;", "m_level", true)]
    [InlineData("public int Level { get => m_level; set => m_level = value; }", "m_level", true)]
    [InlineData("public int Level { get { return m_level; } }", "m_level", true)]
    [InlineData("private MessageSet Messages => m_messages ??= new MessageSet();", "m_messages", true)]
    [InlineData("void Tick() { m_level++; }", "m_level", false)]
    [InlineData("public int Next => m_levelCap;", "m_level", false)]
    public void A_wrap_is_a_property_handing_the_field_out(string code, string field, bool wraps) =>
        Assert.Equal(wraps, Wraps(code, field));
}
