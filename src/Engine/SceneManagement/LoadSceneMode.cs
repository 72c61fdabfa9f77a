namespace Engine.SceneManagement;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (destroying their objects, except those marked to survive) and make the new scene active.</summary>
    Single = 0,

    /// <summary>Add the scene next to the loaded ones; the active scene stays.</summary>
    Additive = 1,
}
