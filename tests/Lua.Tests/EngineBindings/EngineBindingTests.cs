using Engine;
using Lua;
using Lua.EngineBindings;

namespace Lua.Tests.EngineBindings;

[Collection(EngineCollection.Name)]
public class EngineBindingTests : IDisposable
{
    private readonly LuaState _lua;

    public EngineBindingTests()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        EngineBinder.Bind(_lua);
    }

    public void Dispose() => _lua.Dispose();

    private object?[] Eval(string code) => _lua.Evaluate(code, "=t");

    [Fact]
    public void GameObject_NameTransformAndPosition_ThroughEngineModule()
    {
        object?[] r = Eval(@"
            local go = Engine.GameObject.New('hero')
            go.transform.position = Vector3.New(1, 2, 3)
            local p = go.transform.position
            return go.name, p.x, p.y, p.z, getmetatable(p) == Vector3, go.transform.gameObject == go");
        Assert.Equal(new object?[] { "hero", 1.0, 2.0, 3.0, true, true }, r);
    }

    [Fact]
    public void DestroyedObject_VariableGivesAttemptToIndex_MethodGivesNullObject()
    {
        var go = new GameObject("doomed");
        _lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, go);
            return 1;
        });
        EngineObject.DestroyImmediate(go);
        Assert.Equal("t:1: attempt to index name on a nil value", _lua.TryDoString("local n = get().name", "=t")?.Split('\n')[0]);
        Assert.Equal("t:1: Object reference not set to an instance of an object.", _lua.TryDoString("get():SetActive(true)", "=t")?.Split('\n')[0]);
    }

    [Fact]
    public void DestroyedObject_EqualsNilButNotALiveObject()
    {
        var dead = new GameObject("dead");
        var live = new GameObject("live");
        _lua.RegisterGlobal("dead", s =>
        {
            s.State.PushObject(s.Handle, dead);
            return 1;
        });
        _lua.RegisterGlobal("live", s =>
        {
            s.State.PushObject(s.Handle, live);
            return 1;
        });
        EngineObject.DestroyImmediate(dead);
        Assert.Equal(new object?[] { true, false, true }, Eval("return dead() == dead(), dead() == live(), live() == live()"));
    }

    [Fact]
    public void Component_RunTimeClassTable_InheritsEngineObjectMembers()
    {
        object?[] r = Eval(@"
            local go = Engine.GameObject.New('a')
            local t = go.transform
            return t.name, tostring(go) ~= nil, go:GetInstanceID() ~= 0");
        Assert.Equal(new object?[] { "a", true, true }, r);
    }

    [Fact]
    public void StaticLibraries_AndEnumerations()
    {
        object?[] r = Eval("return type(Engine.Time.deltaTime), Engine.Input.GetKey(Engine.KeyCode.A), Engine.LogType.Error == Engine.LogType.IntToEnum(Engine.LogType.Error:ToInt())");
        Assert.Equal(new object?[] { "number", false, true }, r);
    }

    [Theory]
    [InlineData("local v = Vector3.New(1, 2, 3) + Vector3.New(1, 1, 1) return v.x, v.y, v.z", 2.0, 3.0, 4.0)]
    [InlineData("local v = Vector3.New(1, 2, 3) * 2 return v.x, v.y, v.z", 2.0, 4.0, 6.0)]
    [InlineData("local v = Vector3.Cross(Vector3.right, Vector3.up) return v.x, v.y, v.z", 0.0, 0.0, 1.0)]
    [InlineData("local v = -Vector3.one return v.x, v.y, v.z", -1.0, -1.0, -1.0)]
    [InlineData("local v = Quaternion.Euler(0, 90, 0) * Vector3.forward return math.floor(v.x + 0.5), math.floor(v.y + 0.5), math.floor(v.z + 0.5)", 1.0, 0.0, 0.0)]
    [InlineData("local r = Rect.New(1, 2, 3, 4) return r.xMax, r.yMax, r.center.x", 4.0, 6.0, 2.5)]
    [InlineData("local b = Bounds.New(Vector3.zero, Vector3.New(2, 4, 6)) return b.max.x, b.max.y, b.size.z", 1.0, 2.0, 6.0)]
    [InlineData("local c = Color.red * 0.5 return c.r, c.g, c.a", 0.5, 0.0, 0.5)]
    public void ValueForms_ScriptSideOperators(string code, double a, double b, double c)
    {
        object?[] r = Eval(code);
        Assert.Equal(new[] { a, b, c }, r.Select(Convert.ToDouble).ToArray());
    }

    [Fact]
    public void ValueForms_RoundTripThroughTheHost()
    {
        _lua.RegisterGlobal("echo", s =>
        {
            object? v = s.State.ToHostValue(s.Handle, 1);
            s.State.PushHostValue(s.Handle, v);
            return 1;
        });
        object?[] r = Eval(@"
            local v = echo(Vector3.New(1.5, -2, 3))
            local q = echo(Quaternion.New(0, 0, 0, 1))
            local b = echo(Bounds.New(Vector3.New(1, 1, 1), Vector3.New(2, 2, 2)))
            local ray = echo(Ray.New(Vector3.zero, Vector3.New(0, 0, 5)))
            local rc = echo(Rect.New(1, 2, 3, 4))
            local col = echo(Color.New(0.25, 0.5, 0.75, 1))
            return v.x, v.y, v.z, q.w, b.center.x, b.extents.y, ray.direction.z, rc.height, col.b, getmetatable(v) == Vector3, getmetatable(b.center) == Vector3");
        Assert.Equal(new object?[] { 1.5, -2.0, 3.0, 1.0, 1.0, 1.0, 1.0, 4.0, 0.75, true, true }, r);
    }

    [Fact]
    public void ValueForm_WrongKind_GivesTypeError()
    {
        string? e = _lua.TryDoString("Engine.GameObject.New('x').transform.position = 5", "=t");
        Assert.StartsWith("t:1: Engine.Vector3 expected, got number", e);
    }
}
