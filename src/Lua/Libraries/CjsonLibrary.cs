/*
 * Turns Lua values into JSON text and back, and registers the functions that do so in a module
 * table. The functions of one table share a CjsonSettings object through an upvalue, so changing a
 * setting leaves other instances alone. Encode walks its argument recursively through EncodeValue
 * and EncodeTable into the settings' writer; Decode lets JsonDecoder drive a LuaJsonSink that
 * builds the result on the Lua stack. Both get failures back as an error text, which Fail raises
 * or returns according to the flavour.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua.Libraries;

/// <summary>
/// The "cjson" and "cjson.safe" modules: JSON encode/decode between script values and text, with the
/// sparse-array, number-precision, nesting and invalid-number settings and the error texts of the C
/// library of that name. <c>cjson.null</c> is the NULL light userdata, both ways.
/// </summary>
internal static unsafe class CjsonLibrary
{
    public const string Name = "cjson";
    public const string Version = "2.1.0";

    /// <summary>
    /// Pseudo-index relative to the running function, so Settings works only inside a function
    /// registered by PushModule. The slot has to match the one where SetFunction stores the
    /// settings.
    /// </summary>
    private static readonly int s_settingsUpvalue = LuaApi.UpvalueIndex(2);

    /// <summary>Opener for <c>require "cjson"</c>: pushes a new module table.</summary>
    [UnmanagedCallersOnly]
    public static int OpenCjson(IntPtr L) => LibrarySupport.OpenModule(L, static s => PushModule(s, safe: false));

    /// <summary>Opener for <c>require "cjson.safe"</c>.</summary>
    [UnmanagedCallersOnly]
    public static int OpenCjsonSafe(IntPtr L) => LibrarySupport.OpenModule(L, static s => PushModule(s, safe: true));

    /// <summary>Pushes a module table with its own settings.</summary>
    public static void PushModule(LuaStack s, bool safe)
    {
        // The settings handle ends up between two references to the same table: [table, settings,
        // table]. Functions and fields are set through the upper one, while the absolute index in
        // settings stays valid whatever is pushed above it.
        s.NewTable(0, 16);
        LibrarySupport.PushHandle(s, new CjsonSettings { Safe = safe });
        int settings = s.Top;
        s.PushValue(-2);
        LibrarySupport.SetFunction(s, "encode", &Encode, settings);
        LibrarySupport.SetFunction(s, "decode", &Decode, settings);
        LibrarySupport.SetFunction(s, "encode_sparse_array", &EncodeSparseArray, settings);
        LibrarySupport.SetFunction(s, "encode_max_depth", &EncodeMaxDepth, settings);
        LibrarySupport.SetFunction(s, "decode_max_depth", &DecodeMaxDepth, settings);
        LibrarySupport.SetFunction(s, "encode_number_precision", &EncodeNumberPrecision, settings);
        LibrarySupport.SetFunction(s, "encode_keep_buffer", &EncodeKeepBuffer, settings);
        LibrarySupport.SetFunction(s, "encode_invalid_numbers", &EncodeInvalidNumbers, settings);
        LibrarySupport.SetFunction(s, "decode_invalid_numbers", &DecodeInvalidNumbers, settings);
        LibrarySupport.SetFunction(s, "new", &New, settings);
        // EncodeValue tests for this same NULL pointer and the decode sink pushes it, so a script
        // can compare a decoded value with cjson.null: light userdata are equal when their
        // addresses are.
        s.PushLightUserdata(null);
        s.RawSetField(-2, "null");
        LibrarySupport.SetString(s, "_NAME", Name);
        LibrarySupport.SetString(s, "_VERSION", Version);
        // Leaves the module table alone on top.
        s.Remove(settings);
        s.Pop(1);
    }

    private static CjsonSettings Settings(IntPtr L) =>
        LibrarySupport.HandleTarget<CjsonSettings>(L, s_settingsUpvalue)
        ?? throw new InvalidOperationException("cjson settings missing");

    /// <summary>Reports <paramref name="message"/>: raised with the caller's position, or returned as nil, message in the safe flavour.</summary>
    private static int Fail(LuaStack s, CjsonSettings cfg, string message)
    {
        if (cfg.Safe)
        {
            s.PushNil();
            s.PushString(message);
            return 2;
        }
        return s.Error(message);
    }

    // ---- encode ----

    [UnmanagedCallersOnly]
    private static int Encode(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        CjsonSettings cfg = Settings(s.Handle);
        if (s.Top != 1)
        {
            return LibrarySupport.ArgError(s, 1, "expected 1 argument");
        }
        JsonWriter w = cfg.Writer;
        // The writer belongs to the settings and may still hold the text of the previous call.
        w.Clear();
        string? error = EncodeValue(s, cfg, w, 1, 0);
        if (error != null)
        {
            // A failed walk returns without popping, which leaves keys and values of the open
            // tables on the stack. Cutting back to the argument clears them before the error is
            // reported.
            s.SetTop(1);
            w.Release(256);
            return Fail(s, cfg, error);
        }
        s.PushBytes(w.Written);
        // The buffer may go only after PushBytes has handed the text to Lua. It is kept for the
        // next call up to 1 << 20 = 1,048,576 bytes, so one huge document does not hold its memory
        // for the life of the module.
        if (!cfg.EncodeKeepBuffer || w.Length > CjsonSettings.KeptBufferLimit)
        {
            w.Release(256);
        }
        return 1;
    });

    // The loops of encoding and decoding are compiled optimised at their first call instead of going through the
    // runtime's quick first-tier code: scripts call them from their first frames on, long before tiering catches up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string? EncodeValue(LuaStack s, CjsonSettings cfg, JsonWriter w, int index, int depth)
    {
        // The index must be absolute, because EncodeTable pushes keys and values that would shift
        // the meaning of a negative one. Returns null on success, else the error text. The depth
        // is the number of tables already open around this value, 0 for the argument itself.
        IntPtr L = s.Handle;
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TNil:
                w.Append("null"u8);
                return null;
            case LuaApi.TBoolean:
                w.Append(LuaApi.lua_toboolean(L, index) != 0 ? "true"u8 : "false"u8);
                return null;
            case LuaApi.TNumber:
                return AppendNumber(cfg, w, LuaApi.lua_tonumberx(L, index, null));
            case LuaApi.TString:
                w.AppendString(LibrarySupport.StringBytes(L, index));
                return null;
            case LuaApi.TTable:
                return EncodeTable(s, cfg, w, index, depth + 1);
            case LuaApi.TLightUserdata:
                if (LuaApi.lua_touserdata(L, index) == null)
                {
                    w.Append("null"u8);
                    return null;
                }
                return "Cannot serialise userdata: type not supported";
            default:
                return $"Cannot serialise {s.TypeName(index)}: type not supported";
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string? AppendNumber(CjsonSettings cfg, JsonWriter w, double value)
    {
        // The default branch is setting 1: its bare nan, inf and -inf are not JSON, and
        // JsonDecoder reads them only while DecodeInvalidNumbers is on. Table keys come here too,
        // so with setting 2 an infinite key becomes "null" in quotes.
        if (!double.IsFinite(value))
        {
            switch (cfg.EncodeInvalidNumbers)
            {
                case 0:
                    return "Cannot serialise number: must not be NaN or Inf";
                case 2:
                    w.Append("null"u8);
                    return null;
                default:
                    w.Append(double.IsNaN(value) ? "nan"u8 : value > 0 ? "inf"u8 : "-inf"u8);
                    return null;
            }
        }
        w.AppendNumber(value, cfg.EncodeNumberPrecision);
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string? EncodeTable(LuaStack s, CjsonSettings cfg, JsonWriter w, int index, int depth)
    {
        // Three limits share one message: the configured depth, the Lua stack slots for the
        // traversal, and the .NET stack used by the recursion. The outermost table has depth 1, so
        // with the default of 1000 the table at depth 1001 is refused. This is also what stops a
        // table that contains itself.
        if (depth > cfg.EncodeMaxDepth || !s.CheckStack(4) || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            return $"Cannot serialise, excessive nesting ({depth})";
        }
        IntPtr L = s.Handle;
        long length = ArrayLength(s, cfg, index, out string? error);
        if (error != null)
        {
            return error;
        }
        // An empty table has length 0 and takes the object path together with -1, so it is written
        // as {}.
        if (length > 0)
        {
            w.Append((byte)'[');
            for (long i = 1; i <= length; i++)
            {
                if (i > 1)
                {
                    w.Append((byte)',');
                }
                // The raw read ignores metamethods. A gap in a tolerated sparse array reads as nil
                // and is written as null: {[1]=5, [3]=7} becomes [5,null,7].
                LuaApi.lua_rawgeti(L, index, i);
                error = EncodeValue(s, cfg, w, LuaApi.lua_gettop(L), depth);
                if (error != null)
                {
                    return error;
                }
                LuaApi.lua_settop(L, -2);
            }
            w.Append((byte)']');
            return null;
        }

        w.Append((byte)'{');
        bool first = true;
        // The nil starts the traversal: lua_next takes a key off the stack and pushes the
        // following key with its value.
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, index) != 0)
        {
            if (!first)
            {
                w.Append((byte)',');
            }
            first = false;
            int keyType = LuaApi.lua_type(L, -2);
            if (keyType == LuaApi.TString)
            {
                w.AppendString(LibrarySupport.StringBytes(L, -2));
            }
            else if (keyType == LuaApi.TNumber)
            {
                // Formatted here, not converted on the stack: that would break the traversal.
                w.Append((byte)'"');
                error = AppendNumber(cfg, w, LuaApi.lua_tonumberx(L, -2, null));
                if (error != null)
                {
                    return error;
                }
                w.Append((byte)'"');
            }
            else
            {
                return $"Cannot serialise {s.TypeName(-2)}: table key must be a number or string";
            }
            w.Append((byte)':');
            error = EncodeValue(s, cfg, w, LuaApi.lua_gettop(L), depth);
            if (error != null)
            {
                return error;
            }
            // Drops the value but keeps the key, which the next lua_next needs to go on from.
            LuaApi.lua_settop(L, -2);
        }
        w.Append((byte)'}');
        return null;
    }

    /// <summary>
    /// The array length of the table (its largest key) when every key is a whole number from 1 to
    /// 2^31-1 and the table is not excessively sparse; -1 when it is to be written as an object.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long ArrayLength(LuaStack s, CjsonSettings cfg, int index, out string? error)
    {
        error = null;
        IntPtr L = s.Handle;
        // The largest key and the number of keys. This pass over the table comes before any
        // output, because the opening bracket depends on keys that may turn up last.
        long max = 0;
        long items = 0;
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, index) != 0)
        {
            if (LuaApi.lua_type(L, -2) == LuaApi.TNumber)
            {
                double k = LuaApi.lua_tonumberx(L, -2, null);
                // The floor test rejects 1.5; the range rejects 0, negative keys and infinity,
                // which equals its own floor.
                if (k == Math.Floor(k) && k >= 1 && k <= int.MaxValue)
                {
                    if (k > max)
                    {
                        max = (long)k;
                    }
                    items++;
                    LuaApi.lua_settop(L, -2);
                    continue;
                }
            }
            // Pops key and value, ending the traversal early: one unsuitable key makes the whole
            // table an object, without an error.
            LuaApi.lua_settop(L, -3);
            return -1;
        }
        // With the defaults (ratio 2, safe 10), keys 1 and 11 give max 11 and items 2: 11 > 4 and
        // 11 > 10, so the table is sparse. Keys 1 and 10 still make an array, since 10 > 10 is
        // false. A sparse table is an error unless EncodeSparseConvert is on; then it becomes an
        // object with quoted numbers as keys.
        if (cfg.IsExcessivelySparse(max, items))
        {
            if (!cfg.EncodeSparseConvert)
            {
                error = "Cannot serialise table: excessively sparse array";
            }
            return -1;
        }
        return max;
    }

    // ---- decode ----

    [UnmanagedCallersOnly]
    private static int Decode(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        CjsonSettings cfg = Settings(s.Handle);
        if (s.Top != 1)
        {
            return LibrarySupport.ArgError(s, 1, "expected 1 argument");
        }
        if (!LibrarySupport.TryGetStringArgument(s, 1, out ReadOnlySpan<byte> text))
        {
            if (cfg.Safe)
            {
                // The safe flavour runs the conversion under its own protected call, where the
                // function has no name and no calling line.
                return Fail(s, cfg, $"bad argument #1 to '?' (string expected, got {LibrarySupport.TypeNameForError(s, 1)})");
            }
            return LibrarySupport.TypeError(s, 1, "string");
        }
        var sink = new LuaJsonSink(s.Handle);
        string? error = JsonDecoder.Decode(text, cfg.DecodeMaxDepth, cfg.DecodeInvalidNumbers, ref sink, ref cfg.Scratch);
        // The decoder may have swapped in a larger array, even when it failed. One that has grown
        // past the limit is replaced here, so a single long string does not keep it alive.
        if (cfg.Scratch.Length > CjsonSettings.KeptBufferLimit)
        {
            cfg.Scratch = new byte[256];
        }
        if (error != null)
        {
            // Drops partly built tables and pending keys. On success the decoded value is on top
            // of the stack and becomes the single result.
            s.SetTop(1);
            return Fail(s, cfg, error);
        }
        return 1;
    });

    /// <summary>Builds the decoded value on the Lua stack.</summary>
    private readonly struct LuaJsonSink(IntPtr L) : IJsonSink
    {
        private readonly IntPtr _L = L;

        public void String(ReadOnlySpan<byte> value)
        {
            // Pinning an empty span yields a null pointer, so an empty string is pushed from the
            // address of a dummy byte with length 0. The explicit length also keeps zero bytes
            // inside a string.
            fixed (byte* p = value)
            {
                byte dummy = 0;
                LuaApi.lua_pushlstring(_L, p == null ? &dummy : p, (nuint)value.Length);
            }
        }

        public void Number(double value) => LuaApi.lua_pushnumber(_L, value);

        public void Boolean(bool value) => LuaApi.lua_pushboolean(_L, value ? 1 : 0);

        /// <summary>
        /// Nil would not do here: storing it would leave a hole in an array and drop the key from
        /// an object.
        /// </summary>
        public void Null() => LuaApi.lua_pushlightuserdata(_L, null);

        // A table, then a key and a value above it.
        public bool BeginArray()
        {
            // Reserves the three slots before anything is pushed. On false the decoder reports too
            // many nested data structures.
            if (LuaApi.lua_checkstack(_L, 3) == 0)
            {
                return false;
            }
            LuaApi.lua_createtable(_L, 0, 0);
            return true;
        }

        public bool BeginObject() => BeginArray();

        public void ArrayItem(int index) => LuaApi.lua_rawseti(_L, -2, index);

        /// <summary>
        /// Pops key and value, so the table is on top again. When a key is repeated, the later
        /// value replaces the earlier one.
        /// </summary>
        public void ObjectItem() => LuaApi.lua_rawset(_L, -3);

        /// <summary>
        /// Nothing to close: the finished table is already on top, where the parent's ArrayItem or
        /// ObjectItem expects its value.
        /// </summary>
        public void EndArray()
        {
        }

        public void EndObject()
        {
        }
    }

    // ---- settings ----

    private const int IntMax = int.MaxValue;

    /// <summary>"found too many arguments" when more than <paramref name="max"/> arguments were given.</summary>
    private static bool TooManyArguments(LuaStack s, int max, out int error)
    {
        error = 0;
        if (s.Top > max)
        {
            error = LibrarySupport.ArgError(s, max + 1, "found too many arguments");
            return true;
        }
        return false;
    }

    /// <summary>Reads an optional integer setting in [min, max]; false with the raising count on error.</summary>
    private static bool IntegerOption(LuaStack s, int arg, int min, int max, ref int setting, out int error)
    {
        error = 0;
        // An omitted or nil argument keeps the setting, so a call without arguments just reads it.
        if (s.IsNoneOrNil(arg))
        {
            return true;
        }
        if (!LibrarySupport.TryGetIntegerArgument(s, arg, out long value, out error))
        {
            return false;
        }
        // Compared as a long before the cast, so a number beyond the int range is refused and not
        // wrapped. The setting is written only after this check.
        if (value < min || value > max)
        {
            // The C library names argument 1 here whatever the argument.
            error = LibrarySupport.ArgError(s, 1, $"expected integer between {min} and {max}");
            return false;
        }
        setting = (int)value;
        return true;
    }

    /// <summary>Reads an optional option setting: a boolean (false 0, true 1) or one of <paramref name="options"/> by name (its index).</summary>
    private static bool EnumOption(LuaStack s, int arg, string[] options, ref int setting, out int error)
    {
        error = 0;
        if (s.IsNoneOrNil(arg))
        {
            return true;
        }
        if (s.TypeOf(arg) == LuaType.Boolean)
        {
            // True gives 1 whatever the list holds, so for EncodeInvalidNumbers it means "on", and
            // "null" can only be chosen by name.
            setting = s.ToBoolean(arg) ? 1 : 0;
            return true;
        }
        if (!LibrarySupport.TryGetStringArgument(s, arg, out ReadOnlySpan<byte> bytes))
        {
            error = LibrarySupport.TypeError(s, arg, "string");
            return false;
        }
        string text = LibrarySupport.OptionText(bytes);
        int found = Array.IndexOf(options, text);
        if (found < 0)
        {
            error = LibrarySupport.ArgError(s, arg, $"invalid option '{text}'");
            return false;
        }
        setting = found;
        return true;
    }

    private static readonly string[] s_boolOptions = ["off", "on"];
    private static readonly string[] s_invalidNumberOptions = ["off", "on", "null"];

    [UnmanagedCallersOnly]
    private static int EncodeSparseArray(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        CjsonSettings cfg = Settings(s.Handle);
        if (TooManyArguments(s, 3, out int error))
        {
            return error;
        }
        // Works on copies and stores them only when all three arguments are accepted, so an error
        // in the third leaves the first two settings unchanged.
        int convert = cfg.EncodeSparseConvert ? 1 : 0;
        int ratio = cfg.EncodeSparseRatio;
        int safe = cfg.EncodeSparseSafe;
        if (!EnumOption(s, 1, s_boolOptions, ref convert, out error)
            || !IntegerOption(s, 2, 0, IntMax, ref ratio, out error)
            || !IntegerOption(s, 3, 0, IntMax, ref safe, out error))
        {
            return error;
        }
        cfg.EncodeSparseConvert = convert != 0;
        cfg.EncodeSparseRatio = ratio;
        cfg.EncodeSparseSafe = safe;
        s.PushBoolean(cfg.EncodeSparseConvert);
        s.PushInteger(ratio);
        s.PushInteger(safe);
        return 3;
    });

    /// <summary>
    /// Returns a reference to the field, so one method body can read and write whichever setting
    /// the lambda picks.
    /// </summary>
    private delegate ref int IntSetting(CjsonSettings cfg);

    private static int IntegerSetting(IntPtr L, int min, int max, IntSetting field) => LibrarySupport.Call(L, (min, max, field), static (s, state) =>
    {
        (int min, int max, IntSetting field) = state;
        CjsonSettings cfg = Settings(s.Handle);
        if (TooManyArguments(s, 1, out int error))
        {
            return error;
        }
        ref int setting = ref field(cfg);
        if (!IntegerOption(s, 1, min, max, ref setting, out error))
        {
            return error;
        }
        s.PushInteger(setting);
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int EncodeMaxDepth(IntPtr L) => IntegerSetting(L, 1, IntMax, static c => ref c.EncodeMaxDepth);

    [UnmanagedCallersOnly]
    private static int DecodeMaxDepth(IntPtr L) => IntegerSetting(L, 1, IntMax, static c => ref c.DecodeMaxDepth);

    [UnmanagedCallersOnly]
    private static int EncodeNumberPrecision(IntPtr L) => IntegerSetting(L, 1, 14, static c => ref c.EncodeNumberPrecision);

    private delegate ref bool BoolSetting(CjsonSettings cfg);

    private static int BooleanSetting(IntPtr L, BoolSetting field) => LibrarySupport.Call(L, field, static (s, field) =>
    {
        CjsonSettings cfg = Settings(s.Handle);
        if (TooManyArguments(s, 1, out int error))
        {
            return error;
        }
        ref bool setting = ref field(cfg);
        int value = setting ? 1 : 0;
        if (!EnumOption(s, 1, s_boolOptions, ref value, out error))
        {
            return error;
        }
        setting = value != 0;
        s.PushBoolean(setting);
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int EncodeKeepBuffer(IntPtr L) => BooleanSetting(L, static c => ref c.EncodeKeepBuffer);

    [UnmanagedCallersOnly]
    private static int DecodeInvalidNumbers(IntPtr L) => BooleanSetting(L, static c => ref c.DecodeInvalidNumbers);

    [UnmanagedCallersOnly]
    private static int EncodeInvalidNumbers(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        CjsonSettings cfg = Settings(s.Handle);
        if (TooManyArguments(s, 1, out int error))
        {
            return error;
        }
        int value = cfg.EncodeInvalidNumbers;
        if (!EnumOption(s, 1, s_invalidNumberOptions, ref value, out error))
        {
            return error;
        }
        cfg.EncodeInvalidNumbers = value;
        // The result is a value that EnumOption accepts, so a script can save it and pass it back
        // later to restore the setting.
        if (value == 2)
        {
            s.PushString("null");
        }
        else
        {
            s.PushBoolean(value != 0);
        }
        return 1;
    });

    /// <summary>
    /// Only the flavour is carried over: the new table gets fresh settings with the default limits
    /// and options, not a copy of the current ones.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int New(IntPtr L) => LibrarySupport.OpenModule(L, static s => PushModule(s, Settings(s.Handle).Safe));
}
