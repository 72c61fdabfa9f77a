/*
 * Generates the code that exposes one C# class, struct or static library to scripts. The
 * constructor reads the holder's attribute into fields; Emit then selects the members, groups
 * methods by name and walks functions, constructors, variables and nested callback types in that
 * order. Two buffers grow side by side: _register receives the lines of Register, and _wrappers
 * the methods whose addresses those lines take. Wrappers are written between Begin and End, which
 * supply the exception shell. The buffers are not cleared, so an instance serves for one Emit
 * call.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

/// <summary>Writes the registration routine and wrappers of one bound class or static library.</summary>
internal sealed class WrapEmitter
{
    /// <summary>
    /// These names are left out of a default binding and are bound only when the declaration lists
    /// them; SelectMembers holds the exact rule.
    /// </summary>
    private static readonly HashSet<string> s_objectMembers = new() { "ToString", "Equals", "GetHashCode", "GetType", "Finalize", "MemberwiseClone", "ReferenceEquals" };

    private readonly INamedTypeSymbol _holder;
    private readonly WrapKind _kind;
    private readonly INamedTypeSymbol _type;
    private readonly ITypeSymbol? _base;
    /// <summary>
    /// Tells BaseType = null, which asks for no base, from a BaseType that was not given, which
    /// falls back to DefaultBase. In both cases _base is null.
    /// </summary>
    private readonly bool _hasBaseArgument;
    private readonly string? _name;
    /// <summary>
    /// Null means the public members the type declares; a list means those names, in that order.
    /// </summary>
    private readonly string[]? _members;
    private readonly HashSet<string> _exclude;
    private readonly bool _constructors;
    private readonly List<INamedTypeSymbol> _extensions = new();
    private readonly string _fq;
    private readonly string _full;
    private readonly bool _isStruct;
    private readonly StringBuilder _wrappers = new();
    private readonly StringBuilder _register = new();

    public WrapEmitter(INamedTypeSymbol holder, ImmutableArray<AttributeData> attributes, WrapKind kind)
    {
        _holder = holder;
        _kind = kind;
        AttributeData a = attributes[0];
        _type = (INamedTypeSymbol)a.ConstructorArguments[0].Value!;
        foreach (KeyValuePair<string, TypedConstant> kv in a.NamedArguments)
        {
            if (kv.Key == "Extensions" && kv.Value.Kind == TypedConstantKind.Array && !kv.Value.IsNull)
            {
                _extensions.AddRange(kv.Value.Values.Select(v => v.Value).OfType<INamedTypeSymbol>());
            }
            if (kv.Key == "BaseType")
            {
                _hasBaseArgument = true;
                _base = kv.Value.Value as ITypeSymbol;
            }
        }
        _name = BindingGenerator.Named<string>(a, "Name");
        _members = BindingGenerator.Named<string[]>(a, "Members");
        _exclude = new HashSet<string>(BindingGenerator.Named<string[]>(a, "Exclude") ?? new string[0]);
        // True when Constructors is absent or set to true, so only an explicit false turns New
        // off.
        _constructors = a.NamedArguments.All(kv => kv.Key != "Constructors" || kv.Value.Value is true);
        _fq = BindingGenerator.Fq(_type);
        _full = BindingGenerator.FullName(_type);
        _isStruct = _type.IsValueType;
    }

    public string Emit()
    {
        var sb = new StringBuilder();
        string close = BindingGenerator.Open(_holder, sb, "static unsafe");
        string scriptName = _name ?? _type.Name;

        _register.AppendLine("    /// <summary>Registers " + Escape(_full) + " in the open module.</summary>");
        _register.AppendLine("    public static void Register(global::Lua.LuaState state)");
        _register.AppendLine("    {");
        if (_kind == WrapKind.StaticLibrary)
        {
            _register.AppendLine("        state.BeginStaticLibrary(" + BindingGenerator.Literal(scriptName) + ");");
        }
        else
        {
            // An explicit BaseType wins even when it is null; the text then passes null instead of
            // a typeof.
            ITypeSymbol? baseType = _hasBaseArgument ? _base : DefaultBase();
            string baseArg = baseType is null ? "null" : "typeof(" + BindingGenerator.Fq(baseType) + ")";
            _register.AppendLine("        state.BeginClass(typeof(" + _fq + "), " + baseArg + ", " + (_name is null ? "null" : BindingGenerator.Literal(_name)) + ");");
        }

        List<ISymbol> members = SelectMembers();
        // Keeps the order in which names first appear, which a Dictionary does not promise to do.
        var functionNames = new List<string>();
        var functions = new Dictionary<string, List<IMethodSymbol>>();
        var variables = new List<ISymbol>();
        foreach (ISymbol m in members)
        {
            if (m is IMethodSymbol method)
            {
                // A script table has one function per name, so overloads are collected under it,
                // even when they come from different places such as the type and an extension
                // class.
                if (!functions.TryGetValue(method.Name, out List<IMethodSymbol>? list))
                {
                    functions[method.Name] = list = new List<IMethodSymbol>();
                    functionNames.Add(method.Name);
                }
                list.Add(method);
            }
            else if (m is IPropertySymbol or IFieldSymbol or IEventSymbol)
            {
                variables.Add(m);
            }
        }

        // 2. functions, in table order
        foreach (string name in functionNames)
        {
            string fn = "_F_" + name;
            EmitFunction(name, fn, functions[name]);
            _register.AppendLine("        state.RegisterFunction(" + BindingGenerator.Literal(name) + ", &" + fn + ");");
        }

        if (_kind == WrapKind.Class)
        {
            // 3. New
            List<IMethodSymbol> ctors = _type.InstanceConstructors.Where(c => c.DeclaredAccessibility == Accessibility.Public && c.Parameters.All(p => Conversions.Supported(p.Type) && p.RefKind == RefKind.None)).ToList();
            // Classes derived from Engine.Component get no New. For other types the constructor
            // list also holds an implicit parameterless one, so a class that declares no
            // constructor can still be created.
            bool component = BindingGenerator.Derives(_type, "Engine.Component");
            if (_constructors && !_type.IsAbstract && !_type.IsStatic && !component && ctors.Count > 0)
            {
                EmitConstructor(ctors);
                _register.AppendLine("        state.RegisterFunction(\"New\", &_New);");
            }
            // 4. __eq for engine objects
            if (BindingGenerator.Derives(_type, "Engine.EngineObject"))
            {
                // The address is that of a shared builtin, so no wrapper is generated for it; the
                // same goes for __tostring below.
                _register.AppendLine("        state.RegisterFunction(\"__eq\", &global::Lua.LuaBuiltins.EngineObjectEquals);");
            }
            // 5. __tostring
            _register.AppendLine("        state.RegisterFunction(\"__tostring\", &global::Lua.LuaBuiltins.ToText);");
        }

        // 6. variables, in table order
        foreach (ISymbol v in variables)
        {
            EmitVariable(v);
        }

        // 7. callback-type constructors of the nested callback types
        foreach (INamedTypeSymbol nested in _type.GetTypeMembers().Where(t => t.TypeKind == TypeKind.Delegate && t.DeclaredAccessibility == Accessibility.Public && !t.IsGenericType))
        {
            // SelectMembers does not yield nested types, so the exclusion list is applied again
            // here. The Members list has no effect on them.
            if (_exclude.Contains(nested.Name))
            {
                continue;
            }
            string fn = "_D_" + nested.Name;
            EmitCallbackConstructor(fn, nested);
            _register.AppendLine("        state.RegisterFunction(" + BindingGenerator.Literal(nested.Name) + ", &" + fn + ");");
        }

        // The closing call must match the Begin call chosen at the top, as both depend on _kind.
        _register.AppendLine(_kind == WrapKind.StaticLibrary ? "        state.EndStaticLibrary();" : "        state.EndClass();");
        _register.AppendLine("    }");

        // The two buffers are joined only now because the loops above add to both of them in turn.
        sb.Append(_register);
        sb.Append(_wrappers);
        sb.AppendLine(close);
        return sb.ToString();
    }

    /// <summary>
    /// A struct would otherwise report System.ValueType as its base; null keeps that out of the
    /// registration.
    /// </summary>
    private ITypeSymbol? DefaultBase()
    {
        if (_isStruct)
        {
            return null;
        }
        return _type.BaseType;
    }

    /// <summary>
    /// Decides what is bound and in which order. Without a Members list it takes the type's own
    /// members in declaration order and then extension methods; with one it follows the list,
    /// looking in the type, then its base classes, and adding extensions of the same name.
    /// </summary>
    private List<ISymbol> SelectMembers()
    {
        // An override of an object member (ToString, Equals, GetHashCode) is bound only when the declaration lists it
        // and the type declares nothing else under that name (LuaUInt64's static ToString forms stand alone).
        bool Bindable(ISymbol m) => BindableMember(m, allowObjectOverride: false);

        bool BindableMember(ISymbol m, bool allowObjectOverride)
        {
            // The implicit test drops what the compiler adds by itself, such as the backing field
            // of an automatic property.
            if (m.DeclaredAccessibility != Accessibility.Public || m.IsImplicitlyDeclared || _exclude.Contains(m.Name))
            {
                return false;
            }
            switch (m)
            {
                case IMethodSymbol me:
                    // Ordinary leaves out constructors, operators and accessors. A name in
                    // s_objectMembers needs a Members list; the first attempt then still refuses
                    // overrides and the parameterless instance ToString, and the second, with
                    // allowObjectOverride, lets them in. So a listed ToString binds a static
                    // ToString(long) alone if there is one, and the override otherwise.
                    return me.MethodKind == MethodKind.Ordinary && !me.IsGenericMethod
                        && (!s_objectMembers.Contains(me.Name) || (_members is not null && (allowObjectOverride || (!me.IsOverride && !(me.Name == "ToString" && !me.IsStatic && me.Parameters.Length == 0)))))
                        && !me.ReturnsByRef && !me.ReturnsByRefReadonly
                        && (me.ReturnsVoid || Conversions.Supported(me.ReturnType))
                        && me.Parameters.All(p => Conversions.Supported(p.Type) && p.RefKind != RefKind.In);
                case IPropertySymbol p:
                    // A public getter is required, so a write-only property is not bound. Whether
                    // a setter is offered is decided later, in EmitVariable.
                    return !p.IsIndexer && p.GetMethod is { DeclaredAccessibility: Accessibility.Public } && Conversions.Supported(p.Type) && !p.ReturnsByRef;
                case IFieldSymbol f:
                    return Conversions.Supported(f.Type) && !f.IsFixedSizeBuffer;
                case IEventSymbol e:
                    return e.Type is INamedTypeSymbol { TypeKind: TypeKind.Delegate };
                default:
                    return false;
            }
        }

        ImmutableArray<ISymbol> all = _type.GetMembers();
        if (_members is null)
        {
            // Every public member the type declares, then the extension methods of the declared extension classes.
            List<ISymbol> declared = all.Where(Bindable).ToList();
            // Distinct matters: Extensions returns all the overloads of a name at once, so a
            // repeated name would add them twice.
            IEnumerable<string> extensionNames = _extensions
                .SelectMany(e => e.GetMembers().OfType<IMethodSymbol>())
                .Where(m => m.IsExtensionMethod)
                .Select(m => m.Name)
                .Distinct();
            foreach (string name in extensionNames)
            {
                declared.AddRange(Extensions(name));
            }
            return declared;
        }
        var result = new List<ISymbol>();
        foreach (string name in _members)
        {
            List<ISymbol> found = all.Where(m => m.Name == name && Bindable(m)).ToList();
            // Reached only when the stricter first search found nothing, so a form the type
            // declares afresh is preferred to an override.
            if (found.Count == 0 && s_objectMembers.Contains(name))
            {
                found = all.Where(m => m.Name == name && BindableMember(m, allowObjectOverride: true)).ToList();
            }
            if (found.Count == 0)
            {
                // A name the type inherits: bound on this class as the declaration asks.
                for (ITypeSymbol? b = _type.BaseType; b is not null && found.Count == 0; b = b.BaseType)
                {
                    // The walk ends at the nearest base class with a bindable member of that name;
                    // overloads declared further up are not added.
                    found = b.GetMembers().Where(m => m.Name == name && Bindable(m)).ToList();
                }
            }
            // A listed name that matches nothing adds nothing here and raises no error.
            result.AddRange(found);
            result.AddRange(Extensions(name));
        }
        return result;
    }

    // The extension methods named `name` of the declared extension classes that apply to the bound type, in the
    // reduced form (the extended object is the method's target, bound as the object at position 1).
    private IEnumerable<IMethodSymbol> Extensions(string name)
    {
        foreach (INamedTypeSymbol ext in _extensions)
        {
            foreach (IMethodSymbol m in ext.GetMembers(name).OfType<IMethodSymbol>())
            {
                // The parameters are checked on the unreduced method, so the extended object's own
                // parameter must also be supported and passed by value. ReduceExtensionMethod
                // gives null when the extension does not fit the bound type, which skips it.
                if (m.IsExtensionMethod && m.DeclaredAccessibility == Accessibility.Public && !m.IsGenericMethod
                    && (m.ReturnsVoid || Conversions.Supported(m.ReturnType))
                    && m.Parameters.All(p => Conversions.Supported(p.Type) && p.RefKind == RefKind.None)
                    && m.ReduceExtensionMethod(_type) is { } reduced)
                {
                    yield return reduced;
                }
            }
        }
    }

    // ---- functions ----

    private sealed class Form
    {
        public IMethodSymbol Method = null!;
        public int Used;            // parameters passed (the rest take their defaults)
        public bool Variadic;       // last parameter gathers trailing values
        public int Count;           // script argument count (object included)
        public int Offset;          // 1 for instance members
    }

    /// <summary>
    /// Writes one wrapper that dispatches between the overloads of a name. Each overload is
    /// expanded into forms, one per argument count it can be called with, and the generated code
    /// tries them in turn; the first whose condition holds makes the call.
    /// </summary>
    private void EmitFunction(string name, string fn, List<IMethodSymbol> overloads)
    {
        var forms = new List<Form>();
        foreach (IMethodSymbol m in overloads)
        {
            int offset = m.IsStatic ? 0 : 1;
            int total = m.Parameters.Length;
            bool hasParams = total > 0 && m.Parameters[total - 1].IsParams;
            int required = m.Parameters.Count(p => !p.HasExplicitDefaultValue && !p.IsParams && !p.IsOptional);
            int fixedCount = hasParams ? total - 1 : total;
            // For an instance method (int a, int b = 2, params object[] rest), required is 1 and
            // fixedCount 2. The loop gives forms with Count 2 and 3, the object included, and the
            // variadic form is added below with Count 3.
            for (int k = required; k <= fixedCount; k++)
            {
                forms.Add(new Form { Method = m, Used = k, Count = k + offset, Offset = offset });
            }
            if (hasParams)
            {
                forms.Add(new Form { Method = m, Used = total, Variadic = true, Count = fixedCount + offset, Offset = offset });
            }
        }
        // At an equal count the exact form is tried before the variadic one. OrderBy is stable, so
        // remaining ties keep the order of the overloads.
        forms = forms.OrderBy(f => f.Count).ThenBy(f => f.Variadic ? 1 : 0).ToList();
        string full = _full + "." + name;

        Begin(fn);
        // With a single fixed form there is nothing to choose: a wrong count is reported as such,
        // and a wrong type is left to the reads in the body.
        if (forms.Count == 1 && !forms[0].Variadic)
        {
            Form f = forms[0];
            Line("if (global::Lua.LuaConvert.Top(L) != " + f.Count + ") return global::Lua.LuaConvert.ArgCountError(L, " + BindingGenerator.Literal(full) + ");");
            EmitFormBody(f, "        ");
        }
        else
        {
            Line("int n = global::Lua.LuaConvert.Top(L);");
            foreach (Form f in forms)
            {
                // A form is shared when another can accept the same number of arguments. Only then
                // are type tests added, because the count alone would not decide. An exact form
                // with 1 argument and a variadic one from 2 upwards do not overlap, so neither is
                // tested.
                bool shared = forms.Count(o => o != f && (o.Count == f.Count || (o.Variadic && f.Count >= o.Count) || (f.Variadic && o.Count >= f.Count))) > 0;
                var cond = new StringBuilder(f.Variadic ? "n >= " + f.Count : "n == " + f.Count);
                if (shared)
                {
                    int fixedParams = f.Variadic ? f.Used - 1 : f.Used;
                    for (int i = 0; i < fixedParams; i++)
                    {
                        IParameterSymbol p = f.Method.Parameters[i];
                        if (p.RefKind == RefKind.Out)
                        {
                            // An out parameter is not tested, yet it still occupies a position.
                            // For an instance method (string key, out int v) the count is 3, with
                            // key at 2 and v at 3.
                            continue;
                        }
                        cond.Append(" && ").Append(Conversions.Is(p.Type, (i + 1 + f.Offset).ToString()));
                    }
                    if (f.Offset == 1)
                    {
                        // In a shared form the object is part of the condition, so a call on the
                        // wrong object moves on to the next form instead of failing inside this
                        // one.
                        cond.Append(" && ").Append(Conversions.Is(_type, "1"));
                    }
                }
                Line("if (" + cond + ")");
                Line("{");
                // The body ends in a return, so control passes to the next condition only when
                // this one was false.
                EmitFormBody(f, "            ");
                Line("}");
            }
            Line("return global::Lua.LuaConvert.InvalidArguments(L, " + BindingGenerator.Literal(full) + ");");
        }
        End();
    }

    /// <summary>
    /// Writes the call for one form: object, arguments, call, result, struct write-back, then ref
    /// and out values. The indent is the caller's, since the body may stand inside an if block.
    /// </summary>
    private void EmitFormBody(Form f, string indent)
    {
        IMethodSymbol m = f.Method;
        if (!m.IsStatic)
        {
            // A reduced extension is checked against the bound type because its containing type is
            // the static extension class. An inherited method is checked against the class that
            // declares it.
            _wrappers.Append(indent).AppendLine(_isStruct
                ? "if (!global::Lua.LuaConvert.CheckValueSelf<" + _fq + ">(L, " + BindingGenerator.Literal(m.Name) + ", out var self)) return -1;"
                : SelfCheck(m.MethodKind == MethodKind.ReducedExtension ? _type : m.ContainingType));
        }
        var args = new List<string>();
        var outs = new List<(ITypeSymbol Type, string Local)>();
        for (int i = 0; i < f.Used; i++)
        {
            IParameterSymbol p = m.Parameters[i];
            string local = "a" + i;
            int pos = i + 1 + f.Offset;
            // From here the parameter takes everything from pos to the top of the stack, possibly
            // nothing.
            if (f.Variadic && i == f.Used - 1)
            {
                var elem = ((IArrayTypeSymbol)p.Type).ElementType;
                if (elem.SpecialType == SpecialType.System_Object)
                {
                    _wrappers.Append(indent).AppendLine("var " + local + " = global::Lua.LuaConvert.GatherTrailing(L, " + pos + ");");
                }
                else
                {
                    // The n used here is declared by EmitFunction in its multi-form branch, which
                    // is where a variadic form goes. With pos 3 and n 5 the array has 3 elements,
                    // for positions 3, 4 and 5; with n 2 it is empty.
                    _wrappers.Append(indent).AppendLine("var " + local + " = new " + BindingGenerator.Fq(elem) + "[global::System.Math.Max(0, n - " + (pos - 1) + ")];");
                    // The braces keep e local to one round of the loop, and a failed element
                    // returns -1 from the whole wrapper.
                    _wrappers.Append(indent).AppendLine("for (int i = 0; i < " + local + ".Length; i++) { " + Conversions.Read(elem, "i + " + pos, "e") + " " + local + "[i] = e; }");
                }
                args.Add(local);
                continue;
            }
            if (p.RefKind == RefKind.Out)
            {
                // The local is declared in the call itself, as there is no value to read from the
                // script.
                args.Add("out var " + local);
                outs.Add((p.Type, local));
                continue;
            }
            _wrappers.Append(indent).AppendLine(Conversions.Read(p.Type, pos.ToString(), local));
            if (p.RefKind == RefKind.Ref)
            {
                args.Add("ref " + local);
                // A ref argument is both read from the script and returned to it, since the
                // caller's variable cannot be changed from here.
                outs.Add((p.Type, local));
            }
            else
            {
                args.Add(local);
            }
        }
        string target = m.IsStatic ? BindingGenerator.Fq(m.ContainingType) : "self";
        // An extension is called as a static method on its own class, with self put first, so the
        // generated code needs no using for its namespace.
        string call = m.MethodKind == MethodKind.ReducedExtension
            ? BindingGenerator.Fq(m.ReducedFrom!.ContainingType) + "." + m.Name + "(" + string.Join(", ", args.Prepend("self")) + ")"
            : target + "." + m.Name + "(" + string.Join(", ", args) + ")";
        int results = 0;
        if (m.ReturnsVoid)
        {
            _wrappers.Append(indent).AppendLine(call + ";");
        }
        else
        {
            _wrappers.Append(indent).AppendLine("var r = " + call + ";");
            _wrappers.Append(indent).AppendLine(Conversions.Push(m.ReturnType, "r"));
            // The method's own result is pushed first and ref and out values follow in parameter
            // order. A bool method with one out parameter therefore returns 2 values.
            results++;
        }
        if (!m.IsStatic && _isStruct)
        {
            // For a struct, self is a local copy, so changes the method made to it would be lost
            // unless stored back to position 1.
            _wrappers.Append(indent).AppendLine("global::Lua.LuaConvert.WriteBack(L, 1, self);");
        }
        foreach ((ITypeSymbol t, string local) in outs)
        {
            _wrappers.Append(indent).AppendLine(Conversions.Push(t, local));
            results++;
        }
        _wrappers.Append(indent).AppendLine("return " + results + ";");
    }

    /// <summary>
    /// Writes _New in the manner of EmitFunction, but with no object on the stack, so argument i
    /// stands at position i + 1.
    /// </summary>
    private void EmitConstructor(List<IMethodSymbol> ctors)
    {
        var forms = new List<(IMethodSymbol Ctor, int Used)>();
        foreach (IMethodSymbol c in ctors)
        {
            // A params array is left out: C# passes it empty.
            int required = c.Parameters.Count(p => !p.HasExplicitDefaultValue && !p.IsOptional && !p.IsParams);
            // A constructor (int a, int b = 0) gives forms for 1 and 2 arguments. A trailing
            // params array lowers the maximum by one.
            int max = c.Parameters.Length > 0 && c.Parameters[c.Parameters.Length - 1].IsParams ? c.Parameters.Length - 1 : c.Parameters.Length;
            for (int k = required; k <= max; k++)
            {
                forms.Add((c, k));
            }
        }
        forms = forms.OrderBy(f => f.Used).ToList();
        Begin("_New");
        // The early return leaves before n and the dispatch are written; End must still be called
        // to close the body and add its shell.
        if (_isStruct && ctors.Count == 1 && ctors[0].IsImplicitlyDeclared)
        {
            // A value type with only its default constructor: any arguments give the default value.
            Line("global::Lua.LuaConvert.Push<" + _fq + ">(L, default(" + _fq + "));");
            Line("return 1;");
            End();
            return;
        }
        Line("int n = global::Lua.LuaConvert.Top(L);");
        foreach ((IMethodSymbol c, int used) in forms)
        {
            // There are no variadic forms here, so two forms compete only when their counts are
            // equal.
            bool shared = forms.Count(o => o.Used == used) > 1;
            var cond = new StringBuilder("n == " + used);
            if (shared)
            {
                for (int i = 0; i < used; i++)
                {
                    cond.Append(" && ").Append(Conversions.Is(c.Parameters[i].Type, (i + 1).ToString()));
                }
            }
            Line("if (" + cond + ")");
            Line("{");
            var args = new List<string>();
            for (int i = 0; i < used; i++)
            {
                Line("    " + Conversions.Read(c.Parameters[i].Type, (i + 1).ToString(), "a" + i));
                args.Add("a" + i);
            }
            // A data asset made by a script runs its enable hook, as one made by code does.
            bool dataAsset = used == 0 && BindingGenerator.Derives(_type, "Engine.ScriptableObject");
            Line(dataAsset
                ? "    var o = global::Engine.ScriptableObject.CreateInstance<" + _fq + ">();"
                : "    var o = new " + _fq + "(" + string.Join(", ", args) + ");");
            Line("    global::Lua.LuaConvert.Push<" + _fq + ">(L, o);");
            Line("    return 1;");
            Line("}");
        }
        Line("return global::Lua.LuaConvert.InvalidConstructorArguments(L, " + BindingGenerator.Literal(_full) + ");");
        End();
    }

    // ---- variables ----

    private void EmitVariable(ISymbol v)
    {
        string name = v.Name;
        bool isStatic = v.IsStatic || (v is IFieldSymbol { IsConst: true });
        // A static member is reached through the type that declares it, which may be a base class;
        // an instance member through the self local that the emitted check declares.
        string owner = isStatic ? BindingGenerator.Fq(v.ContainingType) : "self";
        string getter = "_G_" + name;
        string? setter = null;

        if (v is IEventSymbol ev)
        {
            string handler = BindingGenerator.Fq(ev.Type);
            Begin(getter);
            if (!isStatic)
            {
                Line(SelfForVariable(name));
            }
            // An event cannot be read as a value outside its class, so the getter pushes a
            // LuaEvent that carries the handler type.
            Line("global::Lua.LuaState.FromHandle(L).PushObject(L, new global::Lua.LuaEvent(typeof(" + handler + ")));");
            Line("return 1;");
            End(variable: name);
            setter = "_S_" + name;
            Begin(setter);
            if (!isStatic)
            {
                Line(SelfCheck(_type));
            }
            string evFull = _full + "." + name;
            // Outside its class an event accepts only += and -=, so the two operations are passed
            // as lambdas for ApplyEventOperation to choose from. The operand is at position 2, and
            // the target is null for a static event.
            Line("if (!global::Lua.LuaState.FromHandle(L).ApplyEventOperation(L, 2, " + BindingGenerator.Literal(evFull) + ", " + BindingGenerator.Literal(_full)
                + ", d => " + owner + "." + name + " += (" + handler + ")d, d => " + owner + "." + name + " -= (" + handler + ")d, "
                + (isStatic ? "null" : "self") + ")) return -1;");
            Line("return 0;");
            End(variable: name);
            _register.AppendLine("        state.RegisterVariable(" + BindingGenerator.Literal(name) + ", &" + getter + ", &" + setter + ", " + (isStatic ? "true" : "false") + ");");
            return;
        }

        ITypeSymbol type = v is IPropertySymbol p ? p.Type : ((IFieldSymbol)v).Type;
        // An init-only setter counts as read-only, because C# allows it just during construction.
        // So does a missing or non-public setter, a readonly field and a constant.
        bool writable = v switch
        {
            IPropertySymbol prop => prop.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false },
            IFieldSymbol f => !f.IsReadOnly && !f.IsConst,
            _ => false,
        };

        Begin(getter);
        if (!isStatic)
        {
            Line(SelfForVariable(name));
        }
        Line(Conversions.Push(type, owner + "." + name));
        Line("return 1;");
        // Giving the name selects VariableHostError for instance members; static ones use the
        // plain HostError.
        End(variable: isStatic ? null : name);

        if (writable)
        {
            setter = "_S_" + name;
            Begin(setter);
            if (!isStatic)
            {
                Line(SelfForVariable(name));
            }
            // The new value is read from position 2 for static members too, so the position does
            // not depend on the kind of member.
            Line(Conversions.Read(type, "2", "value"));
            Line(owner + "." + name + " = value;");
            if (!isStatic && _isStruct)
            {
                // As with methods, self is a copy of the struct, and the assignment reaches the
                // script's value only through this write.
                Line("global::Lua.LuaConvert.WriteBack(L, 1, self);");
            }
            Line("return 0;");
            End(variable: isStatic ? null : name);
        }
        // A null setter marks the variable as read-only in the registration, and the last argument
        // tells whether it is static.
        _register.AppendLine("        state.RegisterVariable(" + BindingGenerator.Literal(name) + ", &" + getter + ", " + (setter is null ? "null" : "&" + setter) + ", " + (isStatic ? "true" : "false") + ");");
    }

    /// <summary>
    /// The check names the variable and tests for the bound type itself, even for an inherited
    /// member, whereas SelfCheck takes whichever type its caller passes.
    /// </summary>
    private string SelfForVariable(string name) => _isStruct
        ? "if (!global::Lua.LuaConvert.CheckValueSelf<" + _fq + ">(L, " + BindingGenerator.Literal(name) + ", out var self)) return -1;"
        : "if (!global::Lua.LuaConvert." + (MayBeEngineObject(_type) ? "CheckVariableSelf<" : "CheckPlainVariableSelf<") + _fq + ">(L, " + BindingGenerator.Literal(name) + ", out var self)) return -1;";

    private static string SelfCheck(ITypeSymbol selfType)
        => "if (!global::Lua.LuaConvert." + (MayBeEngineObject(selfType) ? "CheckSelf<" : "CheckPlainSelf<") + BindingGenerator.Fq(selfType) + ">(L, out var self)) return -1;";

    // Only engine objects can be destroyed while referenced. A class outside the engine's object tree has no
    // instance that is one (nor has any class derived from it); object and interfaces may hold anything.
    private static bool MayBeEngineObject(ITypeSymbol t)
        => t.SpecialType == SpecialType.System_Object || t.TypeKind == TypeKind.Interface || BindingGenerator.Derives(t, "Engine.EngineObject");

    /// <summary>
    /// The wrapper only passes the delegate type on, so creating the callable is left to
    /// MakeCallable.
    /// </summary>
    private void EmitCallbackConstructor(string fn, INamedTypeSymbol callbackType)
    {
        Begin(fn);
        Line("return global::Lua.LuaBuiltins.MakeCallable(L, typeof(" + BindingGenerator.Fq(callbackType) + "));");
        End();
    }

    // ---- layout ----

    // A wrapper is a shell that turns host exceptions into script errors around a body of its own: calls into the
    // VM made inside a try region are not inlined by the JIT (each would go through a marshalling stub), so the
    // body, where all the VM calls are, stays out of line and free of exception handling.
    private string? _function;

    /// <summary>
    /// Opens the _Body method and remembers its name for End. Begin and End must alternate without
    /// nesting, because both append to the same buffer and share _function.
    /// </summary>
    private void Begin(string fn)
    {
        _function = fn;
        _wrappers.AppendLine();
        _wrappers.AppendLine("    [global::System.Runtime.CompilerServices.MethodImpl(global::System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]");
        _wrappers.AppendLine("    private static int " + fn + "_Body(global::System.IntPtr L)");
        _wrappers.AppendLine("    {");
    }

    /// <summary>
    /// Closes the body and writes the shell under the plain name, whose address Register takes. The
    /// variable argument, when given, puts the member's name into the error call.
    /// </summary>
    private void End(string? variable = null)
    {
        string fn = _function!;
        _wrappers.AppendLine("    }");
        _wrappers.AppendLine();
        // Such a method can be called only through its address from native code, and an exception
        // must not escape it, hence the catch of the base Exception type.
        _wrappers.AppendLine("    [global::System.Runtime.InteropServices.UnmanagedCallersOnly]");
        _wrappers.AppendLine("    private static int " + fn + "(global::System.IntPtr L)");
        _wrappers.AppendLine("    {");
        _wrappers.AppendLine("        try");
        _wrappers.AppendLine("        {");
        _wrappers.AppendLine("            return " + fn + "_Body(L);");
        _wrappers.AppendLine("        }");
        _wrappers.AppendLine("        catch (global::System.Exception e)");
        _wrappers.AppendLine("        {");
        _wrappers.AppendLine(variable is null
            ? "            return global::Lua.LuaBuiltins.HostError(L, e);"
            : "            return global::Lua.LuaBuiltins.VariableHostError(L, e, " + BindingGenerator.Literal(variable) + ");");
        _wrappers.AppendLine("        }");
        _wrappers.AppendLine("    }");
        _function = null;
    }

    /// <summary>
    /// The eight spaces match the body that Begin opens; code nested deeper brings its own extra
    /// indent.
    /// </summary>
    private void Line(string s) => _wrappers.Append("        ").AppendLine(s);

    /// <summary>
    /// The ampersand has to be replaced first, or it would be escaped again inside &amp;lt; and
    /// &amp;gt;. List&lt;int&gt; becomes List&amp;lt;int&amp;gt;, which keeps the generated XML
    /// comment well formed.
    /// </summary>
    private static string Escape(string s) => s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
