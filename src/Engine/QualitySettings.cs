/*
 * Holds a static backing field behind each rendering setting so that a write can be announced as
 * well as stored. A setter saves the value unchanged, then passes its own property name to
 * Written, which calls the subscribers of settingWritten one after another before the assignment
 * returns. Reading a setting touches only its field. The quality level stands apart: choosing one
 * stores an index into the level names, leaves the other settings as they are and announces
 * nothing.
 */
namespace Engine;

/// <summary>
/// The global rendering quality settings. They are plain values here; renderers read them when they draw. Main
/// thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>
    /// Starts at 0, the lowest level. SetQualityLevel clamps before it stores: with the six default
    /// names, 9 becomes 5 and -1 becomes 0. With an empty name array the upper bound is held at 0,
    /// because Math.Clamp throws when its maximum is below its minimum.
    /// </summary>
    private static int s_level;

    /// <summary>Names of the quality levels, lowest first.</summary>
    public static string[] names { get; set; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private static int s_pixelLightCount = 4;

    /// <summary>
    /// The properties below follow this pattern: a plain read, and a write that stores first and
    /// announces second. A new setting that observers should hear of needs the same two steps.
    /// </summary>
    public static int pixelLightCount
    {
        get => s_pixelLightCount;
        set
        {
            // The store has to come before the announcement, since an observer receives only the
            // name and reads the property back. In the other order it would act on the old value.
            s_pixelLightCount = value;
            // Using nameof ties the announced text to the property, so renaming the property also
            // changes the string that observers compare with.
            Written(nameof(pixelLightCount));
        }
    }

    private static int s_masterTextureLimit;

    public static int masterTextureLimit
    {
        get => s_masterTextureLimit;
        set
        {
            s_masterTextureLimit = value;
            Written(nameof(masterTextureLimit));
        }
    }

    private static AnisotropicFiltering s_anisotropicFiltering = AnisotropicFiltering.Enable;

    public static AnisotropicFiltering anisotropicFiltering
    {
        get => s_anisotropicFiltering;
        set
        {
            s_anisotropicFiltering = value;
            Written(nameof(anisotropicFiltering));
        }
    }

    private static int s_antiAliasing;

    public static int antiAliasing
    {
        get => s_antiAliasing;
        set
        {
            s_antiAliasing = value;
            Written(nameof(antiAliasing));
        }
    }

    /// <summary>
    /// Starts false, as do the three flags after it, because it has no initializer. The integer
    /// fields without one start at 0 in the same way.
    /// </summary>
    private static bool s_softParticles;

    public static bool softParticles
    {
        get => s_softParticles;
        set
        {
            s_softParticles = value;
            Written(nameof(softParticles));
        }
    }

    private static bool s_softVegetation;

    public static bool softVegetation
    {
        get => s_softVegetation;
        set
        {
            s_softVegetation = value;
            Written(nameof(softVegetation));
        }
    }

    private static bool s_realtimeReflectionProbes;

    public static bool realtimeReflectionProbes
    {
        get => s_realtimeReflectionProbes;
        set
        {
            s_realtimeReflectionProbes = value;
            Written(nameof(realtimeReflectionProbes));
        }
    }

    private static bool s_billboardsFaceCameraPosition;

    public static bool billboardsFaceCameraPosition
    {
        get => s_billboardsFaceCameraPosition;
        set
        {
            s_billboardsFaceCameraPosition = value;
            Written(nameof(billboardsFaceCameraPosition));
        }
    }

    private static ShadowQuality s_shadows = ShadowQuality.All;

    public static ShadowQuality shadows
    {
        get => s_shadows;
        set
        {
            s_shadows = value;
            Written(nameof(shadows));
        }
    }

    private static ShadowResolution s_shadowResolution = ShadowResolution.Medium;

    public static ShadowResolution shadowResolution
    {
        get => s_shadowResolution;
        set
        {
            s_shadowResolution = value;
            Written(nameof(shadowResolution));
        }
    }

    private static ShadowProjection s_shadowProjection = ShadowProjection.StableFit;

    public static ShadowProjection shadowProjection
    {
        get => s_shadowProjection;
        set
        {
            s_shadowProjection = value;
            Written(nameof(shadowProjection));
        }
    }

    private static float s_shadowDistance = 40f;

    /// <summary>
    /// Settings are announced one at a time. Code that writes this and then shadowCascades causes
    /// two announcements, and an observer reacting to the first still reads the old cascade count.
    /// </summary>
    public static float shadowDistance
    {
        get => s_shadowDistance;
        set
        {
            s_shadowDistance = value;
            Written(nameof(shadowDistance));
        }
    }

    private static float s_shadowNearPlaneOffset = 3f;

    public static float shadowNearPlaneOffset
    {
        get => s_shadowNearPlaneOffset;
        set
        {
            s_shadowNearPlaneOffset = value;
            Written(nameof(shadowNearPlaneOffset));
        }
    }

    private static int s_shadowCascades = 1;

    /// <summary>
    /// Changing the count leaves both split settings untouched and announces only this name, so an
    /// observer that needs the splits has to read them itself.
    /// </summary>
    public static int shadowCascades
    {
        get => s_shadowCascades;
        set
        {
            s_shadowCascades = value;
            Written(nameof(shadowCascades));
        }
    }

    /// <summary>
    /// The float suffixes matter: this gives about 0.3333, while the integer division 1 / 3 would
    /// give 0.
    /// </summary>
    private static float s_shadowCascade2Split = 1f / 3f;

    public static float shadowCascade2Split
    {
        get => s_shadowCascade2Split;
        set
        {
            s_shadowCascade2Split = value;
            Written(nameof(shadowCascade2Split));
        }
    }

    /// <summary>
    /// The three values ascend, and the gaps roughly double: 0.0667 from zero to the first, 0.1333
    /// to the second and 0.2667 to the third.
    /// </summary>
    private static Vector3 s_shadowCascade4Split = new(0.0667f, 0.2f, 0.4667f);

    /// <summary>
    /// The three splits travel as one value, so replacing them causes a single announcement.
    /// </summary>
    public static Vector3 shadowCascade4Split
    {
        get => s_shadowCascade4Split;
        set
        {
            s_shadowCascade4Split = value;
            Written(nameof(shadowCascade4Split));
        }
    }

    private static BlendWeights s_blendWeights = BlendWeights.TwoBones;

    public static BlendWeights blendWeights
    {
        get => s_blendWeights;
        set
        {
            s_blendWeights = value;
            Written(nameof(blendWeights));
        }
    }

    private static int s_vSyncCount = 1;

    public static int vSyncCount
    {
        get => s_vSyncCount;
        set
        {
            s_vSyncCount = value;
            Written(nameof(vSyncCount));
        }
    }

    private static float s_lodBias = 1f;

    public static float lodBias
    {
        get => s_lodBias;
        set
        {
            s_lodBias = value;
            Written(nameof(lodBias));
        }
    }

    private static int s_maximumLODLevel;

    public static int maximumLODLevel
    {
        get => s_maximumLODLevel;
        set
        {
            s_maximumLODLevel = value;
            Written(nameof(maximumLODLevel));
        }
    }

    private static int s_particleRaycastBudget = 256;

    public static int particleRaycastBudget
    {
        get => s_particleRaycastBudget;
        set
        {
            s_particleRaycastBudget = value;
            Written(nameof(particleRaycastBudget));
        }
    }

    private static int s_maxQueuedFrames = 2;

    public static int maxQueuedFrames
    {
        get => s_maxQueuedFrames;
        set
        {
            s_maxQueuedFrames = value;
            Written(nameof(maxQueuedFrames));
        }
    }

    private static int s_asyncUploadBufferSize = 16;

    public static int asyncUploadBufferSize
    {
        get => s_asyncUploadBufferSize;
        set
        {
            s_asyncUploadBufferSize = value;
            Written(nameof(asyncUploadBufferSize));
        }
    }

    private static int s_asyncUploadTimeSlice = 2;

    public static int asyncUploadTimeSlice
    {
        get => s_asyncUploadTimeSlice;
        set
        {
            s_asyncUploadTimeSlice = value;
            Written(nameof(asyncUploadTimeSlice));
        }
    }

    /// <summary>
    /// Told the name of each setting written (also when the value did not change), after the write. For the
    /// backends and tools that react to a setting at once; a failing observer is logged and the write stands.
    /// </summary>
    public static event Action<string>? settingWritten;

    /// <summary>
    /// Runs on the writer's thread and returns only after the last observer has, so a slow observer
    /// delays the assignment. The old value is not passed on; an observer that wants to detect a
    /// real change must remember what it saw last.
    /// </summary>
    private static void Written(string name)
    {
        // Delegates are immutable, so this copy fixes the list for the whole call. An observer
        // that subscribes or unsubscribes while being called affects only later writes.
        Action<string>? observers = settingWritten;
        // An event without subscribers is null, not an empty list.
        if (observers is null) return;
        // Invoking the combined delegate directly would stop at the first exception. Walking the
        // list keeps the calls apart: if the second of three observers throws, the third is still
        // called.
        foreach (Action<string> observer in observers.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                // An observer may write settings itself, which enters Written again before this
                // loop goes on. Rewriting the setting it was just told about needs a stopping
                // condition, because equal values are announced too and the calls would otherwise
                // nest without end.
                observer(name);
            }
            catch (Exception e)
            {
                // Catching inside the loop keeps the exception from the code that assigned the
                // setting and lets the next observer run.
                Debug.LogException(e);
            }
        }
    }

    /// <summary>The current quality level (an index into <see cref="names"/>).</summary>
    public static int GetQualityLevel() => s_level;

    /// <summary>Sets the level, clamped to the named levels.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
        => s_level = Math.Clamp(index, 0, Math.Max(0, names.Length - 1));
}
