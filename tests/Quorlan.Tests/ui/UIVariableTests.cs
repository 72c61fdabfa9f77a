/*
 * Covers the variable that UI binders listen to: its conversions, its equality checks and its two
 * notifications. Tests create a variable whose events write to a list, call setters or
 * initializers, then compare both the stored field and the list. Setters report through
 * OnValueChanged and initializers through OnValueInitialized, and a value that compares equal to
 * the stored one raises neither. Approximate float comparison and the type mask of the name
 * attribute are checked separately at the end.
 */
using Engine;

namespace Quorlan.Tests.UI;

public class UIVariableTests
{
    /// <summary>
    /// Both events write to the same list under different words, so a test can check which one
    /// fired, how often and in what order.
    /// </summary>
    private static UIVariable Var(UIVariableType type, out List<string> events)
    {
        var v = new UIVariable { name = "v", type = type };
        var log = new List<string>();
        v.OnValueChanged += () => log.Add("changed");
        v.OnValueInitialized += () => log.Add("init");
        events = log;
        return v;
    }

    /// <summary>
    /// Reads the raw field for the variable's type and bypasses ValueObject, so a conversion test
    /// does not depend on that property. Types not named here fall through to the asset.
    /// </summary>
    private static object? Field(UIVariable v) => v.type switch
    {
        UIVariableType.Boolean => v.booleanValue,
        UIVariableType.Integer => v.integerValue,
        UIVariableType.Float => v.floatValue,
        UIVariableType.String => v.stringValue,
        _ => v.assetValue,
    };

    // given kind, given value (as text for the table), target type, expected stored field
    public static TheoryData<string, object, UIVariableType, object?> Conversions => new()
    {
        { "bool", true, UIVariableType.Boolean, true },
        { "bool", true, UIVariableType.Integer, 1L },
        { "bool", true, UIVariableType.Float, 1f },
        { "bool", true, UIVariableType.String, "True" },
        { "bool", false, UIVariableType.String, "False" },
        { "long", -42L, UIVariableType.Boolean, true },
        { "long", 0L, UIVariableType.Boolean, false },
        { "long", -42L, UIVariableType.String, "-42" },
        { "long", 16777217L, UIVariableType.Float, 16777216f },
        { "float", 2.7f, UIVariableType.Integer, 2L },
        { "float", -2.7f, UIVariableType.Integer, -2L },
        { "float", float.NaN, UIVariableType.Integer, 0L },
        { "float", 1e30f, UIVariableType.Integer, long.MaxValue },
        { "float", -1e30f, UIVariableType.Integer, long.MinValue },
        { "float", 0.0000001f, UIVariableType.Boolean, true },
        { "float", float.Epsilon * 4, UIVariableType.Boolean, false },
        { "float", 0.5f, UIVariableType.String, "0.5" },
        { "float", 1f / 3f, UIVariableType.String, "0.3333333" },
        { "string", " tRuE ", UIVariableType.Boolean, true },
        { "string", " -17 ", UIVariableType.Integer, -17L },
        { "string", "+9223372036854775807", UIVariableType.Integer, long.MaxValue },
        { "string", "1.5e3", UIVariableType.Float, 1500f },
        { "string", "x", UIVariableType.String, "x" },
    };

    /// <summary>
    /// Floats turn into integers by truncation toward zero, so -2.7 gives -2; NaN gives 0 and
    /// values out of range stop at the limits of long. 16777217 is 2^24 + 1, which a float cannot
    /// hold, so 16777216 is stored. Four times float.Epsilon is close enough to zero to count as
    /// false, while 0.0000001 is true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void SetValue_and_InitValue_convert_to_the_target_kind_and_notify_their_own_event(string kind, object given, UIVariableType type, object? expected)
    {
        var set = Var(type, out List<string> setEvents);
        var init = Var(type, out List<string> initEvents);
        Call(set, kind, given, init: false);
        Call(init, kind, given, init: true);

        Assert.Equal(expected, Field(set));
        Assert.Equal(expected, Field(init));
        // An event is due only if the result differs from a new variable's field. Converting 0 to
        // Boolean gives the default false and stays silent, while false to String gives the text
        // False in place of null and notifies.
        bool changed = !Equals(expected, Field(new UIVariable { type = type }));
        Assert.Equal(changed ? new[] { "changed" } : [], setEvents);
        Assert.Equal(changed ? new[] { "init" } : [], initEvents);
    }

    /// <summary>
    /// The theory data carries boxed objects, so the kind word picks the cast and with it the
    /// overload under test.
    /// </summary>
    private static void Call(UIVariable v, string kind, object given, bool init)
    {
        switch (kind)
        {
            case "bool": if (init) v.InitValue((bool)given); else v.SetValue((bool)given); break;
            case "long": if (init) v.InitValue((long)given); else v.SetValue((long)given); break;
            case "float": if (init) v.InitValue((float)given); else v.SetValue((float)given); break;
            default: if (init) v.InitValue((string)given); else v.SetValue((string)given); break;
        }
    }

    /// <summary>
    /// Covers unknown words, null, a fraction for an integer, a number beyond the range of long and
    /// trailing letters.
    /// </summary>
    [Theory]
    [InlineData(UIVariableType.Boolean, "yes")]
    [InlineData(UIVariableType.Boolean, null)]
    [InlineData(UIVariableType.Integer, "1.5")]
    [InlineData(UIVariableType.Integer, "99999999999999999999")]
    [InlineData(UIVariableType.Float, "1,5x")]
    [InlineData(UIVariableType.Float, null)]
    public void A_text_that_does_not_parse_is_a_format_error_and_changes_nothing(UIVariableType type, string? text)
    {
        var v = Var(type, out List<string> events);
        // Parsing has to come before the store, so that a failed call leaves the field at its
        // default and raises no event.
        Assert.ThrowsAny<Exception>(() => v.SetValue(text));
        Assert.Empty(events);
        Assert.Equal(Field(new UIVariable { type = type }), Field(v));
    }

