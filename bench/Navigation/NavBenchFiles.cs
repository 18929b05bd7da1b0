namespace Longreach.Bench.Navigation;

/// <summary>
/// Finds the shared navigation test meshes: a folder shared/nav-bench beside the clone (or any folder above it),
/// or the folder named by LONGREACH_NAV_BENCH. Missing files are an error, never a silent skip.
/// </summary>
public static class NavBenchFiles
{
    /// <summary>Environment variable that points at the nav-bench folder directly.</summary>
    public const string Variable = "LONGREACH_NAV_BENCH";

    /// <summary>The nav-bench folder; throws <see cref="DirectoryNotFoundException"/> saying where it looked.</summary>
    public static string Directory
    {
        get
        {
            var fromEnv = Environment.GetEnvironmentVariable(Variable);
            if (!string.IsNullOrEmpty(fromEnv))
            {
                if (File.Exists(Path.Combine(fromEnv, "level60.obj"))) return Path.GetFullPath(fromEnv);
                throw new DirectoryNotFoundException($"{Variable}={fromEnv} holds no level60.obj");
            }
            var looked = new List<string>();
            foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
            {
                for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                {
                    var candidate = Path.Combine(dir.FullName, "shared", "nav-bench");
                    if (File.Exists(Path.Combine(candidate, "level60.obj"))) return candidate;
                    looked.Add(candidate);
                }
            }
            throw new DirectoryNotFoundException(
                $"the navigation test meshes (shared/nav-bench/level60.obj) were not found; put a copy of shared/ beside the clone or set {Variable}. Looked in: {string.Join(", ", looked.Distinct())}");
        }
    }

    /// <summary>Path of a file in the nav-bench folder.</summary>
    public static string PathOf(string name) => Path.Combine(Directory, name);
}
