namespace Quorlan;

/// <summary>
/// Holds one plain object of class <typeparamref name="T"/>, made with its parameterless constructor on the first
/// <see cref="Instance"/> read and kept for the life of the process. No lock: when the first read could race between
/// threads, make the instance on the main thread first.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    private static T? s_instance;

    /// <summary>The one instance; never null.</summary>
    public static T Instance => s_instance ??= new T();

    /// <summary>Whether the instance has been made; makes nothing.</summary>
    internal static bool InstanceExisted => s_instance is not null;
}
