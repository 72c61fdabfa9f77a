/*
 * Generates the code that carries one type between C# and a script table, from the type, class
 * name and field names in the holder's first attribute. Two layouts are possible: when the fields
 * are all float, double or int, Push and Read move them together through a stack buffer of
 * doubles, otherwise they make one LuaValueForms call per field. Both layouts give Push and Read
 * the same signatures, so the Declare code written before the choice fits either.
 */
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

/// <summary>Writes Push, Read and Declare of one value form: a table of the value's fields with its script class as metatable.</summary>
internal static class ValueFormEmitter
{
    public static string Emit(INamedTypeSymbol holder, ImmutableArray<AttributeData> attributes)
    {
        AttributeData a = attributes[0];
        var type = (INamedTypeSymbol)a.ConstructorArguments[0].Value!;
        string className = (string)a.ConstructorArguments[1].Value!;
        // The order of the names matters: in the numeric layout a name's position here is its slot
        // in the buffer, for writing and reading alike.
        string[] fields = a.ConstructorArguments[2].Values.Select(v => (string)v.Value!).ToArray();
        string fq = BindingGenerator.Fq(type);
        var sb = new StringBuilder();
        string close = BindingGenerator.Open(holder, sb, "static unsafe");
        const string W = "global::Lua.LuaValueForms.";

        sb.AppendLine("    /// <summary>Declares the value form for every state opened from now on.</summary>");
        sb.AppendLine("    public static void Declare()");
        sb.AppendLine("    {");
        sb.AppendLine("        global::Lua.LuaState.DeclareValueForm(typeof(" + fq + "), " + BindingGenerator.Literal(className) + ", PushBoxed, ReadBoxed);");
        // The typed delegates let generic code move a value without boxing it, while the boxed
        // pair above serves callers that hold just an object.
        sb.AppendLine("        global::Lua.LuaValueForm<" + fq + ">.Pusher = Push;");
        sb.AppendLine("        global::Lua.LuaValueForm<" + fq + ">.Reader = Read;");
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.AppendLine("    private static void PushBoxed(global::System.IntPtr L, object value) => Push(L, (" + fq + ")value);");
        sb.AppendLine();
        sb.AppendLine("    private static object ReadBoxed(global::System.IntPtr L, int index) => Read(L, index);");
        sb.AppendLine();
        bool allNumbers = fields.All(f => IsNumber(FieldType(type, f)));
        if (allNumbers)
        {
            // The names are passed in the same order as the slots of v, which is how s_fields can
            // pair a slot with a table key.
            sb.AppendLine("    private static readonly global::Lua.LuaValueFormFields s_fields = new(typeof(" + fq + "), " + string.Join(", ", fields.Select(BindingGenerator.Literal)) + ");");
            sb.AppendLine();
            sb.AppendLine("    public static void Push(global::System.IntPtr L, " + fq + " value)");
            sb.AppendLine("    {");
            // The buffer lives on the stack of the generated method, so a conversion allocates
            // nothing for it on the heap. Its pointer is valid until that method returns.
            sb.AppendLine("        double* v = stackalloc double[" + fields.Length + "];");
            for (int i = 0; i < fields.Length; i++)
            {
                // For fields x, y and z this writes v[0] = value.x, v[1] = value.y and v[2] =
                // value.z; int and float widen to double without a cast.
                sb.AppendLine("        v[" + i + "] = value." + fields[i] + ";");
            }
            sb.AppendLine("        s_fields.Push(L, v);");
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine("    public static " + fq + " Read(global::System.IntPtr L, int index)");
            sb.AppendLine("    {");
            sb.AppendLine("        double* v = stackalloc double[" + fields.Length + "];");
            sb.AppendLine("        s_fields.Read(L, index, v);");
            // Members not named in the attribute keep what the parameterless constructor gives
            // them, because only listed names are assigned below.
            sb.AppendLine("        var value = new " + fq + "();");
            for (int i = 0; i < fields.Length; i++)
            {
                // The way back from double needs a cast. For an int field it drops the fraction,
                // so 2.9 in the table reads as 2.
                sb.AppendLine("        value." + fields[i] + " = (" + BindingGenerator.Fq(FieldType(type, fields[i])) + ")v[" + i + "];");
            }
            sb.AppendLine("        return value;");
            sb.AppendLine("    }");
            sb.AppendLine(close);
            return sb.ToString();
        }
        sb.AppendLine("    public static void Push(global::System.IntPtr L, " + fq + " value)");
        sb.AppendLine("    {");
        sb.AppendLine("        " + W + "NewTable(L, " + fields.Length + ");");
        foreach (string f in fields)
        {
            ITypeSymbol ft = FieldType(type, f);
            // The name goes in unescaped, as a UTF-8 literal. That holds because FieldType has
            // already matched it to a member, whose name is a C# identifier.
            string name = "\"" + f + "\"u8";
            sb.AppendLine(IsNumber(ft)
                ? "        " + W + "SetNumber(L, " + name + ", value." + f + ");"
                : "        " + W + "SetValue<" + BindingGenerator.Fq(ft) + ">(L, " + name + ", value." + f + ");");
        }
        sb.AppendLine("        " + W + "Finish(L, typeof(" + fq + "));");
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.AppendLine("    public static " + fq + " Read(global::System.IntPtr L, int index)");
        sb.AppendLine("    {");
        sb.AppendLine("        var value = new " + fq + "();");
        foreach (string f in fields)
        {
            ITypeSymbol ft = FieldType(type, f);
            string name = "\"" + f + "\"u8";
            // The choice of accessor must mirror the one in Push, so that a field is read the way
            // it was written.
            sb.AppendLine(IsNumber(ft)
                ? "        value." + f + " = (" + BindingGenerator.Fq(ft) + ")" + W + "GetNumber(L, index, " + name + ");"
                : "        value." + f + " = " + W + "GetValue<" + BindingGenerator.Fq(ft) + ">(L, index, " + name + ");");
        }
        sb.AppendLine("        return value;");
        sb.AppendLine("    }");
        sb.AppendLine(close);
        return sb.ToString();
    }

    /// <summary>
    /// A double holds every value of these three types exactly. A long beyond 2^53 might not
    /// survive the trip, so a long field sends the whole type to the per-field layout.
    /// </summary>
    private static bool IsNumber(ITypeSymbol t) => t.SpecialType is SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_Int32;

    /// <summary>
    /// GetMembers looks at members the type itself declares, not inherited ones. Methods of that
    /// name are passed over.
    /// </summary>
    private static ITypeSymbol FieldType(INamedTypeSymbol type, string name)
    {
        foreach (ISymbol m in type.GetMembers(name))
        {
            if (m is IFieldSymbol f)
            {
                return f.Type;
            }
            if (m is IPropertySymbol p)
            {
                return p.Type;
            }
        }
        // A misspelt name stops generation here, with the type and name in the message, rather
        // than surfacing as an error in generated code.
        throw new System.InvalidOperationException(type.Name + " has no field or property " + name);
    }
}
