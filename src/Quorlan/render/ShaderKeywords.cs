using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>
/// A set of up to 32 shader keywords held as one 32-bit mask: bit k set means keyword k is on. Copied by value;
/// equal when the masks are equal, and the hash is the mask itself. A process-wide table maps each index to the
/// shader keyword name it switches on (<see cref="SetKeywordName"/>).
/// </summary>
/// <remarks>
/// An index outside 0..31 fails the engine's assertion check; the bit operations then act on the low five bits of
/// the index, and the name-table operations throw <see cref="IndexOutOfRangeException"/> and store nothing.
/// Main thread only (the name table is not synchronised).
/// </remarks>
[Serializable]
public struct ShaderKeywords : IEquatable<ShaderKeywords>, IEnumerable<int>
{
    /// <summary>The number of keyword indices (0 to 31).</summary>
    public const int KeywordCount = 32;

    private static readonly string?[] s_keywordNames = new string?[KeywordCount];
    private static int s_namesVersion;

    [SerializeField]
    private int keywords;

    /// <summary>A set holding exactly the bits of <paramref name="mask"/>.</summary>
    public ShaderKeywords(int mask)
    {
        keywords = mask;
    }

    /// <summary>The 32-bit mask.</summary>
    public readonly int Mask => keywords;

    /// <summary>True when no keyword is on.</summary>
    public readonly bool IsEmpty => keywords == 0;

    /// <summary>Switches keyword <paramref name="keyword"/> on.</summary>
    public void SetKeyword(int keyword) => keywords |= Bit(keyword);

    /// <summary>Switches keyword <paramref name="keyword"/> off.</summary>
    public void UnsetKeyword(int keyword) => keywords &= ~Bit(keyword);

    /// <summary>Flips keyword <paramref name="keyword"/>.</summary>
    public void ToggleKeyword(int keyword) => keywords ^= Bit(keyword);

    /// <summary>Whether keyword <paramref name="keyword"/> is on.</summary>
    public readonly bool HasKeyword(int keyword) => (keywords & Bit(keyword)) != 0;

    /// <summary>Adds every keyword of <paramref name="other"/> to this set.</summary>
    public void Merge(ShaderKeywords other) => keywords |= other.keywords;

    /// <summary>Stores the shader keyword name of index <paramref name="keyword"/> (null clears it).</summary>
    /// <exception cref="IndexOutOfRangeException">The index is outside 0..31 (after the assertion report).</exception>
    public static void SetKeywordName(int keyword, string? name)
    {
        CheckIndex(keyword);
        if (string.Equals(s_keywordNames[keyword], name, StringComparison.Ordinal))
        {
            return;
        }

        s_keywordNames[keyword] = name;
        s_namesVersion++;
    }

    /// <summary>Changes each time a name in the table changes; materials made with the names of an older version are stale.</summary>
    public static int NamesVersion => s_namesVersion;

    /// <summary>The shader keyword name of index <paramref name="keyword"/>, or null when none was set.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is outside 0..31 (after the assertion report).</exception>
    public static string? GetKeywordName(int keyword)
    {
        CheckIndex(keyword);
        return s_keywordNames[keyword];
    }

    public readonly bool Equals(ShaderKeywords other) => keywords == other.keywords;

    public override readonly bool Equals(object? obj) => obj is ShaderKeywords other && Equals(other);

    public override readonly int GetHashCode() => keywords;

    public static bool operator ==(ShaderKeywords left, ShaderKeywords right) => left.Equals(right);

    public static bool operator !=(ShaderKeywords left, ShaderKeywords right) => !left.Equals(right);

    /// <summary>The indices of the keywords that are on, ascending. Allocates nothing.</summary>
    public readonly Enumerator GetEnumerator() => new(keywords);

    readonly IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override readonly string ToString() => "0x" + keywords.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    private static int Bit(int keyword)
    {
        CheckRange(keyword);
        return 1 << (keyword & 31);
    }

    private static void CheckRange(int keyword) =>
        Debug.Assert((uint)keyword < KeywordCount, "The shader keyword index must be from 0 to 31.");

    private static void CheckIndex(int keyword)
    {
        CheckRange(keyword);
        if ((uint)keyword >= KeywordCount)
        {
            throw new IndexOutOfRangeException("The shader keyword index must be from 0 to 31.");
        }
    }

    /// <summary>Walks the set bits upward; the current index starts at -1.</summary>
    public struct Enumerator : IEnumerator<int>
    {
        private readonly int _keywords;
        private int _current;

        internal Enumerator(int keywords)
        {
            _keywords = keywords;
            _current = -1;
        }

        public readonly int Current => _current;

        readonly object IEnumerator.Current => _current;

        public bool MoveNext()
        {
            for (int i = _current + 1; i < KeywordCount; i++)
            {
                if ((_keywords & (1 << i)) != 0)
                {
                    _current = i;
                    return true;
                }
            }

            _current = KeywordCount;
            return false;
        }

        public void Reset() => _current = -1;

        public readonly void Dispose()
        {
        }
    }
}
