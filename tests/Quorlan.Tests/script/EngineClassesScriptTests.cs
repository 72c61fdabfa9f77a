/*
 * Each test sets up engine objects on the host, runs one script over them and compares the globals
 * it leaves with the host's view. Give passes a host object to the script under a global name.
 * Some settings touched here are static, such as the data folder and the loading priority, so the
 * tests put them back.
 */
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Quorlan.Tests.script;

/// <summary>Scripts reaching the smaller engine classes: utilities, bases, the rectangle and the audio mixer.</summary>
[Collection("script host")]
public sealed class EngineClassesScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Defines a small function that assigns its argument to the named global, then calls it with
    /// the object. The name is pasted into the code, so it must be a valid Lua identifier.
    /// </summary>
    private void Give(string name, object value)
    {
        _host.Lua.DoString("function __give(v) " + name + " = v end");
        _host.Lua.GetFunction("__give")!.Call(value);
    }

    [Fact]
    public void Rect_IsTheValueFormClass_WithItsGeometry()
    {
        // Setting xMin keeps the right edge at 10, so x becomes 2 and the width 8, and the
        // midpoint lies at 2 + 8 * 0.5 = 6. The rectangle with negative size runs from 10 back to
        // 6; it contains (8, 8) only when the third argument allows inverse sizes.
        _host.Lua.DoString("""
            r = Engine.Rect.MinMaxRect(0, 0, 10, 4)
            r.xMin = 2
            x, w = r.x, r.width
            inside = r:Contains(Vector2.New(9, 1))
            back = Engine.Rect.New(10, 10, -4, -4)
            inverse = back:Contains(Vector2.New(8, 8), true)
            plain = back:Contains(Vector2.New(8, 8))
            mid = Engine.Rect.NormalizedToPoint(r, Vector2.New(0.5, 0.5))
            same = Engine.Rect == Rect
            """);
        // Convert takes either number form, as Lua may return an integer or a float.
        Assert.Equal(2d, Convert.ToDouble(_host.Eval("return x")));
        Assert.Equal(8d, Convert.ToDouble(_host.Eval("return w")));
        Assert.Equal(true, _host.Eval("return inside"));
        Assert.Equal(true, _host.Eval("return inverse"));
        Assert.Equal(false, _host.Eval("return plain"));
        Assert.Equal(6d, Convert.ToDouble(_host.Eval("return mid.x")));
        Assert.Equal(true, _host.Eval("return same"));
        // The host reads what the script built as the engine's rectangle.
        Assert.Equal(new Rect(2, 0, 8, 4), _host.Lua.Evaluate("return r")[0]);
    }

    [Fact]
    public void ScreenCapture_TakesNamesInsideTheDataFolderOnly()
    {
        string folder = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N"));
        string previous = Application.persistentDataPath;
        Application.persistentDataPath = folder;
        try
        {
            // The pending count is static, so the checks compare with its value at the start.
            int before = ScreenCapture.PendingCount;
            // The path that leaves the folder is refused with a logged error, not a script error,
            // which would have thrown here.
            _host.Lua.DoString("Engine.ScreenCapture.CaptureScreenshot('../escape.png')");
            Assert.Equal(before, ScreenCapture.PendingCount);
            Assert.Contains(_engine.Errors, e => e.Contains("outside the data folder", StringComparison.Ordinal));
            _host.Lua.DoString("Engine.ScreenCapture.CaptureScreenshot('shots/one.png', 2)");
            Assert.Equal(before + 1, ScreenCapture.PendingCount);
            // The frame after hands the capture to the backend (the headless one has no pixels to write).
            _engine.Loop.Step();
            Assert.Equal(0, ScreenCapture.PendingCount);
            // Looks both in the folder and one level above, where the refused name would have led.
            Assert.False(File.Exists(Path.Combine(folder, "escape.png")) || File.Exists(Path.Combine(folder, "..", "escape.png")));
        }
        finally
        {
            Application.persistentDataPath = previous;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Scripts_ReachTheUtilitiesAndEnumerations()
    {
        var root = new GameObject("statics");
        var stone = new Material("Game/Unlit");
        // Both cubes use one material and sit under the root that the script passes to Combine.
        for (int i = 0; i < 2; i++)
        {
            GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.SetParent(root.transform, false);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = stone;
        }
        // The bar needs a parent with a size, since its inset is measured from the parent's edge.
        var parent = new GameObject("panel", typeof(RectTransform));
        ((RectTransform)parent.transform).sizeDelta = new Vector2(200, 100);
        var child = new GameObject("bar", typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        Give("root", root);
        Give("bar", child.transform);
        // FOG is the only declared keyword, so the collection must take the FOG variant and refuse
        // GLOW; the variant count therefore stays at 1.
        Shader.Create("Test/Keyworded", [new ShaderPass("Main", "void main() {}", "void main() {}")], ["FOG"]);

        _host.Lua.DoString("""
            Engine.Application.backgroundLoadingPriority = Engine.ThreadPriority.Low
            Engine.StaticBatchingUtility.Combine(root)
            bar:SetInsetAndSizeFromParentEdge(Engine.UI.RectTransform.Edge.Left, 10, 50)
            local svc = Engine.ShaderVariantCollection.New()
            added = svc:Add(Engine.Shader.Find('Test/Keyworded'), 'FOG')
            refused = svc:Add(Engine.Shader.Find('Test/Keyworded'), 'GLOW')
            svc:WarmUp()
            warm, variants = svc.isWarmedUp, svc.variantCount
            local label = Engine.GameObject.New('label'):AddComponent(typeof(Engine.TextMesh))
            label.text = 'Hello'
            label.anchor = Engine.UI.TextAnchor.MiddleCenter
            labelText = label.text
            """);

        Assert.Equal(Engine.ThreadPriority.Low, Application.backgroundLoadingPriority);
        // Put back because the priority is static and would carry over into later tests.
        Application.backgroundLoadingPriority = Engine.ThreadPriority.Normal;
        // Combining adds a renderer named after the root, which is not itself part of a batch, so
        // it is left out by name.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.name != "Combined Mesh (root: statics)"),
            r => Assert.True(r.isPartOfStaticBatch));
        var bar = (RectTransform)child.transform;
        Assert.Equal(50f, bar.rect.width);
        // Packs the two horizontal anchors into one vector: both are 0, so the bar is pinned to
        // the left edge and its width of 50 does not stretch with the parent.
        Assert.Equal(new Vector2(0, 0), new Vector2(bar.anchorMin.x, bar.anchorMax.x));
        Assert.Equal(true, _host.Eval("return added"));
        Assert.Equal(false, _host.Eval("return refused"));
        Assert.Equal(true, _host.Eval("return warm"));
        Assert.Equal(1L, _host.Eval("return variants"));
        Assert.Equal("Hello", _host.Eval("return labelText"));
        Assert.Equal(TextAnchor.MiddleCenter, EngineObject.FindObjectOfType<TextMesh>()!.anchor);
    }

    [Fact]
    public void Bases_CarryTheMembersTheirClassesInherit()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        Give("source", source);

        // Functions of a base class are called with an instance of a derived one:
        // RemoveAllListeners takes the count from 1 to 0, and Reset clears the used flag that Use
        // has set. GetComponent by the base type must find the same source, and Equals must be the
        // very function that TrackedReference holds.
        _host.Lua.DoString("""
            local ev = Engine.Events.UIEvent.New()
            ev:AddListener(function() end)
            count = ev.listenerCount
            Engine.Events.UIEventBase.RemoveAllListeners(ev)
            after = ev.listenerCount
            asBehaviour = source.gameObject:GetComponent(typeof(Engine.AudioBehaviour)) == source
            source.enabled = false
            local data = Engine.EventSystems.PointerEventData.New(nil)
            data:Use()
            used = data.used
            Engine.EventSystems.AbstractEventData.Reset(data)
            reset = data.used
            local states = require('Engine.AnimationState')
            tracked = getmetatable(states) ~= nil and states.Equals == Engine.TrackedReference.Equals
            """);

        Assert.Equal(1L, _host.Eval("return count"));
        Assert.Equal(0L, _host.Eval("return after"));
        Assert.Equal(true, _host.Eval("return asBehaviour"));
        Assert.False(source.enabled);
        Assert.Equal(true, _host.Eval("return used"));
        Assert.Equal(false, _host.Eval("return reset"));
        Assert.Equal(true, _host.Eval("return tracked"));
    }

    [Fact]
    public void AudioMixer_ScriptsSetExposedLevelsAndMoveBetweenSnapshots()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup music = mixer.AddGroup("Music");
        mixer.ExposeParameter("MusicVolume", music);
        mixer.AddSnapshot("Normal");
        // Only "Quiet" carries a level for the parameter, which the script reaches through the
        // transition.
        mixer.AddSnapshot("Quiet").SetValue("MusicVolume", -40f);
        Give("mixer", mixer);

        // GetFloat returns the success flag and then the level; the nil fills the place of the out
        // argument. The groups are a host array, so they count from 0. ClearFloat drops the
        // script's own -20 before the snapshot is applied, and a transition of length 0 takes
        // effect at once, so the last read gives -40 without an engine step.
        _host.Lua.DoString("""
            ok = mixer:SetFloat('MusicVolume', -20)
            unknown = mixer:SetFloat('Nope', 0)
            found, level = mixer:GetFloat('MusicVolume', nil)
            groups = mixer:FindMatchingGroups('Music')
            groupName = groups[0].name
            mixer:ClearFloat('MusicVolume')
            mixer:FindSnapshot('Quiet'):TransitionTo(0)
            _, quiet = mixer:GetFloat('MusicVolume', nil)
            """);

        Assert.Equal(true, _host.Eval("return ok"));
        Assert.Equal(false, _host.Eval("return unknown"));
        Assert.Equal(true, _host.Eval("return found"));
        Assert.Equal(-20d, _host.Eval("return level"));
        Assert.Equal("Music", _host.Eval("return groupName"));
        Assert.Equal(-40d, _host.Eval("return quiet"));
        // The level is in decibels and the volume is linear: 10^(-40 / 20) = 0.01.
        Assert.Equal(0.01f, music.volume, 4);
    }
}
