/*
 * Keeps the shader state shared by all materials: the keywords that are switched on, and one table
 * per kind of value, keyed by property id. The string overloads turn the name into its id with
 * PropertyToID, so both forms reach the same entry. Ints live in the float table and colours in
 * the vector table, so a float and an int set under one name overwrite each other. Readers get a
 * default value for an id that was not set.
 */
namespace Engine;

public sealed partial class Shader
{
    /// <summary>
    /// Keeps the order in which keywords were enabled; EnableKeyword keeps out duplicates and empty
    /// strings.
    /// </summary>
    private static readonly List<string> s_globalKeywords = [];
    private static readonly Dictionary<int, float> s_globalFloats = [];
    private static readonly Dictionary<int, Vector4> s_globalVectors = [];
    /// <summary>
    /// A texture set to null stays as an entry, so code that walks the table still meets its id,
    /// though GetGlobalTexture answers null either way.
    /// </summary>
    private static readonly Dictionary<int, Texture?> s_globalTextures = [];
    private static readonly Dictionary<int, Matrix4x4> s_globalMatrices = [];

    /// <summary>Grows with every change of a global keyword, so cached variant choices can be dropped.</summary>
    internal static int globalKeywordVersion { get; private set; }

    /// <summary>Switches the global keyword on for every material.</summary>
    public static void EnableKeyword(string keyword)
    {
        // Leaves before the version moves when nothing changes: enabling the same keyword twice
        // raises it by 1, not 2.
        if (string.IsNullOrEmpty(keyword) || s_globalKeywords.Contains(keyword)) return;
        s_globalKeywords.Add(keyword);
        globalKeywordVersion++;
    }

    public static void DisableKeyword(string keyword)
    {
        // Remove answers false for a keyword that was not on, so the version stays put.
        if (s_globalKeywords.Remove(keyword)) globalKeywordVersion++;
    }

    public static bool IsKeywordEnabled(string keyword) => s_globalKeywords.Contains(keyword);

    /// <summary>The global keywords switched on, without a copy.</summary>
    internal static IReadOnlyList<string> globalKeywords => s_globalKeywords;

    public static void SetGlobalFloat(string name, float value) => s_globalFloats[PropertyToID(name)] = value;

    public static void SetGlobalFloat(int nameID, float value) => s_globalFloats[nameID] = value;

    /// <summary>
    /// The int is stored as a float, which is exact up to 16777216; 16777217 reads back as
    /// 16777216.
    /// </summary>
    public static void SetGlobalInt(string name, int value) => SetGlobalFloat(name, value);

    public static void SetGlobalInt(int nameID, int value) => SetGlobalFloat(nameID, value);

    public static void SetGlobalVector(string name, Vector4 value) => s_globalVectors[PropertyToID(name)] = value;

    public static void SetGlobalVector(int nameID, Vector4 value) => s_globalVectors[nameID] = value;

    /// <summary>Colours are held as vectors (r, g, b, a).</summary>
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(name, value);

    public static void SetGlobalColor(int nameID, Color value) => SetGlobalVector(nameID, value);

    public static void SetGlobalTexture(string name, Texture? value) => s_globalTextures[PropertyToID(name)] = value;

    public static void SetGlobalTexture(int nameID, Texture? value) => s_globalTextures[nameID] = value;

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => s_globalMatrices[PropertyToID(name)] = value;

    public static void SetGlobalMatrix(int nameID, Matrix4x4 value) => s_globalMatrices[nameID] = value;

    /// <summary>The global float, or 0 when unset.</summary>
    public static float GetGlobalFloat(string name) => s_globalFloats.GetValueOrDefault(PropertyToID(name));

    public static float GetGlobalFloat(int nameID) => s_globalFloats.GetValueOrDefault(nameID);

    /// <summary>
    /// The cast drops the fraction, so a float set to 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);

    public static Vector4 GetGlobalVector(string name) => s_globalVectors.GetValueOrDefault(PropertyToID(name));

    public static Vector4 GetGlobalVector(int nameID) => s_globalVectors.GetValueOrDefault(nameID);

    public static Color GetGlobalColor(string name) => GetGlobalVector(name);

    public static Texture? GetGlobalTexture(string name) => s_globalTextures.GetValueOrDefault(PropertyToID(name));

    public static Texture? GetGlobalTexture(int nameID) => s_globalTextures.GetValueOrDefault(nameID);

    /// <summary>
    /// An unset matrix comes back with all elements zero, not as the identity.
    /// </summary>
    public static Matrix4x4 GetGlobalMatrix(string name) => s_globalMatrices.GetValueOrDefault(PropertyToID(name));

    /// <summary>
    /// The live table, not a copy: a later set shows through it, and a write to it changes the
    /// global state.
    /// </summary>
    internal static Dictionary<int, float> globalFloats => s_globalFloats;

    internal static Dictionary<int, Vector4> globalVectors => s_globalVectors;

    internal static Dictionary<int, Texture?> globalTextures => s_globalTextures;

    internal static Dictionary<int, Matrix4x4> globalMatrices => s_globalMatrices;

    private static void ResetGlobals()
    {
        s_globalKeywords.Clear();
        s_globalFloats.Clear();
        s_globalVectors.Clear();
        s_globalTextures.Clear();
        s_globalMatrices.Clear();
        // Counts on instead of returning to 0, so a version remembered from before the reset
        // cannot match again. Property ids are kept.
        globalKeywordVersion++;
    }
}
