using Longreach.Platform.Core;

namespace Longreach.Platform.Physics;

/// <summary>Reaches a world's physics as <c>World.Physics</c>.</summary>
public static class PhysicsAccess
{
    extension(World world)
    {
        /// <summary>The world's physics simulation, created on first use.</summary>
        public PhysicsWorld Physics => world.GetService(static w => new PhysicsWorld(w));
    }
}
