using Lua.Interop;

namespace Lua;

/// <summary>Pushes a value form: the value as a script table of its class (fields and script-side operators).</summary>
public delegate void ValueFormPusher(IntPtr L, object value);

/// <summary>Reads the value form at a stack position (known to have the form's class table as metatable).</summary>
public delegate object ValueFormReader(IntPtr L, int index);

/// <summary>
/// Value forms: engine value types (vectors, rotations, colours, rectangles, bounds, rays) reach scripts as
/// plain tables with a script-side class (fields x, y, z ..., operators and methods written in Lua). A value
/// form is registered with its type, the global name of its script class and its push and read functions.
/// </summary>
public sealed unsafe partial class LuaState
{
    private sealed record ValueForm(Type Type, string ClassName, ValueFormPusher Push, ValueFormReader Read)
    {
        public int ClassRef;
        public IntPtr ClassPointer;
    }

    private static readonly List<(Type Type, string ClassName, ValueFormPusher Push, ValueFormReader Read)> s_valueForms = new();
    private static readonly List<(string Name, byte[] Chunk)> s_valueFormScripts = new();
    private readonly Dictionary<Type, ValueForm> _valueForms = new();
    private readonly Dictionary<IntPtr, ValueForm> _valueFormsByClass = new();

    /// <summary>
    /// Declares a value form for every state opened from now on: <paramref name="className"/> is the global the
    /// script class is found under once the value-form scripts (<see cref="AddValueFormScript"/>) have run.
    /// </summary>
    public static void DeclareValueForm(Type type, string className, ValueFormPusher push, ValueFormReader read)
    {
        lock (s_valueForms)
        {
            s_valueForms.RemoveAll(v => v.Type == type);
            s_valueForms.Add((type, className, push, read));
        }
    }

    /// <summary>Adds a script chunk run when the standard libraries open, before value forms are looked up (defines their classes).</summary>
    public static void AddValueFormScript(string name, byte[] chunk)
    {
        lock (s_valueForms)
        {
            s_valueFormScripts.RemoveAll(v => v.Name == name);
            s_valueFormScripts.Add((name, chunk));
        }
    }

    private void OpenValueForms()
    {
        (string Name, byte[] Chunk)[] scripts;
        (Type Type, string ClassName, ValueFormPusher Push, ValueFormReader Read)[] forms;
        lock (s_valueForms)
        {
            scripts = s_valueFormScripts.ToArray();
            forms = s_valueForms.ToArray();
        }
        foreach ((string name, byte[] chunk) in scripts)
        {
            string? error = TryDoBytes(chunk, "@" + name);
            if (error is not null)
            {
                throw new LuaException("Value-form script " + name + " failed: " + error);
            }
        }
        IntPtr L = _handle;
        foreach (var f in forms)
        {
            if (!PushPath(f.ClassName) || LuaApi.lua_type(L, -1) != LuaApi.TTable)
            {
                LuaApi.lua_settop(L, -2);
                continue;
            }
            var form = new ValueForm(f.Type, f.ClassName, f.Push, f.Read) { ClassPointer = LuaApi.lua_topointer(L, -1) };
            form.ClassRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
            _valueForms[f.Type] = form;
            _valueFormsByClass[form.ClassPointer] = form;
        }
    }

    /// <summary>A registry reference to the string <paramref name="text"/> (kept for the life of the state).</summary>
    internal int RefString(string text)
    {
        new LuaStack(_handle).PushString(text);
        return LuaApi.luaL_ref(_handle, LuaApi.RegistryIndex);
    }

    /// <summary>The registry reference of a value form's class table in this state (0 when it has none).</summary>
    internal int ValueFormClassRef(Type type) => _valueForms.TryGetValue(type, out ValueForm? f) ? f.ClassRef : 0;

    /// <summary>Pushes the class table of a value form (the metatable its values carry).</summary>
    public void PushValueFormClass(IntPtr L, Type type)
    {
        if (_valueForms.TryGetValue(type, out ValueForm? f))
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, f.ClassRef);
        }
        else
        {
            LuaApi.lua_pushnil(L);
        }
    }

    /// <summary>True when <paramref name="type"/> has a value form in this state.</summary>
    public bool IsValueForm(Type type) => _valueForms.ContainsKey(type);

    private bool TryPushValueForm(IntPtr L, object obj)
    {
        if (_valueForms.Count == 0 || !_valueForms.TryGetValue(obj.GetType(), out ValueForm? f))
        {
            return false;
        }
        f.Push(L, obj);
        return true;
    }

    private bool TryReadValueForm(IntPtr L, int index, out object? value)
    {
        value = null;
        if (_valueForms.Count == 0 || LuaApi.lua_getmetatable(L, index) == 0)
        {
            return false;
        }
        IntPtr mt = LuaApi.lua_topointer(L, -1);
        LuaApi.lua_settop(L, -2);
        if (!_valueFormsByClass.TryGetValue(mt, out ValueForm? f))
        {
            return false;
        }
        value = f.Read(L, index);
        return true;
    }

    /// <summary>Reads the value form of <paramref name="type"/> at <paramref name="index"/>; false when the value is not one.</summary>
    public bool TryReadValueForm(IntPtr L, int index, Type type, out object? value)
    {
        value = null;
        if (LuaApi.lua_type(L, index) != LuaApi.TTable || ValueFormTypeAt(L, index) != type)
        {
            return false;
        }
        value = _valueForms[type].Read(L, index);
        return true;
    }

    /// <summary>The value-form type of the table at <paramref name="index"/>, or null.</summary>
    public Type? ValueFormTypeAt(IntPtr L, int index)
    {
        if (LuaApi.lua_getmetatable(L, index) == 0)
        {
            return null;
        }
        IntPtr mt = LuaApi.lua_topointer(L, -1);
        LuaApi.lua_settop(L, -2);
        return _valueFormsByClass.TryGetValue(mt, out ValueForm? f) ? f.Type : null;
    }
}
