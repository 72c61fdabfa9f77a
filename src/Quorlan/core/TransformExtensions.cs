using Engine;

namespace Quorlan;

/// <summary>Searches of the transform tree and position setters from plain numbers. Main thread only.</summary>
public static class TransformExtensions
{
    /// <summary>Sets the world position.</summary>
    public static void SetPosition(this Transform transform, float x, float y, float z) => transform.position = new Vector3(x, y, z);

    /// <summary>Sets the local position.</summary>
    public static void SetLocalPosition(this Transform transform, float x, float y, float z) => transform.localPosition = new Vector3(x, y, z);

    /// <summary>Sets the local scale.</summary>
    public static void SetLocalScale(this Transform transform, float x, float y, float z) => transform.localScale = new Vector3(x, y, z);

    /// <summary>
    /// Follows <paramref name="path"/> (parts split at "/") down from <paramref name="trans"/>, taking for each part the first
    /// direct child of that name, active or not. The empty path gives <paramref name="trans"/>; null when a part has no match.
    /// </summary>
    public static Transform? FindHard(this Transform trans, string path)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return trans;
        }
        Transform current = trans;
        foreach (string part in path.Split('/'))
        {
            Transform? match = null;
            for (int i = 0; i < current.childCount; i++)
            {
                Transform child = current.GetChild(i);
                if (string.Equals(child.name, part, StringComparison.Ordinal))
                {
                    match = child;
                    break;
                }
            }
            if (match is null)
            {
                return null;
            }
            current = match;
        }
        return current;
    }

    /// <summary>Depth first, parent before children, children in order: the first transform of the subtree (itself included) named <paramref name="name"/>, or null.</summary>
    public static Transform? FindByName(this Transform trans, string name) => Find(trans, name, null, null);

    /// <summary>The first transform of the subtree named either name, in the order of <see cref="FindByName(Transform, string)"/>.</summary>
    public static Transform? FindByName(this Transform trans, string name1, string name2) => Find(trans, name1, name2, null);

    /// <summary>The first transform of the subtree named any of the three names.</summary>
    public static Transform? FindByName(this Transform trans, string name1, string name2, string name3) => Find(trans, name1, name2, name3);

    private static Transform? Find(Transform trans, string name1, string? name2, string? name3)
    {
        ArgumentNullException.ThrowIfNull(trans);
        string name = trans.name;
        if (name == name1 || (name2 is not null && name == name2) || (name3 is not null && name == name3))
        {
            return trans;
        }
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform? found = Find(trans.GetChild(i), name1, name2, name3);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
