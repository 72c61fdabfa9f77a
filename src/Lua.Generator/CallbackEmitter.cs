/*
 * Builds, as one string, the C# source that lets script functions be used as delegates of the
 * types listed in the holder's attributes. Emit takes a type and a key from each attribute, writes
 * the shared tables and Register, then calls EmitType per type for the members that Register
 * refers to by name. The key joins the two halves: the factory method, Check_, Push_, _Default,
 * s_default_ and _Event names are spelled from it, so a change of spelling in one half must be
 * made in the other. At run time a factory method wraps the script function in the _Event class
 * and returns a delegate on one of its two call methods.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

/// <summary>
/// Writes a delegate factory: per callback type its wrapper class (Call and CallWithSelf), factory, checker,
/// pusher, default body and default-callable slot, and Register, which hands them to the binding layer's
/// per-type registries in four passes over the types in declaration order.
/// </summary>
internal static class CallbackEmitter
{
    /// <summary>
    /// The types keep the order of the attributes. Keys must differ from one another, because each
    /// becomes part of member names in a single class, and the first constructor argument must be a
    /// named type.
    /// </summary>
    public static string Emit(INamedTypeSymbol holder, ImmutableArray<AttributeData> attributes)
    {
        var sb = new StringBuilder();
        string close = BindingGenerator.Open(holder, sb, "");
        var types = new List<(INamedTypeSymbol Type, string Key)>();
        foreach (AttributeData a in attributes)
        {
            var t = (INamedTypeSymbol)a.ConstructorArguments[0].Value!;
            // Without an explicit Key the display name is made into an identifier:
            // System.Action<int, string> becomes System_Action_int_string_, with the closing
            // bracket turned into the last underscore and the space dropped.
            string key = BindingGenerator.Named<string>(a, "Key") ?? t.ToDisplayString().Replace('.', '_').Replace('<', '_').Replace('>', '_').Replace(',', '_').Replace(" ", "");
            types.Add((t, key));
        }
        const string CT = "global::System.Type";
        sb.AppendLine("    /// <summary>The creator of each registered callback type.</summary>");
        sb.AppendLine("    public static readonly global::System.Collections.Generic.Dictionary<" + CT + ", global::Lua.DelegateCreator> dict = new();");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>The instance every creator, checker and pusher is bound to.</summary>");
        sb.AppendLine("    public static readonly " + holder.Name + " factory = new();");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>The callback types, in registration order.</summary>");
        sb.AppendLine("    public static readonly " + CT + "[] CallbackTypes = {");
        foreach (var (t, _) in types)
        {
            sb.AppendLine("        typeof(" + BindingGenerator.Fq(t) + "),");
        }
        sb.AppendLine("    };");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>Fills the creator map and the binding layer's creator, check and push registries (a repeated call replaces them).</summary>");
        sb.AppendLine("    public static void Register()");
        sb.AppendLine("    {");
        sb.AppendLine("        // Script states may start on several threads (tests): one registration at a time.");
        sb.AppendLine("        lock (dict)");
        sb.AppendLine("        {");
        // Clearing first is what permits a repeated call, since Dictionary.Add throws on a key
        // that is already present.
        sb.AppendLine("        dict.Clear();");
        foreach (var (t, key) in types)
        {
            sb.AppendLine("        dict.Add(typeof(" + BindingGenerator.Fq(t) + "), new global::Lua.DelegateCreator(factory." + key + "));");
        }
        foreach (var (t, key) in types)
        {
            sb.AppendLine("        global::Lua.LuaState.SetCreator(typeof(" + BindingGenerator.Fq(t) + "), new global::Lua.DelegateCreator(factory." + key + "));");
        }
        foreach (var (t, key) in types)
        {
            sb.AppendLine("        global::Lua.LuaState.SetTypeChecker(typeof(" + BindingGenerator.Fq(t) + "), new global::Lua.TypeChecker(factory.Check_" + key + "));");
        }
        foreach (var (t, key) in types)
        {
            sb.AppendLine("        global::Lua.LuaState.SetPusher(typeof(" + BindingGenerator.Fq(t) + "), new global::Lua.CallablePusher(factory.Push_" + key + "));");
        }
        sb.AppendLine("        }");
        sb.AppendLine("    }");

        foreach (var (t, key) in types)
        {
            EmitType(sb, t, key);
        }
        sb.AppendLine(close);
        return sb.ToString();
    }

    /// <summary>
    /// The type must be a delegate: DelegateInvokeMethod is null for other types, and the whole
    /// signature is taken from it.
    /// </summary>
    private static void EmitType(StringBuilder sb, INamedTypeSymbol t, string key)
    {
        IMethodSymbol invoke = t.DelegateInvokeMethod!;
        string fq = BindingGenerator.Fq(t);
        bool hasResult = !invoke.ReturnsVoid;
        string ret = hasResult ? BindingGenerator.Fq(invoke.ReturnType) : "void";
        // Parameters are renamed by position, so a name in the delegate's declaration cannot clash
        // with the generated locals f, L and e. A delegate taking (string name, out int count)
        // gets p0 and an out p1.
        string parameters = string.Join(", ", invoke.Parameters.Select((p, i) => (p.RefKind == RefKind.Out ? "out " : p.RefKind == RefKind.Ref ? "ref " : "") + BindingGenerator.Fq(p.Type) + " p" + i));
        string wrapper = key + "_Event";

        sb.AppendLine();
        sb.AppendLine("    /// <summary>Calls a script function as a " + t.ToDisplayString().Replace("<", "&lt;").Replace(">", "&gt;") + ".</summary>");
        sb.AppendLine("    public sealed class " + wrapper + " : global::Lua.LuaCallback");
        sb.AppendLine("    {");
        sb.AppendLine("        public " + wrapper + "(global::Lua.LuaFunctionRef func) : base(func) { }");
        sb.AppendLine();
        sb.AppendLine("        public " + wrapper + "(global::Lua.LuaFunctionRef func, global::Lua.LuaTableRef self) : base(func, self) { }");
        // The same body is written twice. The forms differ just in PushSelf, which comes before
        // the arguments so that the script function receives self first.
        foreach (bool withSelf in new[] { false, true })
        {
            sb.AppendLine();
            sb.AppendLine("        public " + ret + " " + (withSelf ? "CallWithSelf" : "Call") + "(" + parameters + ")");
            sb.AppendLine("        {");
            for (int i = 0; i < invoke.Parameters.Length; i++)
            {
                if (invoke.Parameters[i].RefKind == RefKind.Out)
                {
                    // C# demands that an out parameter be assigned before a normal return, so this
                    // comes ahead of the call itself.
                    sb.AppendLine("            p" + i + " = default;");
                }
            }
            // Func is read once into f, so that BeginCall, Invoke and the EndCall in the finally
            // block act on the same object.
            sb.AppendLine("            var f = Func ?? throw new global::Lua.LuaException(\"The script function has been disposed.\");");
            // This stands before the try: if BeginCall itself throws, EndCall is not run for a
            // call that did not begin.
            sb.AppendLine("            f.BeginCall();");
            sb.AppendLine("            try");
            sb.AppendLine("            {");
            sb.AppendLine("                var L = f.Stack.Handle;");
            if (withSelf)
            {
                sb.AppendLine("                PushSelf(L);");
            }
            for (int i = 0; i < invoke.Parameters.Length; i++)
            {
                IParameterSymbol p = invoke.Parameters[i];
                if (p.RefKind == RefKind.Out)
                {
                    continue;
                }
                // An object array is spread into separate script arguments: { 1, "a" } pushes two
                // values, while a null or empty array pushes none. Its length is known only at run
                // time, hence the EnsureStack before the loop.
                if (p.Type is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Object })
                {
                    sb.AppendLine("                if (p" + i + " != null) { global::Lua.LuaConvert.EnsureStack(L, p" + i + ".Length); foreach (var e in p" + i + ") global::Lua.LuaConvert.Push<object>(L, e); }");
                }
                else
                {
                    sb.AppendLine("                " + Conversions.Push(p.Type, "p" + i));
                }
            }
            sb.AppendLine("                f.Invoke();");
            if (hasResult)
            {
                // The result is read inside the try because a return expression is evaluated
                // before the finally block runs, so the value is off the stack before EndCall.
                sb.AppendLine("                return global::Lua.LuaConvert.ReadResult<" + ret + ">(L, f.NextResult());");
            }
            sb.AppendLine("            }");
            sb.AppendLine("            finally");
            sb.AppendLine("            {");
            sb.AppendLine("                f.EndCall();");
            sb.AppendLine("            }");
            sb.AppendLine("        }");
        }
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.AppendLine("    private static " + fq + " s_default_" + key + ";");
        sb.AppendLine();
        for (int i = 0; i < invoke.Parameters.Length; i++)
        {
        }
        string outInit = string.Concat(invoke.Parameters.Select((p, i) => p.RefKind == RefKind.Out ? "p" + i + " = default; " : ""));
        sb.AppendLine("    private static " + ret + " " + key + "_Default(" + parameters + ") { " + outInit + (hasResult ? "return default; " : "") + "}");
        sb.AppendLine();
        sb.AppendLine("    public global::System.Delegate " + key + "(global::Lua.LuaFunctionRef func, global::Lua.LuaTableRef self, bool flag)");
        sb.AppendLine("    {");
        // A null or released function yields a do-nothing delegate, created on first use and then
        // shared by later requests for this type, instead of a wrapper that would fail when
        // called.
        sb.AppendLine("        if (func == null || func.IsReleased) return s_default_" + key + " ??= new " + fq + "(" + key + "_Default);");
        sb.AppendLine("        var w = flag ? new " + wrapper + "(func, self) : new " + wrapper + "(func);");
        // The flag must choose the constructor and the call method together, because CallWithSelf
        // pushes the self that only the two-argument constructor receives.
        sb.AppendLine("        " + fq + " d = flag ? new " + fq + "(w.CallWithSelf) : new " + fq + "(w.Call);");
        sb.AppendLine("        w.Method = d.Method;");
        sb.AppendLine("        return d;");
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.AppendLine("    public bool Check_" + key + "(global::System.IntPtr L, int pos) => global::Lua.LuaState.FromHandle(L).IsCallableOf(L, pos, typeof(" + fq + "));");
        sb.AppendLine();
        sb.AppendLine("    public void Push_" + key + "(global::System.IntPtr L, global::System.Delegate o) => global::Lua.LuaState.FromHandle(L).PushCallable(L, o);");
    }
}
