/*
 * Drives MoveableObject, AttachObject and AttachSkin from Lua, to pin overloads, callbacks and
 * binding errors. The constructor builds a small scene of ground, water and a hero and keeps the
 * hero's component in the Lua global mover. The tests then run Lua chunks and step the engine
 * between them where something must happen over time. C# and Lua reach the same objects by name
 * through GameObject.Find, so the names must match.
 */
using Engine;
using Quorlan.Tests.script;

namespace Quorlan.Tests.world;

[Collection("script host")]
public sealed class MoveableObjectScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();
    private readonly MoveableObject _mover;

    public MoveableObjectScriptTests()
    {
        var ground = new GameObject("ground") { layer = GameLayers.Walkable };
        // The box is 1 high and centred at -0.5, so its top, the walkable surface, lies at height
        // 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var water = new GameObject("water") { layer = GameLayers.Water };
        // The water covers x from 15 to 25 and its top lies at 1.5 + 0.5 = 2, the surface height
        // expected below.
        water.transform.position = new Vector3(20, 1.5f, 0);
        water.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        _mover = new GameObject("hero").AddComponent<MoveableObject>();
        // A global, so that the later chunks can use mover; a local would end with this chunk.
        _host.Lua.DoString("mover = Engine.GameObject.Find('hero'):GetComponent(typeof(MoveableObject))");
    }

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_MoveWithBothForms_AndHearArrivalsStopsAndWater()
    {
        _host.Lua.DoString("""
            log = {}
            mover:SetMoveCallback(function(code) log[#log + 1] = "move " .. code end)
            mover:SetEnterWaterCallBack(function(wet) log[#log + 1] = "water " .. tostring(wet) end)
            mover.WaterHeight = 1
            mover.CheckWater = true
            mover:SetPosition(Vector3.New(1, 9, 0))
            mover:MoveTo(1.5, 0, 0, 10)
            """);
        // The target is 0.5 away along x, and this one step is enough to arrive and log "move 1".
        _engine.Step(0.1);
        // This chunk moves the hero into the water box, then starts a move and stops it with no
        // engine step between, which logs "move 0" instead of an arrival. MoveTo, RotateTo and
        // SetPosition are called both with a vector and with plain numbers.
        _host.Lua.DoString("""
            mover:SetPosition(20, 0, 0)
            wet = mover.IsInWater
            mover:MoveTo(Vector3.New(30, 0, 0), 1)
            mover:StopMove()
            mover:RotateTo(Vector3.New(30, 0, 0), 1)
            mover:RotateTo(20, 0, 10, 1)
            ground = mover:Height(GameLayers.Walkable)
            surface = mover:Height(GameLayers.Water, Vector3.New(20, 0, 0))
            fixed = mover:FixToGround(Vector3.New(0, 7, 0))
            """);

        // The callbacks write to one list, so the text also pins their order relative to each
        // other.
        Assert.Equal("water false|move 1|water true|move 0|water false", _host.Eval("return table.concat(log, '|')"));
        Assert.Equal(true, _host.Eval("return wet"));
        Assert.Equal(0.0, (double)_host.Eval("return ground")!, 4);
        Assert.Equal(2.0, (double)_host.Eval("return surface")!, 4);
        Assert.Equal(0.0, (double)_host.Eval("return fixed.y")!, 4);
        // No step has run since the last RotateTo, so the turn is still under way.
        Assert.True(_mover.IsRotating);
    }

    /// <summary>
    /// Three numbers fit neither the form with a vector and a number nor the one with four numbers,
    /// and Height needs at least a layer.
    /// </summary>
    [Theory]
    [InlineData("mover:MoveTo(1, 2, 3)", "invalid arguments to method: MoveableObject.MoveTo")]
    [InlineData("mover:Height()", "invalid arguments to method: MoveableObject.Height")]
    [InlineData("mover.IsInWater = true", "property IsInWater is read-only")]
    public void Scripts_GetTheBindingErrors(string code, string message)
    {
        Assert.Contains(message, _host.Error(code));
    }

    [Fact]
    public void Scripts_AttachAFollower()
    {
        var bone = new GameObject("bone") { layer = 12 };
        bone.transform.position = new Vector3(0, 3, 0);
        var follower = new GameObject("sword");
        follower.AddComponent<AttachObject>();
        _host.Lua.DoString("bone = Engine.GameObject.Find('bone').transform; follower = Engine.GameObject.Find('sword')");
        _host.Lua.DoString("""
            local a = follower:GetComponent(typeof(AttachObject))
            a:SetAttached(bone)
            a:SetTransform(3)
            """);
        // The follower is placed by the engine step, not by the attaching calls alone; it also
        // takes over layer 12 from the bone.
        _engine.Step();

        Assert.Equal(new Vector3(0, 3, 0), follower.transform.position);
        Assert.Equal(12, follower.layer);
        _host.Lua.DoString("follower:GetComponent(typeof(AttachObject)):CleanAttached()");
    }

    [Fact]
    public void Scripts_DressAndUndressWithAttachSkin()
    {
        var hero = new GameObject("dressed");
        // The object stays inactive until its Hand child exists, so AttachSkin wakes up with the
        // bone already in place.
        hero.SetActive(false);
        hero.AddComponent<global::Game.AttachSkin>();
        new GameObject("Hand").transform.SetParent(hero.transform, false);
        hero.SetActive(true);
        var piece = new GameObject("piece");
        // Both bones are called Hand, since the match goes by name; only the name of the parent
        // tells which one the mesh uses.
        var ownBone = new GameObject("Hand");
        ownBone.transform.SetParent(piece.transform, false);
        SkinnedMeshRenderer mesh = piece.AddComponent<SkinnedMeshRenderer>();
        mesh.bones = [ownBone.transform];
        piece.AddComponent<global::Game.AttachSkinObject>();

        // bones is a C# array, so the script indexes it from 0, unlike a Lua table. AttachMesh
        // moves the mesh to the bone under "dressed", and ResetBone at the end gives it back its
        // own bone under "piece".
        _host.Lua.DoString("""
            local skin = Engine.GameObject.Find('dressed'):GetComponent(typeof(AttachSkin))
            local piece = Engine.GameObject.Find('piece')
            skin:AttachMesh(piece)
            rebound = piece:GetComponent(typeof(Engine.SkinnedMeshRenderer)).bones[0].parent.name
            skin:SetRootBone(nil)
            skin:ResetRootBone()
            noPrefab = skin.AttachPrefab == nil and skin.AttachRootBone == nil
            skin:ClearMeshes(piece)
            piece:GetComponent(typeof(AttachSkinObject)):ResetBone()
            back = piece:GetComponent(typeof(Engine.SkinnedMeshRenderer)).bones[0].parent.name
            """);

        Assert.Equal("dressed", _host.Eval("return rebound"));
        Assert.Equal(true, _host.Eval("return noPrefab"));
        Assert.Equal("piece", _host.Eval("return back"));
    }
}
