/*
 * Generates the registration code for the enumeration named in the holder's first attribute.
 * Register opens the enumeration in the script state, adds a getter per public constant and
 * IntToEnum, closes it, and then installs Check as the type checker. The getters and _IntToEnum
 * are entry points called by address from native code, and they hand their value over through the
 * generated Push.
 */
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

/// <summary>Writes the registration of one enumeration: a read-only value per member, IntToEnum, then its check and push.</summary>
internal static class EnumEmitter
{
    public static string Emit(INamedTypeSymbol holder, ImmutableArray<AttributeData> attributes)
    {
        var type = (INamedTypeSymbol)attributes[0].ConstructorArguments[0].Value!;
        string fq = BindingGenerator.Fq(type);
        var sb = new StringBuilder();
        string close = BindingGenerator.Open(holder, sb, "static unsafe");
        // The list drives both the registrations and the getters below, so each &_G_ address has
        // its method. IsConst keeps out an instance field such as value__, which is not a named
        // value.
        var members = type.GetMembers().OfType<IFieldSymbol>().Where(f => f.IsConst && f.DeclaredAccessibility == Accessibility.Public).ToList();
        sb.AppendLine("    public static void Register(global::Lua.LuaState state)");
        sb.AppendLine("    {");
        sb.AppendLine("        state.BeginEnum(typeof(" + fq + "));");
        foreach (IFieldSymbol f in members)
        {
            // The null in the setter's place is what makes the value read-only.
            sb.AppendLine("        state.RegisterVariable(" + BindingGenerator.Literal(f.Name) + ", &_G_" + f.Name + ", null);");
        }
        sb.AppendLine("        state.RegisterFunction(\"IntToEnum\", &_IntToEnum);");
        sb.AppendLine("        state.EndEnum();");
        sb.AppendLine("        global::Lua.LuaState.SetTypeChecker(typeof(" + fq + "), Check);");
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>True for a value of the enumeration.</summary>");
        sb.AppendLine("    public static bool Check(global::System.IntPtr L, int index) => global::Lua.LuaState.FromHandle(L).TryGetObject(L, index, out object o) && o is " + fq + ";");
        sb.AppendLine();
        sb.AppendLine("    public static void Push(global::System.IntPtr L, " + fq + " value) => global::Lua.LuaState.FromHandle(L).PushEnum(L, value);");
        foreach (IFieldSymbol f in members)
        {
            sb.AppendLine();
            sb.AppendLine("    [global::System.Runtime.InteropServices.UnmanagedCallersOnly]");
            sb.AppendLine("    private static int _G_" + f.Name + "(global::System.IntPtr L)");
            sb.AppendLine("    {");
            // An exception must not leave an UnmanagedCallersOnly method, since native frames
            // cannot unwind it; HostError turns it into the return value instead.
            sb.AppendLine("        try { Push(L, " + fq + "." + f.Name + "); return 1; }");
            sb.AppendLine("        catch (global::System.Exception e) { return global::Lua.LuaBuiltins.HostError(L, e); }");
            sb.AppendLine("    }");
        }
        sb.AppendLine();
        sb.AppendLine("    [global::System.Runtime.InteropServices.UnmanagedCallersOnly]");
        sb.AppendLine("    private static int _IntToEnum(global::System.IntPtr L)");
        sb.AppendLine("    {");
        sb.AppendLine("        try");
        sb.AppendLine("        {");
        sb.AppendLine("            if (!global::Lua.LuaConvert.CheckInt64(L, 1, out long n)) return -1;");
        // Enum.ToObject does not ask whether a member has that number: with members 0 to 2, 7
        // gives an unnamed value. It also truncates to the underlying type, so 257 becomes 1 in a
        // byte enumeration.
        sb.AppendLine("            Push(L, (" + fq + ")global::System.Enum.ToObject(typeof(" + fq + "), n));");
        sb.AppendLine("            return 1;");
        sb.AppendLine("        }");
        sb.AppendLine("        catch (global::System.Exception e) { return global::Lua.LuaBuiltins.HostError(L, e); }");
        sb.AppendLine("    }");
        sb.AppendLine(close);
        return sb.ToString();
    }
}
