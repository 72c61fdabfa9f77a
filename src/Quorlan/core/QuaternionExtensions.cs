using Engine;

namespace Quorlan;

/// <summary>Parses rotations from "(x, y, z, w)".</summary>
public static class QuaternionExtensions
{
    /// <summary>Drops the first and last character, splits the rest at "," and reads the first four parts as x, y, z, w.</summary>
    /// <exception cref="FormatException">Fewer than four parts, or a part that is not a number.</exception>
    public static Quaternion Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < 2)
        {
            throw new FormatException($"The string {text} can not convert to Quaternion.");
        }
        string[] parts = text[1..^1].Split(',');
        if (parts.Length < 4)
        {
            throw new FormatException($"The string {text} can not convert to Quaternion.");
        }
        return new Quaternion(NumberText.Parse(parts[0]), NumberText.Parse(parts[1]), NumberText.Parse(parts[2]), NumberText.Parse(parts[3]));
    }
}
