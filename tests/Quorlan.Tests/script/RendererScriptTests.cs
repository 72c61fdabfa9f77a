/*
 * Lets Lua set up renderer, shadow and sorting components, then reads the same properties in C# to
 * show that the writes arrived. Each test builds its object first. The script finds it by name,
 * and materials made in C# are handed over as globals through Give. Shader keywords are
 * initialised before each test, and Dispose empties the shared culling manager after the host and
 * the engine harness are gone.
 */
using Engine;

namespace Quorlan.Tests.script;

/// <summary>The renderer wrapper, blob shadows and the sorting-order override as the scripts see them.</summary>
[Collection("script host")]
public sealed class RendererScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public RendererScriptTests() => ShaderKeywordExtensions.Initialize();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
        // The manager is reached through a static instance, so bounds registered by one test would
        // otherwise still be there for the next.
        CullingManager.Instance.Clear();
    }

    /// <summary>
    /// Defines a small Lua setter and calls it with the value, so a C# object lands in a global.
    /// For "ma" the chunk is "function give(v) ma = v end". The name is pasted into code and must
    /// be a valid Lua variable name.
    /// </summary>
    private void Give(string name, object value)
    {
        _host.Lua.DoString("function give(v) " + name + " = v end");
        using Lua.LuaFunctionRef give = _host.Lua.GetFunction("give")!;
        give.Call(value);
    }

    [Fact]
    public void Scripts_DriveTheWrapper_WithTablesForMaterialsAndBounds_AndItsPropertyBlock()
    {
        MeshRenderer cube = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        // The scripts look the object up under this name.
        cube.gameObject.name = "prop";
        QuorlanRenderer w = cube.gameObject.AddComponent<QuorlanRenderer>();
        var a = new Material("Game/Standard") { name = "a" };
        var b = new Material("Game/Standard") { name = "b" };
        Give("ma", a);
        Give("mb", b);
        // Keyword 2 is set and then unset, so only 1 may remain. The block is changed through a
        // local and never assigned back, which works only because PropertyBlock returns the same
        // object on each read, as sameBlock confirms.
        _host.Lua.DoString("""
            local w = Engine.GameObject.Find('prop'):GetComponent('QuorlanRenderer')
            w.Materials = { ma, mb }
            count = #w.Materials
            w.RenderQueue = 2450
            queue = w.RenderQueue
            w.IsStatic = true
            w:SetKeyword(1)
            w:SetKeyword(2)
            w:UnsetKeyword(2)
            w:SetCustomBounds({ Bounds.New(Vector3.zero, Vector3.one), Bounds.New(Vector3.one, Vector3.one) })
            boxes = #w.CustomBounds
            local block = w.PropertyBlock
            block:SetColor('_TintColor', Color.New(1, 0, 0, 0.5))
            block:SetFloat('_RimIntensity', 2)
            block:SetVector('_RimColor', Vector4.New(1, 1, 0, 1))
            sameBlock = w.PropertyBlock == block
            engineRenderer = w.EngineRenderer
            effects = #w:FindAllEffect()
            w:SetDefaultMaterial()
            w:AddDefaultMaterial()
            castOff = Engine.Rendering.ShadowCastingMode.Off
            """);
        Assert.Equal(2L, _host.Eval("return count"));
        Assert.Equal(2450, w.RenderQueue);
        Assert.True(w.IsStatic);
        Assert.True(w.ShaderKeywords.HasKeyword(1));
        Assert.False(w.ShaderKeywords.HasKeyword(2));
        Assert.Equal(2L, _host.Eval("return boxes"));
        // Setting two custom boxes registers the wrapper for culling. The second chunk undoes
        // this.
        Assert.True(w.IsCullingRegistered);
        Assert.Equal(true, _host.Eval("return sameBlock"));
        Assert.Same(cube, _host.Eval("return engineRenderer"));
        // No effect component was added to the object, so the search gives an empty table rather
        // than nil.
        Assert.Equal(0L, _host.Eval("return effects"));
        // Read from the C# side, this shows that the script wrote into the wrapper's own block.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), w.PropertyBlock.GetColor("_TintColor"));
        Assert.Equal(2f, w.PropertyBlock.GetFloat("_RimIntensity"));

        // The wrapper has to be looked up again because the earlier local w ended with its chunk.
        // Passing nil for the bounds must read back as nil, not as an empty table.
        _host.Lua.DoString("""
            local w = Engine.GameObject.Find('prop'):GetComponent('QuorlanRenderer')
            w:SetCustomBounds(nil)
            nilBounds = w.CustomBounds == nil
            w:ClearCustomBounds()
            w:ClearPropertyBlock()
            """);
        Assert.Equal(true, _host.Eval("return nilBounds"));
        // Checked after both the nil assignment and ClearCustomBounds, so it covers their joint
        // result.
        Assert.False(w.IsCullingRegistered);

        // Checking the text shows that the write was refused for being read-only and not for some
        // other error, such as a failed lookup.
        Assert.Contains("read-only", _host.Error("Engine.GameObject.Find('prop'):GetComponent('QuorlanRenderer').EngineRenderer = nil"));
        Assert.NotNull(_host.Error("Engine.GameObject.Find('prop'):GetComponent('QuorlanRenderer'):SetKeyword('x')"));
    }

    [Fact]
    public void Scripts_ConfigureShadowsAndSortingOrders()
    {
        var go = new GameObject("caster");
        SimpleShadow shadow = go.AddComponent<SimpleShadow>();
        // Both components sit on one object, so a single Find in the script reaches them.
        SortingOrderOverrider order = go.AddComponent<SortingOrderOverrider>();
        // EnsureRegistered supplies the shader for the material, and the script then sees the
        // result as the global blob.
        Give("blob", new Material(BlobShadowShader.EnsureRegistered()) { name = "blob" });
        _host.Lua.DoString("""
            local go = Engine.GameObject.Find('caster')
            local s = go:GetComponent('SimpleShadow')
            s.ShadowSize = Vector2.New(1.5, 2)
            s.GroundMask = 5
            s.Offset = 0.2
            s.ScaleDistance = 2
            s:RawSetShadowMaterial(blob)
            size = s.ShadowSize
            go:GetComponent('SortingOrderOverrider').SortingOrder = 12
            kinds = type(SimpleShadow) .. ',' .. type(QuorlanRenderer) .. ',' .. type(SortingOrderOverrider)
            """);
        Assert.Equal(new Vector2(1.5f, 2f), shadow.ShadowSize);
        Assert.Equal(5, shadow.GroundMask);
        Assert.Equal(0.2f, shadow.Offset);
        Assert.Equal(2f, shadow.ScaleDistance);
        Assert.Equal("blob", shadow.ShadowMaterial!.name);
        Assert.Equal(12, order.SortingOrder);
        // Each class must be visible to scripts as a global table. A missing binding would show up
        // here as "nil".
        Assert.Equal("table,table,table", _host.Eval("return kinds"));
        // A string where a number belongs must raise an error instead of being converted.
        Assert.NotNull(_host.Error("Engine.GameObject.Find('caster'):GetComponent('SimpleShadow').Offset = 'far'"));
    }
}
