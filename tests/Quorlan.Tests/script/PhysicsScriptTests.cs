/*
 * Checks ray casts and physics classes as scripts see them. The host runs the Lua code while the
 * engine harness backs the objects and colliders that the tests create in C# before casting.
 * Distances and points are compared to three decimals, colliders and transforms by reference. One
 * test also sends a RaycastHit into Lua and back.
 */
using Engine;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class PhysicsScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_CastRays_AndReadTheHitAsAValue()
    {
        var ground = new GameObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        // A height of 1 around the origin puts the top face at y = 0.5, so a ray falling from y =
        // 10 travels 9.5.
        box.size = new Vector3(10, 1, 10);
        // The nil fills the place of the C# out parameter, and the hit itself comes back as a
        // second result.
        _host.Lua.DoString("""
            local ray = Ray.New(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0))
            ok, hit = Engine.Physics.Raycast(ray, nil)
            all = Engine.Physics.RaycastAll(ray)
            miss = Engine.Physics.Raycast(Ray.New(Vector3.New(0, 10, 0), Vector3.New(0, 1, 0)), nil)
            """);
        Assert.Equal(true, _host.Eval("return ok"));
        Assert.Equal(9.5, (double)_host.Eval("return hit.distance")!, 3);
        Assert.Equal(0.5, (double)_host.Eval("return hit.point.y")!, 3);
        Assert.Same(box, _host.Eval("return hit.collider"));
        Assert.Same(ground.transform, _host.Eval("return hit.transform"));
        Assert.Equal(false, _host.Eval("return miss"));
        Assert.Equal(1L, _host.Eval("return all.Length"));
    }

    /// <summary>
    /// The box is 9.5 away, so a maximum distance of 5 misses and 100 hits. The last number is a
    /// layer mask: 1 selects layer 0, which holds the box, and 2 selects layer 1. A NaN origin,
    /// made by 0 / 0, or a zero direction gives false, not an error.
    /// </summary>
    [Theory]
    [InlineData("Engine.Physics.Raycast(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0))", true)]
    [InlineData("Engine.Physics.Raycast(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0), nil, 5)", false)]
    [InlineData("Engine.Physics.Raycast(Ray.New(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0)), nil, 100, 1)", true)]
    [InlineData("Engine.Physics.Raycast(Ray.New(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0)), nil, 100, 2)", false)]
    [InlineData("Engine.Physics.RaycastAll(Ray.New(Vector3.New(1, 10, 2), Vector3.New(0, -1, 0)), 100, 1).Length == 1", true)]
    [InlineData("Engine.Physics.Raycast(Vector3.New(0 / 0, 10, 2), Vector3.New(0, -1, 0))", false)]
    [InlineData("Engine.Physics.Raycast(Vector3.New(1, 10, 2), Vector3.New(0, 0, 0))", false)]
    [InlineData("Engine.Physics.CheckSphere(Vector3.New(0, 0, 0), 1)", true)]
    [InlineData("Engine.Physics.queriesHitTriggers", true)]
    public void Scripts_ReachTheCastForms(string expression, bool expected)
    {
        var box = new GameObject("ground").AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 10);
        // The parentheses cut a call with several results down to its first, the flag.
        Assert.Equal(expected, _host.Eval("return (" + expression + ")"));
    }

    [Fact]
    public void AHitHandedToAScriptCallback_ArrivesAsTheValueForm()
    {
        var go = new GameObject("ball");
        var sphere = go.AddComponent<SphereCollider>();
        // The sphere's surface lies at z = -0.5, so the ray from z = -5 travels 4.5 and meets a
        // normal that points back along z, at -1.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.forward), out RaycastHit hit));
        _host.Lua.DoString("function probe(h) return getmetatable(h) == RaycastHit, h.distance, h.collider, h.normal.z end");
        using Lua.LuaFunctionRef probe = _host.Lua.GetFunction("probe")!;
        object?[] r = probe.Call(hit);
        Assert.Equal(true, r[0]);
        Assert.Equal(4.5, (double)r[1]!, 3);
        Assert.Same(sphere, r[2]);
        Assert.Equal(-1.0, (double)r[3]!, 3);

        // Back from the script, the value keeps its collider.
        _host.Lua.DoString("function echo(h) return h end");
        using Lua.LuaFunctionRef echo = _host.Lua.GetFunction("echo")!;
        var back = Assert.IsType<RaycastHit>(echo.Call(hit)[0]);
        Assert.Same(sphere, back.collider);
        Assert.Equal(hit.point, back.point);
    }

    [Fact]
    public void ThePhysicsPreloads_BindOnFirstRequire()
    {
        // The operands of "and" run from left to right, so the class is seen to be absent before
        // require binds it.
        Assert.Equal(true, _host.Eval("return rawget(Engine, 'Rigidbody') == nil and require('Engine.Rigidbody') == Engine.Rigidbody"));
        Assert.Equal(true, _host.Eval("return require('Engine.MeshCollider') == Engine.MeshCollider and require('Engine.CapsuleCollider') == Engine.CapsuleCollider and require('Engine.CharacterController') == Engine.CharacterController"));
    }
}
