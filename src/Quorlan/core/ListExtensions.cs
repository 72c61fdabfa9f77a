namespace Quorlan;

/// <summary>Helpers on lists. Main thread only (the shuffle draws from the engine's random generator).</summary>
public static class ListExtensions
{
    /// <summary>The shuffle of <see cref="ArrayExtensions.Shuffle{T}(T[])"/> over a list.</summary>
    public static void Shuffle<T>(this IList<T> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Count; i++)
        {
            int j = Engine.Random.Range(0, array.Count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>In place: afterwards the list holds each distinct element once, in order of first occurrence. Elements must not be null.</summary>
    public static void RemoveDuplicate<T>(this List<T> list)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(list);
        var seen = new HashSet<T>();
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            T item = list[i];
            if (seen.Add(item))
            {
                list[kept++] = item;
            }
        }
        list.RemoveRange(kept, list.Count - kept);
    }
}
