namespace Engine;

/// <summary>
/// A set of layers as a bit mask, and the project's layer table (which name each of the 32 layer numbers has, and
/// which pairs of layers collide, i.e. form trigger pairs; all of them at start).
/// Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are built in; the client names
/// the others with <see cref="SetLayerName"/> at start-up.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] s_names = CreateDefaultNames();

    // Bit b of row a set: layers a and b collide (trigger pairs form). Kept symmetric.
    private static readonly uint[] s_collisions = CreateFullMatrix();

    public LayerMask(int value)
    {
        this.value = value;
    }

    /// <summary>The bit mask; bit n set means layer n is in the set.</summary>
    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer number of <paramref name="layerName"/>, or -1 when the table has no such name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }
        lock (s_names)
        {
            return Array.IndexOf(s_names, layerName);
        }
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32)
        {
            return string.Empty;
        }
        lock (s_names)
        {
            return s_names[layer];
        }
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Names layer <paramref name="layer"/> (0 to 31) in the layer table; null or "" unnames it.</summary>
    public static void SetLayerName(int layer, string? layerName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        lock (s_names)
        {
            s_names[layer] = layerName ?? string.Empty;
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> form trigger pairs (true for invalid layers).</summary>
    public static bool LayersCollide(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            return true;
        }
        return (Volatile.Read(ref s_collisions[a]) & (1u << b)) != 0;
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide, both ways.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public static void SetLayersCollide(int a, int b, bool collide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        lock (s_names)
        {
            if (collide)
            {
                s_collisions[a] |= 1u << b;
                s_collisions[b] |= 1u << a;
            }
            else
            {
                s_collisions[a] &= ~(1u << b);
                s_collisions[b] &= ~(1u << a);
            }
        }
    }

    /// <summary>Makes every pair of layers collide again (the table's start state).</summary>
    public static void ResetLayerCollisions()
    {
        lock (s_names)
        {
            Array.Fill(s_collisions, uint.MaxValue);
        }
    }

    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    private static uint[] CreateFullMatrix()
    {
        var rows = new uint[32];
        Array.Fill(rows, uint.MaxValue);
        return rows;
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
