using Engine;

namespace Quorlan;

/// <summary>
/// The arithmetic one flying projectile step shares: progress along the straight path and the sideways and upward
/// curve offsets around it.
/// </summary>
internal static class FlightPath
{
    private static readonly Logger s_logger = LogSystem.GetLogger("Projectile");

    /// <summary>1 − |remaining| ÷ |total|; a flight of no length counts as done (1), never NaN.</summary>
    public static float Progress(Vector3 remaining, Vector3 total)
    {
        float totalLength = total.magnitude;
        return totalLength > 0f ? 1f - remaining.magnitude / totalLength : 1f;
    }

    /// <summary>
    /// The shown position: <paramref name="normal"/> plus side × xMultiplier × xCurve(p), side being the cross of
    /// the direction and world up, plus up × yMultiplier × yCurve(p); an offset whose multiplier is approximately 0
    /// is skipped. A missing curve gives no offset (logged once per component).
    /// </summary>
    public static Vector3 Offset(Vector3 normal, Vector3 direction, float p, AnimationCurve? xCurve, float xMultiplier,
        AnimationCurve? yCurve, float yMultiplier, ref bool reported, EngineObject? context)
    {
        Vector3 position = normal;
        if (!Mathf.Approximately(xMultiplier, 0f))
        {
            if (xCurve is not null)
            {
                position += Vector3.Cross(direction, Vector3.up) * (xMultiplier * xCurve.Evaluate(p));
            }
            else
            {
                ReportMissingCurve(ref reported, context);
            }
        }

        if (!Mathf.Approximately(yMultiplier, 0f))
        {
            if (yCurve is not null)
            {
                position += Vector3.up * (yMultiplier * yCurve.Evaluate(p));
            }
            else
            {
                ReportMissingCurve(ref reported, context);
            }
        }
        return position;
    }

    /// <summary>Spawns a hit effect from the object pool at a place, scaled and layered, freeing itself when finished.</summary>
    public static void SpawnHitEffect(EffectControl prefab, Vector3 position, Quaternion? rotation, Vector3 scale, int layer)
    {
        EffectControl? effect = GameObjectPool.Instance.Spawn(prefab, null);
        if (effect is null)
        {
            return;
        }

        Transform t = effect.transform;
        if (rotation is Quaternion r)
        {
            t.SetPositionAndRotation(position, r);
        }
        else
        {
            t.position = position;
        }
        t.localScale = scale;
        effect.gameObject.SetLayerRecursively(layer);
        FreeOnFinish(effect);
        effect.Reset();
        effect.Play();
    }

    /// <summary>Returns the effect's object to the pool when it finishes.</summary>
    public static void FreeOnFinish(EffectControl effect)
    {
        GameObject go = effect.gameObject;
        effect.FinishEvent += () => GameObjectPool.Instance.Free(go, false);
    }

    private static void ReportMissingCurve(ref bool reported, EngineObject? context)
    {
        if (!reported)
        {
            reported = true;
            s_logger.LogWarning(context, "A projectile offset has a multiplier but no curve; the offset is left out.");
        }
    }
}
