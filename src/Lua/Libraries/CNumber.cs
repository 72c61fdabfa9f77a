/*
 * Reads a number from the start of a byte span and reports how many bytes it used, leaving the
 * rest to the caller. StrToD takes the sign, then tries infinity, NaN, hexadecimal and decimal in
 * that order; HexFloat handles what follows "0x" and returns its own byte count. Malformed
 * optional tails, such as an exponent without digits, are left unread rather than making the whole
 * number fail.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Lua.Libraries;

/// <summary>Number reading of the C library's <c>strtod</c> in the "C" locale.</summary>
internal static class CNumber
{
    /// <summary>
    /// Reads the longest prefix of <paramref name="text"/> that <c>strtod</c> accepts (no leading
    /// blanks): decimal and hexadecimal numbers, "inf", "infinity", "nan", "nan(chars)", with an
    /// optional sign. Returns the bytes used, 0 when there is no number.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int StrToD(ReadOnlySpan<byte> text, out double value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (i < text.Length && (text[i] == '+' || text[i] == '-'))
        {
            negative = text[i] == '-';
            i++;
        }
        ReadOnlySpan<byte> rest = text[i..];
        if (JsonDecoder.StartsWithIgnoreCase(rest, "inf"u8))
        {
            // "inf" is a prefix of "infinity", so the longer word is tested to choose the length:
            // "info" uses 3 bytes, "infinity" 8.
            i += JsonDecoder.StartsWithIgnoreCase(rest, "infinity"u8) ? 8 : 3;
            value = negative ? double.NegativeInfinity : double.PositiveInfinity;
            return i;
        }
        if (JsonDecoder.StartsWithIgnoreCase(rest, "nan"u8))
        {
            i += 3;
            if (i < text.Length && text[i] == '(')
            {
                int j = i + 1;
                while (j < text.Length && (char.IsAsciiLetterOrDigit((char)text[j]) || text[j] == '_'))
                {
                    j++;
                }
                // The parenthesised part counts only when closed: "nan(12)" uses 7 bytes, "nan(12"
                // only 3. Its characters do not affect the value.
                if (j < text.Length && text[j] == ')')
                {
                    i = j + 1;
                }
            }
            // The sign bit follows the text, as glibc's does ("-nan" prints back as "-nan").
            value = BitConverter.Int64BitsToDouble(negative
                ? unchecked((long)0xFFF8000000000000UL)
                : 0x7FF8000000000000L);
            return i;
        }
        if (rest.Length >= 2 && rest[0] == '0' && (rest[1] | 0x20) == 'x')
        {
            int used = HexFloat(rest[2..], out double hex);
            // With no hex digit after the "x", control falls through to the decimal scan, which
            // reads just the zero: "0xg" gives 0 with 1 byte used.
            if (used > 0)
            {
                value = negative ? -hex : hex;
                return i + 2 + used;
            }
        }

        int start = i;
        int digits = 0;
        while (i < text.Length && IsDigit(text[i]))
        {
            i++;
            digits++;
        }
        bool simpleInteger = true;
        if (i < text.Length && text[i] == '.')
        {
            simpleInteger = false;
            i++;
            while (i < text.Length && IsDigit(text[i]))
            {
                i++;
                digits++;
            }
        }
        // Digits on either side of the point are enough, so "5." and ".5" pass. A lone sign or
        // point returns 0, not the bytes already stepped over.
        if (digits == 0)
        {
            return 0;
        }
        if (i < text.Length && (text[i] | 0x20) == 'e')
        {
            int j = i + 1;
            if (j < text.Length && (text[j] == '+' || text[j] == '-'))
            {
                j++;
            }
            // i moves past the "e" only once a digit is found, so "2e+" yields 2 with 1 byte used.
            if (j < text.Length && IsDigit(text[j]))
            {
                while (j < text.Length && IsDigit(text[j]))
                {
                    j++;
                }
                i = j;
                simpleInteger = false;
            }
        }
        ReadOnlySpan<byte> number = text[start..i];
        // Up to 15 digits stay below 2^53, so both the long and its conversion to double are exact
        // and the general parser can be skipped.
        if (simpleInteger && digits <= 15)
        {
            long whole = 0;
            foreach (byte d in number)
            {
                whole = whole * 10 + (d - '0');
            }
            value = whole;
        }
        else
        {
            // The slice holds no sign, which is why the styles do not allow one.
            value = double.Parse(number, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture);
        }
        // Negating the double rather than the integer keeps the sign of zero: "-0" gives negative
        // zero.
        if (negative)
        {
            value = -value;
        }
        return i;
    }

    /// <summary>Hex digits [. hex digits] [p exponent] after "0x"; 0 when no digit.</summary>
    private static int HexFloat(ReadOnlySpan<byte> text, out double value)
    {
        value = 0;
        ulong mantissa = 0;
        bool sticky = false;
        int exponent = 0;
        int digits = 0;
        int i = 0;
        bool point = false;
        while (i < text.Length)
        {
            byte c = text[i];
            if (c == '.' && !point)
            {
                point = true;
                i++;
                continue;
            }
            int d = JsonDecoder.HexValue(c);
            if (d < 0)
            {
                break;
            }
            digits++;
            // While the top four bits are clear, another digit can be shifted in without loss.
            // Leading zeros leave the mantissa at 0 and so use up no room.
            if (mantissa >> 60 == 0)
            {
                mantissa = (mantissa << 4) | (uint)d;
                if (point)
                {
                    // Each fraction digit scales the mantissa by 16, undone here. For "1.8p1" the
                    // mantissa is 24 and the exponent -4 + 1 = -3, giving 3.
                    exponent -= 4;
                }
            }
            else
            {
                // Digits past 61 bits only decide the rounding: keep them as a sticky bit.
                sticky |= d != 0;
                if (!point)
                {
                    // A dropped integer digit still multiplies the value by 16; a dropped fraction
                    // digit changes no scale.
                    exponent += 4;
                }
            }
            i++;
        }
        if (digits == 0)
        {
            return 0;
        }
        if (i < text.Length && (text[i] | 0x20) == 'p')
        {
            int j = i + 1;
            bool negative = false;
            if (j < text.Length && (text[j] == '+' || text[j] == '-'))
            {
                negative = text[j] == '-';
                j++;
            }
            if (j < text.Length && IsDigit(text[j]))
            {
                int e = 0;
                while (j < text.Length && IsDigit(text[j]))
                {
                    // Growth stops once e reaches 100000, so it peaks at 999999 and cannot
                    // overflow, while the remaining digits are still consumed.
                    if (e < 100000)
                    {
                        e = e * 10 + (text[j] - '0');
                    }
                    j++;
                }
                exponent += negative ? -e : e;
                i = j;
            }
        }
        if (sticky)
        {
            // The mantissa already fills more than 60 bits here, so bit 0 lies below double
            // precision and only turns an apparent tie into "above half".
            mantissa |= 1;
        }
        // Converting the ulong to double rounds it to 53 bits; ScaleB then applies the power of
        // two, giving infinity when the result is too large.
        value = Math.ScaleB(mantissa, exponent);
        return i;
    }

    private static bool IsDigit(byte c) => c >= '0' && c <= '9';
}
