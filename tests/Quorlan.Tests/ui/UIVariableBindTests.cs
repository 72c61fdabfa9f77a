/*
 * Runs UI binders against real tables, variables and components on a headless engine loop. The
 * binder tests fill a table under an inactive root, add binders that refer to variables by name,
 * and activate the root so that the table's walk binds them; from then on a setter on the variable
 * must reach the component, at once or over later frames. Fades and slider tweens are driven by
 * stepping the harness clock, so their expected values follow from 0.1 second frames. Lookup
 * warnings are read from the named loggers, formatting failures from the engine console.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class UIVariableBindTests
{
    private static UIVariable V(string name, UIVariableType type) => new() { name = name, type = type };

    /// <summary>A screen root with a table, made inactive while it is filled so binders bind in the table's walk.</summary>
    private static (GameObject Root, UIVariableTable Table) Screen(UiHarness h, params UIVariable[] variables)
    {
        GameObject root = h.Add("Screen");
        root.SetActive(false);
        UIVariableTable table = root.AddComponent<UIVariableTable>();
        table.variables = variables;
        return (root, table);
    }

    [Fact]
    public void Table_walk_binds_children_and_skips_subtrees_with_their_own_table()
    {
        using var h = new UiHarness();
        var flag = V("flag", UIVariableType.Boolean);
        var (root, _) = Screen(h, flag);
        GameObject shown = h.Add("Shown", root.transform);
        shown.AddComponent<UIVariableBindActive>().variables = [new VariableRef { variableName = "flag" }];
        GameObject inner = h.Add("Inner", root.transform);
        inner.SetActive(false);
        // Both tables define a variable called flag, so a binder picked up by the outer walk would
        // still resolve its name; IsBound is what reveals the mistake.
        inner.AddComponent<UIVariableTable>().variables = [V("flag", UIVariableType.Boolean)];
        GameObject innerChild = h.Add("InnerChild", inner.transform);
        var innerBinder = innerChild.AddComponent<UIVariableBindActive>();
        innerBinder.variables = [new VariableRef { variableName = "flag" }];

        root.SetActive(true);
        // The flag starts as false, so binding alone hides Shown before any setter has run.
        Assert.False(shown.activeSelf);
        // Inner is still inactive, so its own table has bound nothing, and the outer walk must
        // have stopped at it.
        Assert.False(innerBinder.IsBound);

        flag.SetBoolean(true);
        Assert.True(shown.activeSelf);
        Assert.False(innerChild.activeSelf == false && innerBinder.IsBound);
    }

    [Fact]
    public void Duplicate_names_fail_the_first_lookup_and_keep_the_variables_before_them()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("T");
        var t = go.AddComponent<UIVariableTable>();
        // Names are taken in array order until the second a at index 2 fails the lookup. So b at
        // index 1 is found afterwards, c at index 3 is not, and later lookups return instead of
        // throwing again. The lookup of A shows that case matters.
        t.variables = [V("a", UIVariableType.Boolean), V("b", UIVariableType.Boolean), V("a", UIVariableType.Integer), V("c", UIVariableType.Boolean)];
        Assert.Throws<InvalidOperationException>(() => t.FindVariable("a"));
        Assert.NotNull(t.FindVariable("b"));
        Assert.Null(t.FindVariable("c"));
        Assert.Null(t.FindVariable("A"));

        // A table that was never given variables must answer null, not throw.
        var empty = h.Add("E").AddComponent<UIVariableTable>();
        Assert.Null(empty.FindVariable("x"));
    }

    [Fact]
    public void Missing_variable_warns_with_object_and_name()
    {
        using var h = new UiHarness();
        var (root, _) = Screen(h);
        GameObject label = h.Add("Label", root.transform);
        label.AddComponent<Text>();
        // The root's table is empty, so the lookup fails during the walk, and the warning must
        // name both the object and the variable.
        label.AddComponent<UIVariableBindText>().paramBinds = ["nothing"];
        root.SetActive(true);
        Assert.Contains("Label can not find a variable nothing", h.Warnings("UIVariableBindText"));
    }

    [Fact]
    public void Bool_logic_short_circuits_and_compares_low_32_bits()
    {
        using var h = new UiHarness();
        var no = V("no", UIVariableType.Boolean);
        var text = V("text", UIVariableType.String);
        var big = V("big", UIVariableType.Integer);
        // 4294967301 is 2^32 + 5, so its low 32 bits are 5, which is what the reference value
        // below is compared with.
        big.integerValue = 4294967301L;
        var f = V("f", UIVariableType.Float);
        f.floatValue = 0.3f;
        var (root, _) = Screen(h, no, text, big, f);
        var binder = h.Add("B", root.transform).AddComponent<UIVariableBindInteractable>();
        binder.variables = [new VariableRef { variableName = "no" }, new VariableRef { variableName = "text" }];
        root.SetActive(true);

        // With the initial logic the false variable already decides the result, so the string
        // variable is not evaluated and logs nothing.
        Assert.False(binder.GetResult());
        Assert.Empty(h.LoggedErrors("VariableRef"));

        // Or cannot stop at the false variable, so it goes on to the string one, which logs an
        // error and counts as false.
        binder.booleanLogic = BooleanLogic.Or;
        Assert.False(binder.GetResult());
        Assert.Contains("Variable text type is String, does not support this variable type.", h.LoggedErrors("VariableRef"));

        // An empty list gives the neutral value of the logic: false for Or, true for And.
        binder.variables = [];
        Assert.False(binder.GetResult());
        binder.booleanLogic = BooleanLogic.And;
        Assert.True(binder.GetResult());

        var r = new VariableRef { variable = big, referenceInt = 5 };
        Assert.True(r.GetResult());
        // The value 7 is no defined mode; combined with reverse, the result must be true and
        // nothing may throw.
        r.compareMode = (CompareModeEnum)7;
        r.reverse = true;
        Assert.True(r.GetResult());
        // Float references match by closeness, so the computed sum has to count as equal to 0.3
        // and Less has to be false.
        var fr = new VariableRef { variable = f, referenceFloat = 0.1f + 0.2f };
        Assert.True(fr.GetResult());
        fr.compareMode = CompareModeEnum.Less;
        Assert.False(fr.GetResult());
    }

    [Fact]
    public void Active_fade_steps_group_opacity_then_sets_the_state_and_is_instant_under_an_inactive_parent()
    {
        using var h = new UiHarness();
        var flag = V("flag", UIVariableType.Boolean);
        flag.booleanValue = true;
        var (root, _) = Screen(h, flag);
        GameObject panel = h.Add("Panel", root.transform);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        var binder = panel.AddComponent<UIVariableBindActive>();
        binder.transitionMode = TransitionModeEnum.Fade;
        // A 0.4 second fade over 0.1 second steps moves alpha by 0.25 per step: 1, 0.75, 0.5,
        // 0.25, 0.
        binder.transitionTime = 0.4f;
        binder.variables = [new VariableRef { variableName = "flag" }];
        root.SetActive(true);
        h.Steps(5);
        Assert.True(panel.activeSelf);
        Assert.Equal(1f, group.alpha, 3);

        flag.SetBoolean(false);
        // The object stays active until its fade has ended; deactivating it at once would cut the
        // fade off.
        Assert.True(panel.activeSelf);
        h.Step(0.1);
        Assert.Equal(0.75f, group.alpha, 3);
        h.Step(0.1);
        Assert.Equal(0.5f, group.alpha, 3);
        // Two of these steps bring alpha from 0.5 to 0, and the third leaves a margin for the
        // state change.
        h.Steps(3);
        Assert.False(panel.activeSelf);
        Assert.Equal(0f, group.alpha, 3);

        // Nothing can fade under an inactive parent, so both changes below must take effect inside
        // the setter, with no step in between.
        root.SetActive(false);
        flag.SetBoolean(true);
        Assert.True(panel.activeSelf);
        flag.SetBoolean(false);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Color_gray_image_and_toggle_follow_the_condition()
    {
        using var h = new UiHarness();
        var flag = V("flag", UIVariableType.Boolean);
        var (root, _) = Screen(h, flag);
        GameObject icon = h.Add("Icon", root.transform);
        Image img = icon.AddComponent<Image>();
        Shadow shadow = icon.AddComponent<Shadow>();
        // A blue of its own lets the test tell the shadow's first color from the binder's
        // enabledColor once the flag is true.
        shadow.effectColor = new Color(0, 0, 1, 1);
        UIGrayscale gray = icon.AddComponent<UIGrayscale>();
        var color = icon.AddComponent<UIVariableBindColor>();
        color.variables = [new VariableRef { variableName = "flag" }];
        icon.AddComponent<UIVariableBindGray>().variables = [new VariableRef { variableName = "flag" }];
        var on = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero)!;
        // Only the on sprite is assigned, so the false state has to show no sprite at all.
        var bindImage = icon.AddComponent<UIVariableBindImageBool>();
        bindImage.on = on;
        bindImage.variables = [new VariableRef { variableName = "flag" }];
        GameObject check = h.Add("Check", root.transform);
        Toggle toggle = check.AddComponent<Toggle>();
        // Starting switched on makes the later false value proof that the binder wrote it.
        toggle.isOn = true;
        check.AddComponent<UIVariableBindToggle>().variables = [new VariableRef { variableName = "flag" }];
        root.SetActive(true);

        Assert.Equal(color.disabledColor, img.color);
        Assert.Equal(color.disabledColor, shadow.effectColor);
        // Gray is inverted against the flag: a false condition gives full gray, 255, and a true
        // one gives 0.
        Assert.Equal(255, gray.GrayScale);
        Assert.Null(img.sprite);
        Assert.False(toggle.isOn);

        flag.SetBoolean(true);
        Assert.Equal(color.enabledColor, img.color);
        // The image takes enabledColor, but the shadow returns to the color it had before binding,
        // so that color must survive the disabled state.
        Assert.Equal(new Color(0, 0, 1, 1), shadow.effectColor);
        Assert.Equal(0, gray.GrayScale);
        Assert.Same(on, img.sprite);
        Assert.True(toggle.isOn);
    }

    /// <summary>
    /// At speed 1 and 0.1 second frames the slider moves 0.1 a frame. IncreaseOnly from 0.8 to 0.3
    /// passes the top and wraps: 0.9, 0, 0.1, 0.2, 0.3. DecreaseOnly from 0.35 to 0.8 wraps from
    /// 0.05 to 1. DoubleWay goes straight and stops on the target, so 0.6 is followed by 0.55, not
    /// 0.5. The repeated last value shows that the slider rests there.
    /// </summary>
    [Theory]
    [InlineData(TweenType.IncreaseOnly, 0.8f, 0.3f, new[] { 0.9f, 0f, 0.1f, 0.2f, 0.3f, 0.3f })]
    [InlineData(TweenType.DecreaseOnly, 0.35f, 0.8f, new[] { 0.25f, 0.15f, 0.05f, 1f, 0.9f, 0.8f, 0.8f })]
    [InlineData(TweenType.DoubleWay, 0.8f, 0.55f, new[] { 0.7f, 0.6f, 0.55f, 0.55f })]
    [InlineData(TweenType.IncreaseOnly, 0.2f, 0.35f, new[] { 0.3f, 0.35f, 0.35f })]
    public void Slider_tween_modes(TweenType mode, float start, float target, float[] frames)
    {
        using var h = new UiHarness();
        var value = V("value", UIVariableType.Float);
        value.floatValue = start;
        var (root, _) = Screen(h, value);
        GameObject go = h.Add("Slider", root.transform);
        Slider slider = go.AddComponent<Slider>();
        var binder = go.AddComponent<UIVariableBindSlider>();
        binder.valueBind = "value";
        binder.tweenType = mode;
        binder.TweenSpeed = 1f;
        root.SetActive(true);
        Assert.Equal(start, slider.value, 4);

        value.SetFloat(target);
        // Setting the value only gives the tween a target; the slider does not move before the
        // next frame.
        Assert.Equal(start, slider.value, 4);
        foreach (float expected in frames)
        {
            h.Step(0.1);
            Assert.Equal(expected, slider.value, 3);
        }

        // Init values skip the tween even though the speed is still 1.
        value.InitFloat(0.05f);
        Assert.Equal(0.05f, slider.value, 4);
        // A speed of zero turns tweening off, so SetFloat lands at once.
        binder.TweenSpeed = 0f;
        value.SetFloat(0.6f);
        Assert.Equal(0.6f, slider.value, 4);
    }

    /// <summary>
    /// A missing variable formats as empty text, and an empty format shows the first parameter
    /// alone. An index past the parameters, as in {2} with two names, or an unclosed brace leaves
    /// the text as it was and reports an error. The expected word name is a marker for the stored
    /// string hero.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", new[] { "hp", "missing" }, "12/")]
    [InlineData("{0,5}|{1:F2}", new[] { "hp", "rate" }, "   12|0.50")]
    [InlineData("{{{0}}} {2}", new[] { "hp", "on", "name" }, "{12} hero")]
    [InlineData("{1} {2}", new[] { "hp", "on", "asset" }, "True icons: a")]
    [InlineData("", new[] { "rate", "hp" }, "0.5")]
    [InlineData("{2}", new[] { "hp", "on" }, "unchanged")]
    [InlineData("{0", new[] { "hp" }, "unchanged")]
    [InlineData("{0:Q}", new[] { "name" }, "name")]
    public void Text_formatting(string format, string[] names, string expected)
    {
        using var h = new UiHarness();
        var hp = V("hp", UIVariableType.Integer);
        hp.integerValue = 12;
        var rate = V("rate", UIVariableType.Float);
        rate.floatValue = 0.5f;
        var on = V("on", UIVariableType.Boolean);
        on.booleanValue = true;
        var name = V("name", UIVariableType.String);
        name.stringValue = "hero";
        var asset = V("asset", UIVariableType.Asset);
        asset.assetValue = new AssetID("icons", "a");
        var (root, _) = Screen(h, hp, rate, on, name, asset);
        GameObject go = h.Add("Label", root.transform);
        Text text = go.AddComponent<Text>();
        text.text = "unchanged";
        var binder = go.AddComponent<UIVariableBindText>();
        binder.format = format;
        binder.paramBinds = names;
        root.SetActive(true);

        // A format part a string ignores is not an error: "{0:Q}" shows the string itself.
        Assert.Equal(expected == "name" ? "hero" : expected, text.text);
        // The word unchanged doubles as the flag for cases that must log a console error; the
        // other cases, including the missing variable, must log none.
        bool bad = expected == "unchanged";
        Assert.Equal(bad, h.ConsoleErrors.Any());
    }

    [Fact]
    public void Text_follows_changes_and_the_format_setter()
    {
        using var h = new UiHarness();
        var hp = V("hp", UIVariableType.Integer);
        var (root, _) = Screen(h, hp);
        GameObject go = h.Add("Label", root.transform);
        Text text = go.AddComponent<Text>();
        var binder = go.AddComponent<UIVariableBindText>();
        binder.format = "HP {0}";
        binder.paramBinds = ["hp"];
        root.SetActive(true);
        Assert.Equal("HP 0", text.text);
        hp.SetInteger(30);
        Assert.Equal("HP 30", text.text);
        // The property refreshes the text at once, whereas the format field above was filled in
        // before binding took place.
        binder.Format = "{0} left";
        Assert.Equal("30 left", text.text);

        // A destroyed binder must have let go of the variable, otherwise the next change would
        // still rewrite the text.
        EngineObject.DestroyImmediate(binder);
        hp.SetInteger(1);
        Assert.Equal("30 left", text.text);
    }
}
