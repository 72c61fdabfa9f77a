namespace Engine;

/// <summary>
/// A volume attached to a scene object. This engine keeps no physics simulation: colliders answer
/// <see cref="bounds"/> (their world-space box) and <see cref="ClosestPointOnBounds"/>, which gameplay code uses
/// for nearest-point queries.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider takes part in queries.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Whether the collider only detects overlaps (kept for authored data; no simulation runs).</summary>
    public bool isTrigger { get; set; }

    /// <summary>The world-space axis-aligned box around the volume.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);
}
