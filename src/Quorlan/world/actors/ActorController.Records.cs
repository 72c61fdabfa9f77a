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
    /// <summary>One row of the projectile table, chosen by action name (authored).</summary>
    [Serializable]
    public struct ProjectileData
    {
        public string Action;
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
