/*
 * Measures content generation by two routes: Everything asks the asset lookup of a new world,
 * while the other benchmarks call the procedural builders directly. Each benchmark returns a
 * count, a sum or the clip itself, so the building cannot be optimised away as unused.
 */
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Audio;
using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.content;

namespace Longreach.Bench.Content;

// Start-up cost of the generated content: every catalogue name plus a handful of signs, as a level would ask for them.
[ShortRunJob]
[MemoryDiagnoser]
public class ProceduralContentBench
{
    private static readonly string[] Signs = ["sign:EXIT", "sign:DANGER|HIGH VOLTAGE", "sign:LEVEL 1", "sign:KEEP OUT", "label:B-12", "label:POWER"];

    [Benchmark(Description = "all content through a fresh world's assets")]
    public int Everything()
    {
        // A new world for each invocation, so its lookup starts without the assets an earlier
        // invocation asked for.
        var world = new World();
        world.Log.Sink = null;
        ProceduralContent.Install(world);
        int built = 0;
        // A name that yields nothing is just left out of the count; the direct benchmarks below
        // would throw on it instead.
        foreach (var (type, name) in ProceduralContent.Catalogue())
            if (world.Assets.TryGet(type, name) is not null) built++;
        foreach (var s in Signs)
            if (world.Assets.TryGet<Texture>(s) is not null) built++;
        return built;
    }

    [Benchmark(Description = "meshes")]
    public int Meshes() => ProceduralMeshes.Names.Sum(n => ProceduralMeshes.Build(n)!.VertexCount);

    [Benchmark(Description = "textures")]
    public int Textures() => ProceduralTextures.Names.Concat(Signs).Sum(n => ProceduralTextures.Build(n)!.Width);

    [Benchmark(Description = "sounds")]
    public int Sounds() => ProceduralSounds.Names.Sum(n => ProceduralSounds.Build(n)!.Frames);

    [Benchmark(Description = "one footstep")]
    public AudioClip Footstep() => ProceduralSounds.Build("footstep_concrete_2")!;
}
