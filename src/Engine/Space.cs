namespace Engine;

/// <summary>The coordinate space of a translation or rotation.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
