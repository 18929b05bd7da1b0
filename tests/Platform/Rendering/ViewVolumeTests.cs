/*
 * Checks the camera's visibility test on single boxes, and the cached bounds a renderer keeps for
 * itself. The box cases call MayShow on one shared ViewVolume and need no scene. The renderer test
 * builds a small scene and changes position, parent and mesh in turn, reading CachedBounds after
 * the changes to see that it has kept up.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Platform.Rendering;

// What lies wholly outside a camera's view is left out; anything touching it is kept.
public class ViewVolumeTests
{
    // a camera at the origin looking along +z, 60° vertical, 2:1 wide, 0.1..100 m
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 2f, 0.1f, 100f);

    /// <summary>
    /// The float is half the box's edge, so each case is decided by its nearest face or corner. The
    /// box at z = -0.3 reaches 0.2, past the near plane at 0.1; the one at 102 starts at 101,
    /// beyond the far plane at 100.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        { "straight ahead", new(0, 0, 10), 0.5f, true },
        { "behind", new(0, 0, -10), 0.5f, false },
        { "behind but reaching past the eye", new(0, 0, -0.3f), 0.5f, true },
        { "past the far plane", new(0, 0, 102), 1f, false },
        { "straddling the far plane", new(0, 0, 100.5f), 1f, true },
        // at 10 m the half width is 10·tan30°·2 ≈ 11.5 m, the half height ≈ 5.8 m
        { "inside the wide side", new(11f, 0, 10), 0.1f, true },
        { "outside the wide side", new(13f, 0, 10), 0.5f, false },
        { "above the top", new(0, 7f, 10), 0.5f, false },
        { "just over the top edge", new(0, 6f, 10), 0.5f, true },
        { "below the bottom", new(0, -7f, 10), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_kept_only_when_it_may_show(string where, Vector3 center, float half, bool shows) =>
        Assert.True(View.MayShow(new Bounds(center, new Vector3(half))) == shows, where);

    [Fact]
    public void A_renderers_kept_box_follows_its_transform_and_mesh()
    {
        var host = new HeadlessHost();
        var o = host.NewScene().CreateObject("cube");
        var r = o.AddComponent<MeshRenderer>();
        o.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube();
        // Reading CachedBounds here gives it a value before anything moves, so a stale one would
        // show up below.
        Assert.Equal(r.Bounds, r.CachedBounds);
        o.transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), r.CachedBounds.Center);
        var parent = host.Scene.CreateObject("parent");
        o.transform.SetParent(parent.transform);
        // Only the parent is written to, so the child's cached box must also follow a move made
        // higher up.
        parent.transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(r.Bounds, r.CachedBounds);
        Assert.Equal(new Vector3(5, 3, 0), r.CachedBounds.Center);
        // The transform stays as it was, so only the change of mesh can flatten the box.
        o.GetComponent<MeshFilter>()!.SharedMesh = MeshPrimitives.Plane();
        Assert.Equal(0f, r.CachedBounds.Extents.Y, 3);
        Assert.Equal(r.Bounds, r.CachedBounds);
    }
}
