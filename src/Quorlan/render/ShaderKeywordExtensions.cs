namespace Quorlan;

/// <summary>Registers the names of the shader keywords the system uses.</summary>
public static class ShaderKeywordExtensions
{
    /// <summary>Index 0: the main colour is applied.</summary>
    public const int MainColor = 0;

    /// <summary>Index 1: the tint colour is applied.</summary>
    public const int TintColor = 1;

    /// <summary>Index 2: the rim light is on.</summary>
    public const int Rim = 2;

    /// <summary>
    /// Fills the keyword name table (indices 0, 1 and 2); the other indices keep no name. Idempotent. The engine
    /// calls it once right after the first scene has loaded.
    /// </summary>
    [Engine.AfterFirstSceneLoad]
    public static void Initialize()
    {
        ShaderKeywords.SetKeywordName(MainColor, "ENABLE_MAIN_COLOR");
        ShaderKeywords.SetKeywordName(TintColor, "ENABLE_TINT_COLOR");
        ShaderKeywords.SetKeywordName(Rim, "ENABLE_RIM");
    }
}
