using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Physics;

/// <summary>The runtime's physics world, made on first use.</summary>
public static class PhysicsRuntimeExtensions
{
    // Kept beside the runtime rather than in its systems: a ray cast from a click handler runs while the
    // runtime walks its systems, so only a body's start step may add the world to them.
    private static readonly ConditionalWeakTable<GameRuntime, PhysicsWorld> Worlds = new();

    extension(GameRuntime runtime)
    {
        public PhysicsWorld Physics => Worlds.GetValue(runtime, static r => new PhysicsWorld(r));
    }
}
