/*
 * Runs Lua chunks against the bound quality classes and checks the outcome from both sides,
 * through Lua globals read by Eval and through the C# objects the scripts touched. QualityConfig
 * keeps static state, so the constructor and Dispose both reset it around each test. Values pass
 * from one chunk to the next only as Lua globals, because a local ends with its chunk. Bad calls
 * go through Error, which hands back the message instead of throwing, so the test can go on
 * afterwards.
 */
using Engine;

namespace Quorlan.Tests.script;

/// <summary>The quality classes as the scripts see them: names, forms and the errors of bad calls.</summary>
[Collection("script host")]
public sealed class QualityScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public QualityScriptTests() => QualityConfig.ResetClassState();

    public void Dispose()
    {
        QualityConfig.ResetClassState();
        _host.Dispose();
    }

    [Fact]
    public void Scripts_SetLevels_Listen_AndPickLevelsByNameOrNumber()
    {
        // Three levels make 0 to 2 the valid indices, which is why GetLevel(3) is the failing call
        // further down.
        var document = new JsonAsset(BundleAssetKind.ScriptableData,
            """{"type":"QualityConfig","fields":{"levels":[{"name":"Low"},{"name":"Medium"},{"name":"High","pixelLightCount":3}]}}""");
        var config = (QualityConfig)DataAssets.FromDocument(document, null)!;
        try
        {
            // Only the first write of 0 is a change from the starting level 2, so calls becomes 1.
            // The repeated 0 raises nothing, and the write of 1 comes after the listener is
            // removed.
            _host.Lua.DoString("""
                calls = 0
                first = QualityConfig.QualityLevel
                handle = QualityConfig.ListenQualityChanged(function() calls = calls + 1 end)
                QualityConfig.QualityLevel = 0
                QualityConfig.QualityLevel = 0
                cfg = QualityConfig.Instance
                count = cfg:GetLevelCount()
                byName = cfg:GetLevel('High')
                byNumber = cfg:GetLevel(2)
                none = cfg:GetLevel(nil)
                QualityConfig.UnlistenQualtiy(handle)
                QualityConfig.QualityLevel = 1
                QualityConfig.SetOverrideShadowQuality(1, 0)
                """);
            // Lua integers come back boxed as long, so the expected numbers need the L suffix to
            // compare equal.
            Assert.Equal(2L, _host.Eval("return first"));
            Assert.Equal(1L, _host.Eval("return calls"));
            Assert.Equal(3L, _host.Eval("return count"));
            Assert.Same(config.levels[2], _host.Eval("return byName"));
            Assert.Same(config.levels[2], _host.Eval("return byNumber"));
            Assert.Null(_host.Eval("return none"));
            // Level 1 is already current when the script makes the override call, and the engine
            // setting reads Disable without another level change.
            Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);

            Assert.NotNull(_host.Error("QualityConfig.Instance:GetLevel(3)"));
            // The chunk above already removed this handle, so a second removal has to raise an
            // error.
            Assert.NotNull(_host.Error("QualityConfig.UnlistenQualtiy(handle)"));
            Assert.NotNull(_host.Error("QualityConfig.QualityLevel = 'High'"));
            // The refused string assignment must leave the level the script set last.
            Assert.Equal(1, QualityConfig.QualityLevel);
        }
        finally
        {
            // Sits in finally so that a failed assertion can't leave this config behind as the
            // instance.
            EngineObject.DestroyImmediate(config);
        }
    }

    [Fact]
    public void Scripts_ShareABudget_WithPlainCallbacks()
    {
        // With a budget of 10, a (cost 6) is switched on. Adding b would make 12, so the lower
        // priority a goes off and b comes on. Raising the budget to 12 fits both and a returns.
        // Removing a doesn't run its off callback, and removing it twice is harmless, so the log
        // gains nothing more.
        _host.Lua.DoString("""
            log = {}
            budget = QualityBudget.New(10)
            local function item(tag, priority, cost)
                return budget:AddPayload(priority, cost, function() log[#log + 1] = '+' .. tag end, function() log[#log + 1] = '-' .. tag end)
            end
            a = item('a', 1, 6)
            b = item('b', 2, 6)
            budget:SetBudget(12)
            budget:RemovePayload(a)
            budget:RemovePayload(a)
            text = table.concat(log, ',')
            payload, limit = budget.Payload, budget.Budget
            """);
        Assert.Equal("+a,-a,+b,+a", _host.Eval("return text"));
        // Only b's cost of 6 is still counted once a has been removed.
        Assert.Equal(6L, _host.Eval("return payload"));
        Assert.Equal(12L, _host.Eval("return limit"));
        Assert.NotNull(_host.Error("QualityBudget.New()"));
        Assert.NotNull(_host.Error("budget:AddPayload(1, 1, 'no', 'no')"));
    }

    [Fact]
    public void Scripts_MakeConfigs_PinSwitches_AndDriveThePostEffects()
    {
        using var engine = new Core.CoreEngineHarness();
        // Must come before the Shader.Find calls below, which look the pass shaders up by name.
        PostEffectShaders.EnsureRegistered();
        var go = new GameObject("cam");
        go.AddComponent<Camera>();
        var p = go.AddComponent<PostEffects>();
        p.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
        p.blurPassShader = Shader.Find(PostEffectShaders.BlurName);
        p.wavePassShader = Shader.Find(PostEffectShaders.WaveName);
        var control = new GameObject("switch").AddComponent<QualityControlActive>();
        var lamp = new GameObject("lamp");
        // The only entry is for index 0. Override level 0 therefore has the lamp on, and dropping
        // the override turns it off.
        control.controls = [new() { Target = lamp, EnabledLevels = [true] }];
        _host.Lua.DoString("""
            fx = Engine.GameObject.Find('cam'):GetComponent(typeof(PostEffects))
            control = Engine.GameObject.Find('switch'):GetComponent(typeof(QualityControlActive))
            made = QualityConfig.New()
            isInstance = QualityConfig.Instance == made
            fx.EnableBlur = true
            fx.BlurSpread = 4
            fx:DoBlurSpread(0, 0.5)
            fx:DoWave(0.1, 0.5)
            blurOn = fx.EnableBlur
            control:SetOverrideLevel(0)
            """);
        // The constructor cleared the class state, so the config made by the script becomes the
        // instance.
        Assert.Equal(true, _host.Eval("return isInstance"));
        Assert.Equal(true, _host.Eval("return blurOn"));
        Assert.True(p.enabled);
        Assert.True(lamp.activeSelf);
        _host.Lua.DoString("control:ResetOverrideLevel()");
        Assert.False(lamp.activeSelf);
        Assert.NotNull(_host.Error("fx:DoBlurSpread('far')"));
        Assert.NotNull(_host.Error("control:SetOverrideLevel()"));
        // The script made this config, so the test fetches it back through the Lua global to
        // destroy it.
        EngineObject.DestroyImmediate((QualityConfig)_host.Eval("return made")!);
    }
}