    [Fact]
    public void Converting_setters_on_an_asset_variable_do_nothing()
    {
        var v = Var(UIVariableType.Asset, out List<string> events);
        // Nothing converts to an asset, so these calls return quietly and must not leave the value
        // in another type's field either.
        v.SetValue(true);
        v.SetValue(3L);
        v.InitValue(2.5f);
        v.SetValue("text");
        Assert.Empty(events);
        Assert.False(v.booleanValue);
        Assert.Null(v.stringValue);
    }

    [Fact]
    public void Typed_setters_compare_first_and_work_on_their_own_field_only()
    {
        var v = Var(UIVariableType.Integer, out List<string> events);
        v.SetInteger(5);
        // Repeating the value is silent for both the setter and the initializer, so one event
        // remains from three calls.
        v.SetInteger(5);
        v.InitInteger(5);
        Assert.Equal(new[] { "changed" }, events);

        // A typed setter writes and notifies for its own field whatever the variable's type is, so
        // ValueObject still reads the integer 5.
        v.SetBoolean(true);
        Assert.Equal(new[] { "changed", "changed" }, events);
        Assert.Equal(5L, v.ValueObject);

        v.InitFloat(1);
        Assert.Equal("init", events[^1]);

        // Null and empty text are different values: the field goes from null to empty and back to
        // null, which adds two events to the two before.
        v.SetString("");
        v.SetString(null);
        Assert.Equal(4, events.Count(e => e == "changed"));
        // NaN is not equal to itself, so storing it twice notifies twice and brings the count from
        // 4 to 6.
        v.SetFloat(float.NaN);
        v.SetFloat(float.NaN);
        Assert.Equal(6, events.Count(e => e == "changed"));
    }

    [Fact]
    public void GetInteger_is_the_low_32_bits_and_ValueObject_follows_the_type()
    {
        // 4294967301 is 2^32 + 5: the int getter keeps the 5, while ValueObject returns the whole
        // long.
        var v = new UIVariable { type = UIVariableType.Integer, integerValue = 4294967301L };
        Assert.Equal(5, v.GetInteger());
        Assert.Equal(4294967301L, v.ValueObject);
        v.type = UIVariableType.String;
        Assert.Null(v.ValueObject);
        // A type outside the enum yields null, not an exception.
        v.type = (UIVariableType)9;
        Assert.Null(v.ValueObject);
    }

    [Fact]
    public void ResetAsset_notifies_only_when_an_asset_was_held()
    {
        var v = Var(UIVariableType.Asset, out List<string> events);
        v.assetValue = AssetID.Empty;
        v.ResetAsset();
        Assert.Empty(events);
        v.SetAsset("icons", "a");
        // The same bundle and name in a new AssetID compare equal, so this call is silent; the two
        // events come from the first SetAsset and the reset.
        v.SetAsset(new AssetID("icons", "a"));
        v.ResetAsset();
        Assert.Equal(new[] { "changed", "changed" }, events);
        Assert.True(v.GetAsset().IsEmpty);
    }

    [Fact]
    public void Callbacks_may_unsubscribe_during_notification_and_a_failure_stops_the_rest_but_keeps_the_value()
    {
        var v = new UIVariable { type = UIVariableType.Integer };
        var calls = new List<string>();
        // Declared ahead so that the first callback can capture it; by the time it runs, the
        // variable holds the real delegate.
        Action? second = null;
        Action first = () => { calls.Add("first"); v.OnValueChanged -= second; };
        second = () => calls.Add("second");
        v.OnValueChanged += first;
        v.OnValueChanged += second;
        // Removing a callback takes effect from the next notification: this round still reaches
        // second, the next one does not.
        v.SetInteger(1);
        Assert.Equal(new[] { "first", "second" }, calls);
        v.SetInteger(2);
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        var w = new UIVariable { type = UIVariableType.Integer };
        bool after = false;
        w.OnValueChanged += () => throw new InvalidOperationException("boom");
        w.OnValueChanged += () => after = true;
        // The exception reaches the caller and ends the round, but the 7 was stored before the
        // callbacks ran.
        Assert.Throws<InvalidOperationException>(() => w.SetInteger(7));
        Assert.False(after);
        Assert.Equal(7L, w.integerValue);
    }

    /// <summary>
    /// Near 1 a difference of 0.0000005 passes and 0.00001 does not. At zero a relative tolerance
    /// would vanish, so a tiny fixed floor applies, which lies between 7 and 9 times float.Epsilon.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(float.Epsilon * 7, 0f, true)]
    [InlineData(float.Epsilon * 9, 0f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, UIVariable.Approximately(a, b));

    [Fact]
    public void VariableNameAttribute_masks_kinds()
    {
        // Without arguments the five types are allowed, one bit each: 1 + 2 + 4 + 8 + 16 = 31.
        Assert.Equal(31, new VariableNameAttribute().typeMask);
        var a = new VariableNameAttribute(UIVariableType.Integer, UIVariableType.Asset);
        Assert.True(a.IsValid(UIVariableType.Asset));
        Assert.False(a.IsValid(UIVariableType.String));
        // An int shift uses only the low five bits of its count, so type 33 sets bit 1, since 33 -
        // 32 = 1.
        Assert.Equal(1 << 1, new VariableNameAttribute((UIVariableType)33).typeMask);
    }
}
