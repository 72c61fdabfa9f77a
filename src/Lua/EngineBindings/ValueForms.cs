/*
 * Ties engine value types to the script tables that stand for them: the attribute on a form class
 * gives the script class name and the table fields in order, and the generated half does the
 * conversion. EngineValueForms.Declare feeds all of this to the Lua layer, first handing over the
 * embedded ValueForms.lua, then calling the Declare of the forms in turn.
 */
using Engine;
using Lua.Binding;

namespace Lua.EngineBindings;

[LuaValueForm(typeof(Vector2), "Vector2", "x", "y")]
internal static partial class Vector2Form
{
}

[LuaValueForm(typeof(Vector3), "Vector3", "x", "y", "z")]
internal static partial class Vector3Form
{
}

[LuaValueForm(typeof(Vector4), "Vector4", "x", "y", "z", "w")]
internal static partial class Vector4Form
{
}

[LuaValueForm(typeof(Quaternion), "Quaternion", "x", "y", "z", "w")]
internal static partial class QuaternionForm
{
}

[LuaValueForm(typeof(Color), "Color", "r", "g", "b", "a")]
internal static partial class ColorForm
{
}

[LuaValueForm(typeof(Rect), "Rect", "x", "y", "width", "height")]
internal static partial class RectForm
{
}

[LuaValueForm(typeof(Bounds), "Bounds", "center", "extents")]
internal static partial class BoundsForm
{
}

[LuaValueForm(typeof(Ray), "Ray", "origin", "direction")]
internal static partial class RayForm
{
}

[LuaValueForm(typeof(RaycastHit), "RaycastHit", "point", "normal", "distance", "collider")]
internal static partial class RaycastHitForm
{
}

/// <summary>Declares the engine's value forms and their script classes for every state.</summary>
internal static class EngineValueForms
{
    /// <summary>
    /// Static, so it counts for the whole process and not for one Lua state; a second Declare
    /// returns before adding the script again.
    /// </summary>
    private static bool s_done;

    public static void Declare()
    {
        if (s_done)
        {
            return;
        }
        s_done = true;
        using (Stream s = typeof(EngineValueForms).Assembly.GetManifestResourceStream("Lua.EngineBindings.ValueForms.lua")
            ?? throw new InvalidOperationException("The value-form script is missing from the assembly."))
        {
            // AddValueFormScript is given a byte array, so the resource stream is drained into
            // memory first; ToArray returns just the bytes written, without the buffer's spare
            // capacity.
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            LuaState.AddValueFormScript("ValueForms.lua", ms.ToArray());
        }
        // Nothing here searches for attributed classes, so a new form needs its own call in this
        // list.
        Vector2Form.Declare();
        Vector3Form.Declare();
        Vector4Form.Declare();
        QuaternionForm.Declare();
        ColorForm.Declare();
        RectForm.Declare();
        BoundsForm.Declare();
        RayForm.Declare();
        RaycastHitForm.Declare();
    }
}
