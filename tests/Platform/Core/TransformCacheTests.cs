using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

// World position, rotation and matrix are cached and refreshed apart. Whatever was read in between, and in
// whatever order, a pose must come out the same to the bit as one worked out from scratch.
public class TransformCacheTests
{
    private sealed record Tree(Scene Scene, List<Transform> Nodes);

    // three levels: roots, children, grandchildren
    private static Tree Build()
    {
        var scene = new HeadlessHost().NewScene();
        var nodes = new List<Transform>();
        for (int r = 0; r < 3; r++)
        {
            var root = scene.CreateObject($"r{r}").transform;
            nodes.Add(root);
            for (int c = 0; c < 3; c++)
            {
                var child = scene.CreateObject($"r{r}c{c}", root).transform;
                nodes.Add(child);
                for (int g = 0; g < 2; g++) nodes.Add(scene.CreateObject($"r{r}c{c}g{g}", child).transform);
            }
        }
        return new Tree(scene, nodes);
    }

    // one random change to one node; the same seed gives the same change on either tree
    private static void Change(Random random, List<Transform> nodes)
    {
        float R() => (float)random.NextDouble() * 4f - 2f;
        var t = nodes[random.Next(nodes.Count)];
        switch (random.Next(7))
        {
            case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
            case 1: t.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R())); break;
            case 2: t.LocalScale = new Vector3(0.5f + MathF.Abs(R()), 0.5f + MathF.Abs(R()), 0.5f + MathF.Abs(R())); break;
            case 3: t.SetLocalPositionAndRotation(new Vector3(R(), R(), R()), Quaternion.CreateFromAxisAngle(Vector3.UnitY, R())); break;
            case 4: t.Position = new Vector3(R(), R(), R()); break;
            case 5: t.Rotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R())); break;
            default:
                // reparent, keeping the world pose, onto a node that is not below it (or onto the root)
                var to = nodes[random.Next(nodes.Count)];
                t.SetParent(to.IsChildOf(t) ? null : to);
                break;
        }
    }

    // reads one part of a pose of some nodes, leaving the other parts stale
    private static void ReadSome(Random random, List<Transform> nodes)
    {
        for (int k = 0; k < 4; k++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(3))
            {
                case 0: _ = t.Position; break;
                case 1: _ = t.Rotation; break;
                default: _ = t.WorldMatrix; break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Poses_read_between_changes_match_poses_read_once_at_the_end_to_the_bit(int seed)
    {
        var watched = Build();
        var fresh = Build();
        var changesA = new Random(seed);
        var changesB = new Random(seed);
        var reads = new Random(seed + 100);
        for (int step = 0; step < 300; step++)
        {
            Change(changesA, watched.Nodes);
            Change(changesB, fresh.Nodes);
            ReadSome(reads, watched.Nodes);
        }
        // the fresh tree is read leaf first and rotation first, the other way round from a parent-first refresh
        for (int i = fresh.Nodes.Count - 1; i >= 0; i--)
        {
            var a = watched.Nodes[i];
            var b = fresh.Nodes[i];
            Assert.Equal(Bits(b.Rotation), Bits(a.Rotation));
            Assert.Equal(Bits(b.Position), Bits(a.Position));
            Assert.Equal(Bits(b.WorldMatrix), Bits(a.WorldMatrix));
        }
    }

    [Fact]
    public void A_position_read_alone_is_the_translation_of_the_world_matrix_to_the_bit()
    {
        var random = new Random(7);
        var tree = Build();
        for (int step = 0; step < 200; step++)
        {
            Change(random, tree.Nodes);
            // position first, while the matrix is stale; then the matrix
            var t = tree.Nodes[random.Next(tree.Nodes.Count)];
            var alone = t.Position;
            Assert.Equal(Bits(t.WorldMatrix.Translation), Bits(alone));
        }
    }

    public static TheoryData<string> ReadFirst => new() { "position", "rotation", "matrix" };

    [Theory]
    [MemberData(nameof(ReadFirst))]
    public void A_grandchild_follows_every_later_move_of_its_root_whatever_was_read_before(string readFirst)
    {
        var tree = Build();
        var root = tree.Nodes[0];
        var grandchild = tree.Nodes[2];
        Assert.Same(root, grandchild.Parent!.Parent);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        for (int turn = 1; turn <= 3; turn++)
        {
            // only one part is read, so the others are still stale when the root moves again
            switch (readFirst)
            {
                case "position": _ = grandchild.Position; break;
                case "rotation": _ = grandchild.Rotation; break;
                default: _ = grandchild.WorldMatrix; break;
            }
            root.SetLocalPositionAndRotation(new Vector3(10 * turn, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * turn));
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * turn);
            var expected = new Vector3(10 * turn, 0, 0) + Vector3.Transform(new Vector3(0, 0, 1), q);
            Assert.True(Vector3.Distance(expected, grandchild.Position) < 1e-4f, $"turn {turn}: {grandchild.Position}, expected {expected}");
            Assert.True(MathF.Abs(Quaternion.Dot(q, grandchild.Rotation)) > 1f - 1e-5f, $"turn {turn}: {grandchild.Rotation}, expected {q}");
            Assert.True(Vector3.Distance(expected, grandchild.WorldMatrix.Translation) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(0)] // a root
    [InlineData(1)] // a child of a scaled, turned root
    [InlineData(4)] // a grandchild
    public void Setting_position_and_rotation_together_gives_the_pose_the_two_setters_give(int node)
    {
        var random = new Random(11);
        var together = Build();
        var apart = Build();
        for (int step = 0; step < 50; step++)
        {
            // the same random shape of both trees, then one pose set each way
            int seed = random.Next();
            Change(new Random(seed), together.Nodes);
            Change(new Random(seed), apart.Nodes);
            var position = new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4);
            var rotation = new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            together.Nodes[node].SetPositionAndRotation(position, rotation);
            apart.Nodes[node].Position = position;
            apart.Nodes[node].Rotation = rotation;
            var a = together.Nodes[node];
            var b = apart.Nodes[node];
            Assert.Equal(Bits(b.LocalPosition), Bits(a.LocalPosition));
            Assert.Equal(Bits(b.LocalRotation), Bits(a.LocalRotation));
            Assert.Equal(Bits(b.WorldMatrix), Bits(a.WorldMatrix));
            Assert.Equal(Bits(b.Rotation), Bits(a.Rotation));
        }
    }

    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    private static int[] Bits(Quaternion q) => [.. new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];

    private static int[] Bits(Matrix4x4 m)
    {
        var bits = new int[16];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) bits[r * 4 + c] = BitConverter.SingleToInt32Bits(m[r, c]);
        return bits;
    }
}
