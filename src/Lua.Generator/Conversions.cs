/*
 * Chooses, by the compiler's symbol for a type, which LuaConvert call the emitters paste into
 * generated methods. Read, Push and Is return source text rather than values, and that text relies
 * on a variable named L in the method it lands in; the text from Read also makes that method
 * return -1. A type with no case of its own falls through to a generic call with the type as type
 * argument, so WrapEmitter filters types through Supported beforehand.
 */
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

/// <summary>The code that reads a parameter from the stack and pushes a result, by type.</summary>
internal static class Conversions
{
    private const string C = "global::Lua.LuaConvert.";

    /// <summary>A statement that reads position <paramref name="index"/> into a new local <paramref name="local"/>, returning -1 on failure.</summary>
    public static string Read(ITypeSymbol t, string index, string local)
    {
        string fq = BindingGenerator.Fq(t);
        string? check = t.SpecialType switch
        {
            SpecialType.System_Int32 => "CheckInt32",
            SpecialType.System_UInt32 => "CheckUInt32",
            SpecialType.System_Int64 => "CheckInt64",
            SpecialType.System_UInt64 => "CheckUInt64",
            SpecialType.System_Single => "CheckSingle",
            SpecialType.System_Double => "CheckDouble",
            SpecialType.System_Boolean => "CheckBoolean",
            SpecialType.System_String => "CheckString",
            _ => null,
        };
        if (check is not null)
        {
            // For an int at position 2 read into a0 this gives a CheckInt32(L, 2, out var a0)
            // test. The out var declares the local in the enclosing scope, so later statements can
            // use it.
            return "if (!" + C + check + "(L, " + index + ", out var " + local + ")) return -1;";
        }
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte })
        {
            return "if (!" + C + "CheckBytes(L, " + index + ", out var " + local + ")) return -1;";
        }
        // System.Object and System.Type are held back here and reach CheckValue below, together
        // with structs, enumerations, delegates and arrays other than byte[].
        if (t.TypeKind == TypeKind.Class && t.SpecialType != SpecialType.System_Object && t is not IArrayTypeSymbol && !IsType(t))
        {
            return "if (!" + C + "CheckObject<" + fq + ">(L, " + index + ", out var " + local + ")) return -1;";
        }
        if (t.TypeKind == TypeKind.Interface)
        {
            return "if (!" + C + "CheckNullable<" + fq + ">(L, " + index + ", out var " + local + ")) return -1;";
        }
        return "if (!" + C + "CheckValue<" + fq + ">(L, " + index + ", out var " + local + ")) return -1;";
    }

    /// <summary>A statement that pushes <paramref name="expr"/> of type <paramref name="t"/>.</summary>
    public static string Push(ITypeSymbol t, string expr)
    {
        switch (t.SpecialType)
        {
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt64:
            case SpecialType.System_Single:
            case SpecialType.System_Double:
            case SpecialType.System_Boolean:
            case SpecialType.System_String:
                return C + "Push(L, " + expr + ");";
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Byte:
            case SpecialType.System_SByte:
            case SpecialType.System_Char:
                // The widening to int loses nothing, and a char goes over as its code, 'A' as 65.
                // The cast binds to the first operand, so expr should be a simple expression such
                // as p0 or self.Name.
                return C + "Push(L, (int)" + expr + ");";
        }
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte })
        {
            return C + "Push(L, " + expr + ");";
        }
        return C + "Push<" + BindingGenerator.Fq(t) + ">(L, " + expr + ");";
    }

    /// <summary>The type test of one parameter, for forms sharing an argument count.</summary>
    public static string Is(ITypeSymbol t, string index) => C + "Is<" + BindingGenerator.Fq(t) + ">(L, " + index + ")";

    private static bool IsType(ITypeSymbol t) => t.ToDisplayString() == "System.Type";

    /// <summary>Whether a parameter or member of this type can be bound at all.</summary>
    public static bool Supported(ITypeSymbol t)
    {
        // Pointers and ref-like types cannot be type arguments of the generic LuaConvert calls,
        // and a bare type parameter has no meaning in the generated class.
        if (t.TypeKind == TypeKind.Pointer || t.TypeKind == TypeKind.FunctionPointer || t.TypeKind == TypeKind.TypeParameter || t.IsRefLikeType)
        {
            return false;
        }
        // An open generic such as List<T> is refused, while List<int> passes.
        if (t is INamedTypeSymbol n && n.IsGenericType && n.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter))
        {
            return false;
        }
        if (t.SpecialType == SpecialType.System_IntPtr || t.SpecialType == SpecialType.System_UIntPtr)
        {
            return false;
        }
        return true;
    }
}
