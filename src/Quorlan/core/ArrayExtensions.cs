namespace Quorlan;

/// <summary>Helpers on arrays. Main thread only (the shuffle draws from the engine's random generator).</summary>
public static class ArrayExtensions
{
    /// <summary>
    /// Shuffles in place: for each index i in turn, swaps element i with the element at a random index drawn from the
    /// whole array (not only the positions not yet visited).
    /// </summary>
    public static void Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length; i++)
        {
            int j = Engine.Random.Range(0, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>A new array of the distinct elements, in order of first occurrence (default equality of T).</summary>
    public static T[] RemoveDuplicate<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var seen = new HashSet<T>();
        var result = new List<T>(array.Length);
        bool seenNull = false;
        foreach (T item in array)
        {
            // HashSet accepts one null, but a null element must not be confused with a missing one.
            if (item is null)
            {
                if (!seenNull)
                {
                    seenNull = true;
                    result.Add(item);
                }
            }
            else if (seen.Add(item))
            {
                result.Add(item);
            }
        }
        return result.ToArray();
    }

    /// <summary>A new array of the same length: each element converted to <typeparamref name="U"/> when it is one, else null.</summary>
    public static U?[] Cast<T, U>(this T[] array)
        where U : class
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new U?[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            result[i] = array[i] as U;
        }
        return result;
    }
}
