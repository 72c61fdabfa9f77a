using Engine;
using Quorlan;

/// <summary>Where a hurt or hit effect goes on the victim.</summary>
public enum HurtPositionEnum
{
    Root = 0,
    HurtPoint = 1,
}

/// <summary>How a hurt or hit effect is turned: as its anchor, or facing from the attacker to the anchor, level.</summary>
public enum HurtRotationEnum
{
    Target = 0,
    HitDirection = 1,
}

public sealed partial class ActorController
{
    /// <summary>
    /// One row of the projectile table, chosen by action name (authored). A class rather than a value so that a copy
    /// of a character points its launch point at the copy's own node; a playback takes the row's values when it starts.
    /// </summary>
    [Serializable]
    public sealed class ProjectileData
    {
        public string Action = string.Empty;
        public HurtPositionEnum HurtPosition;
        public AssetID Projectile;
        public Transform? FromPosition;
    }

    /// <summary>One row of the hurt table, chosen by skill action name (authored).</summary>
    [Serializable]
    public struct HurtData
    {
        public string Action;
        public AssetID HurtEffect;
        public HurtPositionEnum HurtPosition;
        public HurtRotationEnum HurtRotation;
        public int HitCount;
        public float HitInterval;
        public AssetID HitEffect;
        public HurtPositionEnum HitPosition;
        public HurtRotationEnum HitRotation;
    }
}
