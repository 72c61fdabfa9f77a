/*
 * Converts animation curves to one comma-separated line and back. ToData writes a three-field
 * header and five fields per key; TryParseFromData checks the field count against that header
 * before reading any key, so both methods must change together when the layout does.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Quorlan;

/// <summary>
/// A text form of curves: "pre,post,n" (wrap-mode numbers and key count) then five fields per key, time, value,
/// in tangent, out tangent (invariant round-trip numbers) and tangent mode (written 0, ignored when read).
/// </summary>
public static class AnimationCurveExtensions
{
    public static string ToData(this AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var text = new StringBuilder();
        text.Append((int)curve.preWrapMode).Append(',').Append((int)curve.postWrapMode).Append(',').Append(curve.length);
        for (int i = 0; i < curve.length; i++)
        {
            Keyframe k = curve[i];
            // The invariant culture matters here: a decimal comma would split one number into two
            // fields.
            text.Append(',').Append(k.time.ToString("R", CultureInfo.InvariantCulture))
                .Append(',').Append(k.value.ToString("R", CultureInfo.InvariantCulture))
                .Append(',').Append(k.inTangent.ToString("R", CultureInfo.InvariantCulture))
                .Append(',').Append(k.outTangent.ToString("R", CultureInfo.InvariantCulture))
                .Append(",0");
        }
        return text.ToString();
    }

    /// <summary>The curve of <paramref name="text"/>, or null when it is not a well-formed curve text.</summary>
    public static AnimationCurve? TryParseFromData(string? text)
    {
        if (text is null)
        {
            return null;
        }
        string[] fields = text.Split(',');
        // The count must match exactly: two keys need 3 + 10 = 13 fields. The sum is done in long
        // because 5 * 858993460 wraps to 4 in int, which would let a seven-field text pass and
        // allocate a huge array.
        if (fields.Length < 3
            || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pre)
            || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int post)
            || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
            || count < 0 || (long)fields.Length != 3L + 5L * count)
        {
            return null;
        }
        var keys = new Keyframe[count];
        for (int i = 0; i < count; i++)
        {
            // Key 0 starts at field 3 and key 1 at field 8; the length test above keeps f + 4
            // inside the array.
            int f = 3 + 5 * i;
            // One bad field rejects the whole text, so no partial curve is returned. The tangent
            // mode is discarded but must still be an integer.
            if (!TryFloat(fields[f], out float time) || !TryFloat(fields[f + 1], out float value)
                || !TryFloat(fields[f + 2], out float inTangent) || !TryFloat(fields[f + 3], out float outTangent)
                || !int.TryParse(fields[f + 4], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                return null;
            }
            keys[i] = new Keyframe(time, value, inTangent, outTangent);
        }
        return new AnimationCurve(keys) { preWrapMode = (WrapMode)pre, postWrapMode = (WrapMode)post };
    }

    /// <summary>
    /// Accepts a sign, an exponent and surrounding spaces, but no thousands separators.
    /// </summary>
    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
