namespace Engine;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal = 0,

    /// <summary>Trigger volumes are passed over.</summary>
    Ignore = 1,

    /// <summary>Trigger volumes are reported like other colliders.</summary>
    Collide = 2,
}
