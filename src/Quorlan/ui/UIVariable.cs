using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Which value field of a <see cref="UIVariable"/> is its value.</summary>
public enum UIVariableType
{
    Boolean = 0,
    Integer = 1,
    Float = 2,
    String = 3,
    Asset = 4,
}

/// <summary>
/// A named, typed value of a screen that binders display. Every variable carries all five value fields; the
/// typed setters work on their own field whatever <see cref="Type"/> says, the converting setters on the field
/// <see cref="Type"/> chooses. A change is compared with the stored value first and notified only when it differs.
/// Main thread only; callbacks run synchronously inside the setter.
/// </summary>
[Serializable]
public sealed class UIVariable
{
    public string? name;
    public UIVariableType type;
    public bool booleanValue;
    public long integerValue;
    public float floatValue;
    public string? stringValue;
    public AssetID assetValue;

    /// <summary>Raised by the setters after a stored value changed.</summary>
    public event Action? OnValueChanged;

    /// <summary>Raised by the initialisers after a stored value changed.</summary>
    public event Action? OnValueInitialized;

    /// <summary>The name binders and scripts look the variable up by (case-sensitive).</summary>
    public string? Name => name;

    /// <summary>Which field is the variable's value.</summary>
    public UIVariableType Type => type;

    /// <summary>The value field chosen by <see cref="Type"/>, boxed; null for an absent string or an unknown type.</summary>
    public object? ValueObject => type switch
    {
        UIVariableType.Boolean => booleanValue,
        UIVariableType.Integer => integerValue,
        UIVariableType.Float => floatValue,
        UIVariableType.String => stringValue,
        UIVariableType.Asset => assetValue,
        _ => null,
    };

    public bool GetBoolean() => booleanValue;

    /// <summary>The low 32 bits of the integer field.</summary>
    public int GetInteger() => unchecked((int)integerValue);

    public float GetFloat() => floatValue;

    public string? GetString() => stringValue;

    public AssetID GetAsset() => assetValue;

    public void InitBoolean(bool value) => StoreBoolean(value, true);

    public void InitInteger(long value) => StoreInteger(value, true);

    public void InitFloat(float value) => StoreFloat(value, true);

    public void InitString(string? value) => StoreString(value, true);

    public void SetBoolean(bool value) => StoreBoolean(value, false);

    public void SetInteger(long value) => StoreInteger(value, false);

    public void SetFloat(float value) => StoreFloat(value, false);

    public void SetString(string? value) => StoreString(value, false);

    // Converting setters: declared float, string, bool, integer, the order in which the scripts try them.
    public void InitValue(float value) => StoreConverted(Convert(value), true);

    public void InitValue(string? value) => StoreConverted(Convert(value), true);

    public void InitValue(bool value) => StoreConverted(Convert(value), true);

    public void InitValue(long value) => StoreConverted(Convert(value), true);

    public void SetValue(float value) => StoreConverted(Convert(value), false);

    public void SetValue(string? value) => StoreConverted(Convert(value), false);

    public void SetValue(bool value) => StoreConverted(Convert(value), false);

    public void SetValue(long value) => StoreConverted(Convert(value), false);

    /// <summary>Sets the asset field to (<paramref name="bundle"/>, <paramref name="asset"/>).</summary>
    public void SetAsset(string bundle, string asset) => SetAsset(new AssetID(bundle, asset));

    /// <summary>Stores <paramref name="assetID"/> and notifies <see cref="OnValueChanged"/> unless it equals the stored asset.</summary>
    public void SetAsset(AssetID assetID)
    {
        if (assetID.Equals(assetValue))
        {
            return;
        }
        assetValue = assetID;
        OnValueChanged?.Invoke();
    }

    public void ResetAsset() => SetAsset(AssetID.Empty);

    /// <summary>The text form of a value field as the text binder shows it (invariant culture).</summary>
    public static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Whether two floats are equal within a relative tolerance of one millionth (eight smallest floats near 0).</summary>
    public static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1E-06f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);

    private void StoreBoolean(bool value, bool init)
    {
        if (booleanValue == value)
        {
            return;
        }
        booleanValue = value;
        Notify(init);
    }

    private void StoreInteger(long value, bool init)
    {
        if (integerValue == value)
        {
            return;
        }
        integerValue = value;
        Notify(init);
    }

    private void StoreFloat(float value, bool init)
    {
        // Exact comparison: a NaN never equals, so setting NaN always notifies.
#pragma warning disable S1244
        if (floatValue == value)
#pragma warning restore S1244
        {
            return;
        }
        floatValue = value;
        Notify(init);
    }

    private void StoreString(string? value, bool init)
    {
        if (string.Equals(stringValue, value, StringComparison.Ordinal) && (stringValue is null) == (value is null))
        {
            return;
        }
        stringValue = value;
        Notify(init);
    }

    private void Notify(bool init)
    {
        if (init)
        {
            OnValueInitialized?.Invoke();
        }
        else
        {
            OnValueChanged?.Invoke();
        }
    }

    private readonly record struct Converted(bool Has, bool B, long I, float F, string? S);

    private void StoreConverted(Converted c, bool init)
    {
        if (!c.Has)
        {
            return;
        }
        switch (type)
        {
            case UIVariableType.Boolean:
                StoreBoolean(c.B, init);
                break;
            case UIVariableType.Integer:
                StoreInteger(c.I, init);
                break;
            case UIVariableType.Float:
                StoreFloat(c.F, init);
                break;
            case UIVariableType.String:
                StoreString(c.S, init);
                break;
        }
    }

    private Converted Convert(bool value) => new(true, value, value ? 1 : 0, value ? 1f : 0f, value ? "True" : "False");

    private Converted Convert(long value) =>
        new(true, value != 0, value, value, value.ToString(CultureInfo.InvariantCulture));

    private Converted Convert(float value) =>
        new(true, !Approximately(value, 0f), TruncateSaturating(value), value, FloatText(value));

    // A text is parsed only as the target kind: the other kinds of the record are unused.
    private Converted Convert(string? value)
    {
        switch (type)
        {
            case UIVariableType.Boolean:
                return new(true, bool.Parse(Required(value)), 0, 0f, null);
            case UIVariableType.Integer:
                return new(true, false, long.Parse(Required(value), NumberStyles.Integer, CultureInfo.InvariantCulture), 0f, null);
            case UIVariableType.Float:
                return new(true, false, 0, float.Parse(Required(value), NumberStyles.Float, CultureInfo.InvariantCulture), null);
            case UIVariableType.String:
                return new(true, false, 0, 0f, value);
            default:
                return default;
        }
    }

    private static string Required(string? value) =>
        value ?? throw new FormatException("An absent text can not be converted to a number or a boolean.");

    private static long TruncateSaturating(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }
        if (value >= 9.223372E+18f)
        {
            return long.MaxValue;
        }
        if (value <= -9.223372E+18f)
        {
            return long.MinValue;
        }
        return (long)value;
    }
}
