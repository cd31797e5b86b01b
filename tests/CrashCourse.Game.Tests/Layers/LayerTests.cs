/*
 * Checks the dependency order of the game's namespaces with ArchUnitNET. The Order array drives
 * both tests: one runs once per folder and forbids dependencies on later entries, the other
 * requires the game's types to sit in a listed namespace. Both read one architecture model, loaded
 * lazily because scanning the assembly is slow.
 */
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace CrashCourse.Game.Tests.Layers;

/// <summary>The game's folders are layers (docs/ARCHITECTURE.md): a folder uses only the folders below it.</summary>
public sealed class LayerTests
{
    /// <summary>Bottom to top, as the table in docs/ARCHITECTURE.md lists them.</summary>
    public static readonly string[] Order = { "Data", "AudioInput", "Damage", "People", "Vehicles", "Traps", "Scenery", "Course", "Camera", "Ui", "Flow", "Play" };

    private const string ROOT = "CrashCourse.Game";

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> Game =
        new(() => new ArchLoader().LoadAssemblies(typeof(GameAssembly).Assembly).Build());

    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string>();
        foreach (var f in Order) data.Add(f);
        return data;
    }

    private static string Namespace(string folder) => ROOT + "." + folder;

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_no_folder_above_it(string folder)
    {
        // For "Ui" this skips up to and including "Ui" and leaves the namespaces of "Flow" and
        // "Play".
        var above = Order.SkipWhile(f => f != folder).Skip(1).Select(Namespace).ToArray();
        // The last folder has nothing above it, and above[0] would throw on an empty array.
        if (above.Length == 0) return;
        var upper = Types().That().ResideInNamespace(above[0]);
        foreach (var ns in above.Skip(1)) upper = upper.Or().ResideInNamespace(ns);
        Types().That().ResideInNamespace(Namespace(folder))
            .Should().NotDependOnAny(upper)
            .Because($"{folder} may use only the folders below it; to reach up it declares a port")
            .Check(Game.Value);
    }

    [Fact]
    public void Every_type_of_the_game_sits_in_a_folder_of_the_table()
    {
        // The match is exact, so a type in a deeper namespace such as CrashCourse.Game.Data.Sub
        // counts as a stray.
        var known = Order.Select(Namespace).Append(ROOT).ToHashSet();
        var strays = Game.Value.Types
            .Where(t => t.Namespace.FullName.StartsWith(ROOT, StringComparison.Ordinal) && !known.Contains(t.Namespace.FullName))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(strays);
    }
}
