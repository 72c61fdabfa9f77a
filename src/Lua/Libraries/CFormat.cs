using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lua.Libraries;

/// <summary>
/// Formats doubles the way the C library's <c>printf("%.Ng")</c> does (glibc: correctly rounded,
/// ties to even, "nan"/"inf"/"-inf", at least two exponent digits), which is what the C libraries
/// the scripts use print.
/// </summary>
internal static class CFormat
{
    /// <summary>Longest output of <see cref="FormatG"/> for precision up to 15.</summary>
    public const int MaxGLength = 32;

    /// <summary>
    /// Writes <paramref name="value"/> as <c>%.{precision}g</c> into <paramref name="dest"/> (at least
    /// <see cref="MaxGLength"/> bytes) and returns the number of bytes written.
    /// </summary>
    /// <param name="precision">Significant digits, 1 to 15.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int FormatG(double value, int precision, Span<byte> dest)
    {
        if (double.IsNaN(value))
        {
            return Write(dest, double.IsNegative(value) ? "-nan" : "nan");
        }
        if (double.IsInfinity(value))
        {
            return Write(dest, value < 0 ? "-inf" : "inf");
        }
        int pos = 0;
        if (double.IsNegative(value))
        {
            dest[pos++] = (byte)'-';
            value = -value;
        }
        if (value == 0)
        {
            dest[pos++] = (byte)'0';
            return pos;
        }

        // Fast path: whole numbers that print exactly as integers.
        if (value < 1e15 && value == Math.Floor(value))
        {
            long whole = (long)value;
            int digitCount = CountDigits((ulong)whole);
            if (digitCount <= precision)
            {
                return pos + WriteInteger((ulong)whole, digitCount, dest[pos..]);
            }
        }

        Span<byte> digits = stackalloc byte[20];
        int count = Digits(value, precision, digits, out int exponent);
        return pos + Layout(digits[..count], exponent, precision, dest[pos..]);
    }

    /// <summary>
    /// The first significant digits of positive finite <paramref name="value"/> rounded to
    /// <paramref name="precision"/> digits (ties to even), trailing zeros removed; the decimal
    /// exponent of the first digit goes to <paramref name="exponent"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Digits(double value, int precision, Span<byte> digits, out int exponent)
    {
        // The shortest round-trip digits, when no more than the precision asks, are the correctly
        // rounded answer: a normal double carries more than 15 digits. Subnormals carry fewer.
        Span<char> text = stackalloc char[40];
        int written;
        int count;
        if (value >= 2.2250738585072014E-308)
        {
            value.TryFormat(text, out written, "R", CultureInfo.InvariantCulture);
            count = ParseDecimal(text[..written], digits, out exponent);
            if (count <= precision)
            {
                return count;
            }
        }

        // Otherwise round 17 correctly rounded digits; a tail that looks like a half is decided on
        // the exact binary value.
        value.TryFormat(text, out written, "E16", CultureInfo.InvariantCulture);
        Span<byte> all = stackalloc byte[20];
        int n = ParseDecimal(text[..written], all, out exponent);
        for (int i = n; i < 17; i++)
        {
            all[i] = 0;
        }
        for (int i = 0; i < precision; i++)
        {
            digits[i] = all[i];
        }
        bool roundUp;
        if (LooksLikeHalf(all[..17], precision))
        {
            int exact = CompareWithHalf(value, all[..precision], exponent);
            roundUp = exact > 0 || (exact == 0 && (all[precision - 1] & 1) == 1);
        }
        else
        {
            roundUp = all[precision] >= 5;
        }
        count = precision;
        if (roundUp)
        {
            int i = count - 1;
            while (i >= 0 && digits[i] == 9)
            {
                digits[i] = 0;
                i--;
            }
            if (i < 0)
            {
                digits[0] = 1;
                exponent++;
            }
            else
            {
                digits[i]++;
            }
        }
        return TrimZeros(digits, count);
    }

