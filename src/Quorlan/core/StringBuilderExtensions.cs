using System.Text;

namespace Quorlan;

/// <summary>
/// Appends numbers to a text builder without making an intermediate string. Each call returns the builder.
/// Main thread or not: there is no shared state.
/// </summary>
public static class StringBuilderExtensions
{
    /// <summary>Digits, most significant first, for bases up to 16.</summary>
    public const string Digits = "0123456789ABCDEF";

    private static int s_defaultDecimalPlaces = 5;

    /// <summary>Decimal places of the float forms that leave them out (0 to 18); 5 unless changed. Main thread.</summary>
    public static int DefaultDecimalPlaces
    {
        get => s_defaultDecimalPlaces;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxDecimalPlaces);
            s_defaultDecimalPlaces = value;
        }
    }

    /// <summary>Padding character of the forms that leave it out.</summary>
    public const char DefaultPadChar = '0';

    // 10^18 is the largest power of ten a 64-bit fraction can hold with one carry digit to spare.
    private const int MaxDecimalPlaces = 18;

    public static StringBuilder Concat(this StringBuilder builder, uint uintVal) => Concat(builder, uintVal, 0, DefaultPadChar, 10);

    public static StringBuilder Concat(this StringBuilder builder, uint uintVal, int padAmount) => Concat(builder, uintVal, padAmount, DefaultPadChar, 10);

    public static StringBuilder Concat(this StringBuilder builder, uint uintVal, int padAmount, char padChar) => Concat(builder, uintVal, padAmount, padChar, 10);

    /// <summary>
    /// The value in base <paramref name="baseVal"/> (2 to 16), right-aligned in a field of at least
    /// <paramref name="padAmount"/> characters filled with <paramref name="padChar"/>.
    /// </summary>
    public static StringBuilder Concat(this StringBuilder builder, uint uintVal, int padAmount, char padChar, int baseVal) =>
        AppendUnsigned(builder, uintVal, padAmount, padChar, baseVal);

    public static StringBuilder Concat(this StringBuilder builder, int intVal) => Concat(builder, intVal, 0, DefaultPadChar, 10);

    public static StringBuilder Concat(this StringBuilder builder, int intVal, int padAmount) => Concat(builder, intVal, padAmount, DefaultPadChar, 10);

    public static StringBuilder Concat(this StringBuilder builder, int intVal, int padAmount, char padChar) => Concat(builder, intVal, padAmount, padChar, 10);

    /// <summary>
    /// A negative value appends "-" first, then its magnitude as the unsigned form does
    /// (-5 in a field of 3 filled with "0" gives "-005"; the smallest value gives "-2147483648").
    /// </summary>
    public static StringBuilder Concat(this StringBuilder builder, int intVal, int padAmount, char padChar, int baseVal)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (intVal < 0)
        {
            builder.Append('-');
            return AppendUnsigned(builder, (ulong)-(long)intVal, padAmount, padChar, baseVal);
        }
        return AppendUnsigned(builder, (ulong)intVal, padAmount, padChar, baseVal);
    }

    public static StringBuilder Concat(this StringBuilder builder, float floatVal) => Concat(builder, floatVal, DefaultDecimalPlaces, 0, DefaultPadChar);

    public static StringBuilder Concat(this StringBuilder builder, float floatVal, int decimalPlaces) => Concat(builder, floatVal, decimalPlaces, 0, DefaultPadChar);

    public static StringBuilder Concat(this StringBuilder builder, float floatVal, int decimalPlaces, int padAmount) => Concat(builder, floatVal, decimalPlaces, padAmount, DefaultPadChar);

    /// <summary>
    /// The value with <paramref name="decimalPlaces"/> digits after the point (0 to 18): the integer part in a field of
    /// <paramref name="padAmount"/>, ".", then the fraction rounded half up. A negative value keeps its sign also when its
    /// integer part is 0 (-0.5 gives "-0.50000"), and a fraction that rounds up to a whole unit carries into the integer
    /// part (0.999 with two places gives "1.00"). With 0 places the value is rounded half away from zero.
    /// Not-a-number and the infinities append "NaN", "Infinity" and "-Infinity".
    /// </summary>
    public static StringBuilder Concat(this StringBuilder builder, float floatVal, int decimalPlaces, int padAmount, char padChar)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimalPlaces, MaxDecimalPlaces);
        if (float.IsNaN(floatVal))
        {
            return builder.Append("NaN");
        }
        if (float.IsInfinity(floatVal))
        {
            return builder.Append(floatVal > 0 ? "Infinity" : "-Infinity");
        }

        double magnitude = Math.Abs((double)floatVal);
        ulong scale = Pow10(decimalPlaces);
        ulong integerPart;
        ulong fraction = 0;
        if (decimalPlaces == 0)
        {
            integerPart = ToUInt64(Math.Round(magnitude, MidpointRounding.AwayFromZero));
        }
        else
        {
            double whole = Math.Truncate(magnitude);
            integerPart = ToUInt64(whole);
            fraction = (ulong)Math.Floor((magnitude - whole) * scale + 0.5);
            if (fraction >= scale)
            {
                integerPart++;
                fraction -= scale;
            }
        }

        // Written apart from the integer part, whose 0 carries no sign.
        if (floatVal < 0)
        {
            builder.Append('-');
        }
        AppendUnsigned(builder, integerPart, padAmount, padChar, 10);
        if (decimalPlaces > 0)
        {
            builder.Append('.');
            AppendUnsigned(builder, fraction, decimalPlaces, '0', 10);
        }
        return builder;
    }

    private static StringBuilder AppendUnsigned(StringBuilder builder, ulong value, int padAmount, char padChar, int baseVal)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentOutOfRangeException.ThrowIfLessThan(baseVal, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(baseVal, 16);

        // 64 binary digits is the longest a 64-bit value can take.
        Span<char> digits = stackalloc char[64];
        int start = digits.Length;
        ulong rest = value;
        do
        {
            digits[--start] = Digits[(int)(rest % (uint)baseVal)];
            rest /= (uint)baseVal;
        }
        while (rest != 0);

        int count = digits.Length - start;
        if (padAmount > count)
        {
            builder.Append(padChar, padAmount - count);
        }
        return builder.Append(digits[start..]);
    }

    private static ulong Pow10(int exponent)
    {
        ulong result = 1;
        for (int i = 0; i < exponent; i++)
        {
            result *= 10;
        }
        return result;
    }

    // Floats beyond 2^64 saturate; a 32-bit float carries no meaningful digits there anyway.
    private static ulong ToUInt64(double value) => value >= 18446744073709551615.0 ? ulong.MaxValue : (ulong)value;
}
