/*
 * Compares WorldMatrix with a product worked out afresh, on random chains in which each transform
 * is the parent of the next. Local builds the matrix of one link and Expected multiplies it up
 * through the parents, so no cached value enters the expected side. Fixed seeds make a failing
 * chain repeatable.
 */
using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

// The cached world matrix of a nested transform is the product of every local scale, rotation and translation
// up the chain, after any link of the chain moves.
public class NestedWorldMatrixTests
{
    /// <summary>
    /// System.Numerics uses row vectors, so the leftmost factor acts first: scale, then rotation,
    /// then translation. Expected puts the child left of its parent for the same reason.
    /// </summary>
    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static Matrix4x4 Expected(Transform t) => t.Parent is null ? Local(t) : Local(t) * Expected(t.Parent);

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 9)]
    public void A_chain_of_scaled_turned_transforms_composes_like_the_full_product(int seed, int depth)
    {
        var random = new Random(seed);
        float R() => (float)random.NextDouble() * 4f - 2f;
        var scene = new HeadlessHost().NewScene();
        Transform? parent = null;
        var chain = new List<Transform>();
        for (int i = 0; i < depth; i++)
        {
            var t = scene.CreateObject($"n{i}", parent).transform;
            t.LocalPosition = new Vector3(R(), R(), R());
            t.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R()));
            // R gives -2 to 2, so each scale lies between 0.5 and 2.5 and is never zero or
            // negative.
            t.LocalScale = new Vector3(0.5f + MathF.Abs(R()), 0.5f + MathF.Abs(R()), 0.5f + MathF.Abs(R()));
            chain.Add(t);
            parent = t;
        }
        for (int round = 0; round < 3; round++)
        {
            // Reading every matrix before the move fills the caches, so the next round can catch
            // one that was left stale.
            foreach (var t in chain) AssertClose(Expected(t), t.WorldMatrix);
            // move one link in the middle; everything below it follows
            var moved = chain[random.Next(chain.Count)];
            moved.LocalPosition += new Vector3(R(), R(), R());
            moved.LocalRotation = Quaternion.Normalize(moved.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, R()));
        }
        // The third move has no round after it, so the leaf is checked once more.
        var leaf = chain[^1];
        AssertClose(Expected(leaf), leaf.WorldMatrix);
        Assert.Equal(Vector3.Transform(Vector3.Zero, Expected(leaf)), leaf.Position, new Vector3Tolerance(1e-3f));
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                float e = expected[r, c], a = actual[r, c];
                // The tolerance is 0.001 for entries up to 1 and relative above that: an expected
                // 50 may be off by 0.05.
                Assert.True(MathF.Abs(e - a) <= 1e-3f * MathF.Max(1f, MathF.Abs(e)), $"[{r},{c}] expected {e}, got {a}");
            }
    }

    private sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps * MathF.Max(1f, a.Length());
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
