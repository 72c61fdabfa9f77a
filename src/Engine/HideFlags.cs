namespace Engine;

/// <summary>Marks that keep an object out of saving and out of the unused-asset unloading.</summary>
[Flags]
public enum HideFlags
{
    None = 0,

    /// <summary>Not listed in tools that show the hierarchy.</summary>
    HideInHierarchy = 1,

    /// <summary>Not shown in tools that show an object's fields.</summary>
    HideInInspector = 2,

    /// <summary>Not written when a scene is saved.</summary>
    DontSaveInEditor = 4,

    /// <summary>Not editable in tools.</summary>
    NotEditable = 8,

    /// <summary>Not written into built content.</summary>
    DontSaveInBuild = 16,

    /// <summary>Spared by the unused-asset unloading.</summary>
    DontUnloadUnusedAsset = 32,

    /// <summary>Runtime-only: never saved and never unloaded as unused.</summary>
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
}
