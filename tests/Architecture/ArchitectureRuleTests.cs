/*
 * Guards the layering of the engine with two kinds of evidence. Reflection over the built engine
 * assembly checks its references, its public member types and its static fields. A text scan of
 * the source tree checks where library names appear. The scan needs the sources on disk at the
 * path they were compiled from, while the reflection tests need only the assembly.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Longreach.Platform.Core;

namespace Longreach.Tests.Architecture;

public class ArchitectureRuleTests
{
    private static readonly Assembly Engine = typeof(World).Assembly;

    /// <summary>
    /// The compiler fills in the path of the calling source file, here this one, so two steps up
    /// from its folder reach the repository root. Call it without an argument.
    /// </summary>
    private static string SourceRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Platform"));

    /// <summary>
    /// Build folders hold generated .cs files that would distort the scan. The separators on both
    /// sides match whole folder names only.
    /// </summary>
    private static IEnumerable<string> EngineSources() =>
        Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// Forward slashes let the folder prefixes and backend names below match on Windows too.
    /// </summary>
    private static string Relative(string file) => Path.GetRelativePath(SourceRoot(), file).Replace('\\', '/');

    [Fact]
    public void The_engine_assembly_references_no_game_assembly()
    {
        var game = typeof(Longreach.GameWorld).Assembly.GetName().Name;

        var names = Engine.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(game, names);
        // Catches other assemblies that share the name prefix, whatever their case; the engine's
        // own name is exempt.
        Assert.DoesNotContain(names, n => n!.StartsWith("longreach", StringComparison.OrdinalIgnoreCase) && n != Engine.GetName().Name);
    }

    // the backends that talk to the window, the GPU and the sound device (files named Raylib…, and these);
    // everything else runs headless
    private static readonly string[] OtherRaylibBackends =
    [
        "Input/WindowInput.cs",
        "Rendering/GameWindow.cs",
        "Rendering/GpuResources.cs",
        "Rendering/SurfaceProgram.cs",
    ];

    /// <summary>
    /// The list pattern needs exactly one folder and one file name, so "Audio/RaylibX.cs" matches
    /// but "Audio/Sub/RaylibX.cs" does not.
    /// </summary>
    private static bool IsRaylibBackend(string file) =>
        OtherRaylibBackends.Contains(file)
        || (file.Split('/') is [var folder, var name] && folder is "Rendering" or "Audio" or "Input" && name.StartsWith("Raylib", StringComparison.Ordinal));

    /// <summary>
    /// An empty folder means the library has no single home, and IsRaylibBackend decides instead.
    /// </summary>
    public static TheoryData<string, string> Libraries => new()
    {
        { "Jitter2", "Physics/" },
        { "Raylib_cs", "" },
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void Each_library_is_used_only_in_its_own_folder(string library, string folder)
    {
        // This is a plain text search, so a library name in a comment or string counts as a use.
        var users = EngineSources()
            .Where(f => File.ReadAllText(f).Contains(library, StringComparison.Ordinal))
            .Select(Relative)
            .ToList();
        // the scan must see the library where it belongs, or it proves nothing
        Assert.Contains(users, f => folder.Length > 0 ? f.StartsWith(folder, StringComparison.Ordinal) : IsRaylibBackend(f));

        var outside = users
            .Where(f => folder.Length > 0 ? !f.StartsWith(folder, StringComparison.Ordinal) : !IsRaylibBackend(f))
            .ToList();

        Assert.True(outside.Count == 0, $"{library} used outside its place: {string.Join(", ", outside)}");
    }

    [Fact]
    public void The_library_types_do_not_leak_into_the_engines_public_surface()
    {
        // DeclaredOnly reports a member under its declaring type only. Property accessors are
        // methods as well, so a leaking property Body is also listed as get_Body.
        var leaks = Engine.GetExportedTypes()
            .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(m => (t, m, Types: MemberTypes(m))))
            .Where(x => x.Types.Any(ty => ty.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true))
            .Select(x => $"{x.t.Name}.{x.m.Name}")
            .ToList();

        Assert.True(leaks.Count == 0, string.Join(", ", leaks));
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo m) => m switch
    {
        FieldInfo f => [f.FieldType],
        PropertyInfo p => [p.PropertyType],
        MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
        _ => [],
    };

    [Fact]
    public void The_engine_has_no_mutable_static_fields()
    {
        // Const and readonly fields pass. Items marked CompilerGenerated are skipped because the
        // delegate caches behind lambdas are static and assigned at run time.
        var mutable = Engine.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute), false))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();

        Assert.True(mutable.Count == 0, "static fields that two worlds would share: " + string.Join(", ", mutable));
    }
}
