using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>Queries and settings of the physics of the game running on this thread.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Runtime.Current?.Physics ?? throw new InvalidOperationException("No game is running on this thread.");

    /// <summary>Gravity; only its downward size is used (balls lie on horizontal beds).</summary>
    public static Vector3 Gravity
    {
        get => new(0, -(float)World.Parameters.Gravity, 0);
        set => World.Parameters = World.Parameters with { Gravity = Math.Abs(value.Y) };
    }

    /// <summary>The constants of the ball model.</summary>
    public static PhysicsParameters Parameters { get => World.Parameters; set => World.Parameters = value; }

    /// <summary>
    /// Sweeps a sphere from origin along direction and reports the nearest collider it touches within
    /// maxDistance. Colliders the sphere already overlaps at its start (the ball it starts in, for one)
    /// are never reported; one merely touching at the start is, at distance 0, when the cast moves into it.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.Cast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>A cast of a point: sees balls, boxes, planes and volumes; a cushion nose is a line that only swept spheres meet.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.Cast(origin, 0f, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider within radius of the centre (touching counts), in the order they were enabled.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.Overlap(center, radius, layerMask, includeTriggers);

    /// <summary>Whether bodies on the two layers pass through each other (every pair collides until told otherwise).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}