    /// <summary>True when the digits after <paramref name="precision"/> are within one unit of the 17th digit of a half.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool LooksLikeHalf(ReadOnlySpan<byte> all, int precision)
    {
        byte first = all[precision];
        if (first != 4 && first != 5)
        {
            return false;
        }
        byte fill = first == 5 ? (byte)0 : (byte)9;
        for (int i = precision + 1; i < all.Length - 1; i++)
        {
            if (all[i] != fill)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Sign of value − (kept digits + one half unit in the last kept place), computed exactly.</summary>
    private static int CompareWithHalf(double value, ReadOnlySpan<byte> kept, int exponent)
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        int rawExp = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (rawExp == 0)
        {
            rawExp = 1;
        }
        else
        {
            mantissa |= 1L << 52;
        }
        int binExp = rawExp - 1075; // value = mantissa * 2^binExp

        // midpoint = (kept * 10 + 5) * 10^(exponent - kept.Length)
        BigInteger mid = BigInteger.Zero;
        foreach (byte d in kept)
        {
            mid = mid * 10 + d;
        }
        mid = mid * 10 + 5;
        int decExp = exponent - kept.Length;

        BigInteger left = mantissa;
        BigInteger right = mid;
        if (binExp >= 0)
        {
            left <<= binExp;
        }
        else
        {
            right <<= -binExp;
        }
        if (decExp >= 0)
        {
            right *= BigInteger.Pow(10, decExp);
        }
        else
        {
            left *= BigInteger.Pow(10, -decExp);
        }
        return left.CompareTo(right);
    }

    /// <summary>
    /// Significant digits (no leading zeros, trailing zeros trimmed) of a positive .NET number text
    /// ("123.45", "1.5E-05") and the decimal exponent of the first one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ParseDecimal(ReadOnlySpan<char> text, Span<byte> digits, out int exponent)
    {
        int count = 0;
        int pointPos = -1;     // digits seen before the point
        int seen = 0;          // digits seen (including leading zeros)
        int firstSig = -1;     // index among seen digits of the first non-zero one
        int e = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.')
            {
                pointPos = seen;
            }
            else if (c == 'E' || c == 'e')
            {
                e = int.Parse(text[(i + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                break;
            }
            else if (c >= '0' && c <= '9')
            {
                if (firstSig < 0 && c != '0')
                {
                    firstSig = seen;
                }
                if (firstSig >= 0 && count < digits.Length)
                {
                    digits[count++] = (byte)(c - '0');
                }
                seen++;
            }
        }
        if (pointPos < 0)
        {
            pointPos = seen;
        }
        exponent = pointPos - firstSig - 1 + e;
        return TrimZeros(digits, count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int TrimZeros(Span<byte> digits, int count)
    {
        while (count > 1 && digits[count - 1] == 0)
        {
            count--;
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Layout(ReadOnlySpan<byte> digits, int exponent, int precision, Span<byte> dest)
    {
        int pos = 0;
        if (exponent < -4 || exponent >= precision)
        {
            dest[pos++] = (byte)('0' + digits[0]);
            if (digits.Length > 1)
            {
                dest[pos++] = (byte)'.';
                for (int i = 1; i < digits.Length; i++)
                {
                    dest[pos++] = (byte)('0' + digits[i]);
                }
            }
            dest[pos++] = (byte)'e';
            dest[pos++] = exponent < 0 ? (byte)'-' : (byte)'+';
            int abs = Math.Abs(exponent);
            if (abs >= 100)
            {
                dest[pos++] = (byte)('0' + abs / 100);
                abs %= 100;
                dest[pos++] = (byte)('0' + abs / 10);
                dest[pos++] = (byte)('0' + abs % 10);
            }
            else
            {
                dest[pos++] = (byte)('0' + abs / 10);
                dest[pos++] = (byte)('0' + abs % 10);
            }
            return pos;
        }
        if (exponent < 0)
        {
            dest[pos++] = (byte)'0';
            dest[pos++] = (byte)'.';
            for (int i = -1; i > exponent; i--)
            {
                dest[pos++] = (byte)'0';
            }
            foreach (byte d in digits)
            {
                dest[pos++] = (byte)('0' + d);
            }
            return pos;
        }
        // Integer part has exponent + 1 digits.
        for (int i = 0; i <= exponent; i++)
        {
            dest[pos++] = i < digits.Length ? (byte)('0' + digits[i]) : (byte)'0';
        }
        if (digits.Length > exponent + 1)
        {
            dest[pos++] = (byte)'.';
            for (int i = exponent + 1; i < digits.Length; i++)
            {
                dest[pos++] = (byte)('0' + digits[i]);
            }
        }
        return pos;
    }

    private static int CountDigits(ulong v)
    {
        int n = 1;
        while (v >= 10)
        {
            v /= 10;
            n++;
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int WriteInteger(ulong v, int digitCount, Span<byte> dest)
    {
        for (int i = digitCount - 1; i >= 0; i--)
        {
            dest[i] = (byte)('0' + (int)(v % 10));
            v /= 10;
        }
        return digitCount;
    }

    private static int Write(Span<byte> dest, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            dest[i] = (byte)text[i];
        }
        return text.Length;
    }
}
