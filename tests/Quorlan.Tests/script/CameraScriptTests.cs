/*
 * Drives the camera, occlusion and cutscene components from Lua. Each test builds its scene on the
 * host, lets a script find the objects by name, and then compares script globals with the
 * components' own state. The names given to GameObject must therefore match those in the script.
 * Tweens started by a script advance only when the test steps the engine, so their end values are
 * checked after Steps.
 */
using Engine;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class CameraScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// The rig stays inactive until the camera child and the presets are in place, so that
    /// CameraFollow becomes active with its setup complete.
    /// </summary>
    private static CameraFollow Rig()
    {
        var rig = new GameObject("rig");
        rig.SetActive(false);
        var cam = new GameObject("cam");
        cam.transform.SetParent(rig.transform, false);
        cam.AddComponent<Camera>();
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        // The order counts: presets are indexed from zero, so "near" is 0 and "far" is 1, the
        // index the test expects after switching by name.
        follow.transforms = [new() { name = "near", fieldOfView = 40f }, new() { name = "far", fieldOfView = 60f }];
        rig.SetActive(true);
        return follow;
    }

    [Fact]
    public void CameraFollow_ScriptsSwitchPresets_TweenAndReadTheRig()
    {
        CameraFollow follow = Rig();
        new GameObject("hero");
        // The assignments after the tween show that a plain field and a vector can be written from
        // a script; the host reads both back below.
        _host.Lua.DoString("""
            rig = Engine.GameObject.Find('rig'):GetComponent(typeof(CameraFollow))
            rig.Target = Engine.GameObject.Find('hero').transform
            rig:SyncImmediate()
            rig:SetCameraTransformByName('far')
            index = rig:GetCameraTransformIndex()
            count = rig.CameraTransformCount
            presets = rig.CameraTransforms
            presetsKind = type(presets)
            tween = rig:DOFieldOfView(10, 0.5)
            isTween = getmetatable(tween) ~= nil and tween.Kill ~= nil
            rig.FixBug = false
            rig.TargetPos = Vector3.New(1, 2, 3)
            """);
        // The presets reach the script as a wrapped host object, not as a Lua table.
        Assert.Equal("userdata", _host.Eval("return presetsKind"));
        Assert.Equal(1L, _host.Eval("return index"));
        Assert.Equal(2L, _host.Eval("return count"));
        Assert.Equal(true, _host.Eval("return isTween"));
        Assert.False(follow.FixBug);
        Assert.Equal(new Vector3(1, 2, 3), follow.TargetPos);
        // The steps must cover the tween's half second; the view then has to stand at 10 while the
        // chosen preset is still "far".
        _engine.Steps(8);
        Assert.Equal(10f, follow.FieldOfView, 3);
        Assert.Equal(1, follow.GetCameraTransformIndex());
        // Three kinds of misuse must raise script errors: writing a property that has no setter,
        // giving a string for a number, and passing a name to the method that takes an index.
        Assert.Contains("read-only", _host.Error("rig.CameraTransformCount = 3"));
        Assert.Contains("number expected", _host.Error("rig.Rotation = 'left'"));
        Assert.NotNull(_host.Error("rig:SetCameraTransform('far')"));
    }

    [Fact]
    public void CameraFollow2_ScriptsBindSwipePinchAndReadSettings()
    {
        var go = new GameObject("orbit");
        go.AddComponent<Camera>();
        // A second Bind on the same object must return the component already there. MinDistance is
        // set before the pinch, which is large enough to run past it, so Distance has to stop at
        // 2.
        _host.Lua.DoString("""
            orbit = CameraFollow2.Bind(Engine.GameObject.Find('orbit'))
            same = CameraFollow2.Bind(Engine.GameObject.Find('orbit')) == orbit
            orbit.MinDistance = 2
            orbit:Pinch(1000)
            d = orbit.Distance
            orbit.OriginAngle = Vector2.New(30, 0)
            orbit.bestRotationX = 100
            orbit.AutoRotation = true
            fov = orbit:DOFieldOfView(20, 0.2)
            """);
        Assert.Equal(true, _host.Eval("return same"));
        Assert.Equal(2.0, (double)_host.Eval("return d")!, 4);
        CameraFollow2 orbit = go.GetComponent<CameraFollow2>()!;
        Assert.Equal(new Vector2(30, 0), orbit.OriginAngle);
        Assert.Equal(100f, orbit.bestRotationX);
        Assert.True(orbit.AutoRotation);
        _engine.Steps(4);
        Assert.Equal(20f, go.GetComponent<Camera>()!.fieldOfView, 3);
        // One argument too many and an argument of the wrong type must both be refused.
        Assert.NotNull(_host.Error("orbit:Swipe(1, 2, true)"));
        Assert.NotNull(_host.Error("orbit:Swipe('x', 2)"));
    }

    [Fact]
    public void OcclusionItems_AreValuesMadeByScriptsAndReadFromTheObject()
    {
        var go = new GameObject("house");
        var renderer = new GameObject("wall");
        go.AddComponent<OcclusionObject>().items = [new OcclusionObject.OcclusionItme { renderer = renderer }];
        // New gives an item with empty fields, and arguments passed to it are ignored, so renderer
        // stays nil after New(1, 2). Reading the name back through made.renderer shows that the
        // assignment stayed in the item.
        _host.Lua.DoString("""
            local occ = Engine.GameObject.Find('house'):GetComponent(typeof(OcclusionObject))
            items = occ.Items
            made = OcclusionObject.OcclusionItme.New()
            madeEmpty = made.renderer == nil and made.occlusionMaterial == nil
            made.renderer = Engine.GameObject.Find('wall')
            setName = made.renderer.name
            loose = OcclusionObject.OcclusionItme.New(1, 2)
            looseEmpty = loose.renderer == nil
            """);
        Assert.Equal(true, _host.Eval("return madeEmpty"));
        Assert.Equal("wall", _host.Eval("return setName"));
        Assert.Equal(true, _host.Eval("return looseEmpty"));
        Assert.NotNull(_host.Eval("return items"));
        Assert.Contains("read-only", _host.Error("Engine.GameObject.Find('house'):GetComponent(typeof(OcclusionObject)).Items = nil"));
    }

    [Fact]
    public void CGController_ScriptsSetTheEndCallbackOrNone_AndPlayAndSkip()
    {
        // The root is inactive while the director gets its asset and the controller is added, so
        // both become active with the "Hero" track present.
        var root = new GameObject("cg");
        root.SetActive(false);
        var asset = new Engine.Timeline.TimelineAsset();
        asset.CreateTrack(Engine.Timeline.TrackKind.Animation, "Hero").clips.Add(new Engine.Timeline.TimelineClip { start = 0, duration = 1 });
        root.AddComponent<Engine.Timeline.PlayableDirector>().playableAsset = asset;
        root.AddComponent<CGController>();
        root.SetActive(true);
        new GameObject("hero");
        // AddActor returns false for a nil actor and true for a real one on an existing track.
        // SetPlayEndCallback accepts a call without arguments. The second Skip comes after
        // playback has ended and must not run the callback again, so ended stays at 1.
        _host.Lua.DoString("""
            cg = Engine.GameObject.Find('cg'):GetComponent(typeof(CGController))
            ended = 0
            noActor = cg:AddActor(nil, 'Hero')
            bound = cg:AddActor(Engine.GameObject.Find('hero'), 'Hero')
            cg:SetTrackMute('Hero', false)
            cg:SetPlayEndCallback()
            cg:SetPlayEndCallback(function() ended = ended + 1 end)
            cg:Play()
            cg:Skip()
            cg:Skip()
            """);
        Assert.Equal(false, _host.Eval("return noActor"));
        Assert.Equal(true, _host.Eval("return bound"));
        Assert.Equal(1L, _host.Eval("return ended"));
        Assert.NotNull(_host.Error("cg:AddActor('hero', 'Hero')"));
    }
}
