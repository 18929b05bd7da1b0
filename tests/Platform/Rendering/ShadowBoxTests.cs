using System.Numerics;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Platform.Rendering;

// Shadow casters are drawn into the sun's map only when they meet the box the map covers.
public class ShadowBoxTests
{
    // a sun straight down (forward −y) over a viewer at the origin looking along +z: the map's centre is 12 m ahead
    private static readonly ShadowBox Box = ShadowBox.Over(Vector3.Zero, Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));

    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        { "under the map's centre", new(0, 0, 12), 0.5f, true },
        { "behind the viewer, still under the map", new(0, 0, -6), 0.5f, true },
        { "high up between the sun and the view", new(0, 50, 12), 0.5f, true },
        { "past the map's side", new(25, 0, 12), 1f, false },
        { "past the map's far edge", new(0, 0, 40), 1f, false },
        { "straddling the map's edge", new(0, 0, 32.5f), 1f, true },
        { "below the map's far end", new(0, -50, 12), 1f, false },
        { "above where the map starts", new(0, 70, 12), 1f, false },
        { "a big box reaching in from outside", new(30, 0, 12), 12f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_caster_is_kept_only_when_it_meets_the_map(string where, Vector3 center, float half, bool kept) =>
        Assert.True(Box.MayHold(new Bounds(center, new Vector3(half))) == kept, where);
}
