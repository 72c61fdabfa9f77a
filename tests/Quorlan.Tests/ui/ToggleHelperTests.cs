/*
 * Checks the small components that react to a toggle or button: activators, colour, sprite and
 * interactable helpers, the grey transition and the click sound, along with the UINameTable
 * lookup. Most tests build the object inactive, set the component's fields and then activate it,
 * so that enabling sees the finished setup. After that they change the toggle or button and
 * usually assert at once, since the reaction is expected within the same call. Frames are stepped
 * only where time or a first update matters.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class ToggleHelperTests
{
    [Fact]
    public void Activator_switched_off_keeps_actives_only_and_hides_deactives_only()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Toggle");
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.isOn = true;
        GameObject a = h.Add("a"), d = h.Add("d"), ao = h.Add("ao"), dO = h.Add("do");
        d.SetActive(false);
        var activator = go.AddComponent<ToggleActivator>();
        activator.actives = [a];
        activator.deactives = [d];
        activator.activesOnly = [ao];
        activator.deactivesOnly = [dO];
        h.Step();
        toggle.isOn = false;
        Assert.False(a.activeSelf);
        Assert.True(d.activeSelf);
        Assert.True(ao.activeSelf);
        Assert.False(dO.activeSelf);
        // Hiding this object by hand proves that switching on is what shows it again. The
        // deactivesOnly object gets no such treatment and stays hidden.
        ao.SetActive(false);
        toggle.isOn = true;
        Assert.True(ao.activeSelf);
        Assert.False(dO.activeSelf);
    }

    [Fact]
    public void Color_without_transit_hides_a_transparent_normal_colour_and_shows_again()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Toggle");
        go.SetActive(false);
        Toggle toggle = go.AddComponent<Toggle>();
        Image glow = h.Add("Glow").AddComponent<Image>();
        // The graphic's own colour serves as the normal colour. Its alpha of 0 is what makes the
        // helper disable the graphic while the toggle is off.
        glow.color = new Color(1, 1, 1, 0);
        var color = go.AddComponent<ToggleColor>();
        color.graphic = glow;
        color.transitTime = 0f;
        color.toggledColor = Color.red;
        go.SetActive(true);
        Assert.False(glow.enabled);
        toggle.isOn = true;
        Assert.True(glow.enabled);
        Assert.Equal(Color.red, glow.color);
        toggle.isOn = false;
        Assert.False(glow.enabled);

        color.transitTime = 0.4f;
        toggle.isOn = true;
        // The graphic has to be enabled at the start of the fade, or the transition would not be
        // visible.
        Assert.True(glow.enabled);
        // 0.2 of 0.4 seconds is half the fade, so alpha is halfway between 0 and 1. The three
        // steps after it must cover the remaining 0.2 seconds.
        h.Step(0.2);
        Assert.Equal(0.5f, glow.color.a, 3);
        h.Steps(3);
        Assert.Equal(Color.red, glow.color);
    }

    [Fact]
    public void Helpers_stop_following_their_toggle_once_destroyed()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Toggle");
        go.SetActive(false);
        Toggle toggle = go.AddComponent<Toggle>();
        Image image = h.Add("Image").AddComponent<Image>();
        var sprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero)!;
        var swap = go.AddComponent<ToggleSprite>();
        swap.image = image;
        swap.toggledSprite = sprite;
        Selectable other = h.Add("Other").AddComponent<Button>();
        var interact = go.AddComponent<ToggleInteractable>();
        interact.actives = [other];
        go.SetActive(true);
        // Enabling with the toggle off already applies the off state, without any change event.
        Assert.False(other.interactable);
        toggle.isOn = true;
        Assert.Same(sprite, image.sprite);
        Assert.True(other.interactable);

        // Immediate destruction matters because the toggle changes on the next line but one. A
        // listener left behind would then undo the sprite and the interactable state.
        EngineObject.DestroyImmediate(swap);
        EngineObject.DestroyImmediate(interact);
        toggle.isOn = false;
        Assert.Same(sprite, image.sprite);
        Assert.True(other.interactable);
    }

    [Fact]
    public void Button_activator_on_a_toggle_flips_only_on_switching_on()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Toggle");
        go.SetActive(false);
        Toggle toggle = go.AddComponent<Toggle>();
        GameObject target = h.Add("Target");
        go.AddComponent<ButtonActivator>().objects = [target];
        go.SetActive(true);
        // The target goes from active to inactive here, ignores switching off, and returns to
        // active on the second switch on. Enabling the component must not flip it either.
        toggle.isOn = true;
        Assert.False(target.activeSelf);
        toggle.isOn = false;
        Assert.False(target.activeSelf);
        toggle.isOn = true;
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void Button_transition_greys_by_visual_state()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Button");
        go.SetActive(false);
        go.AddComponent<Image>();
        ButtonEx button = go.AddComponent<ButtonEx>();
        UIGrayscale gray = go.AddComponent<UIGrayscale>();
        var transition = go.AddComponent<ButtonTransition>();
        // The three levels are distinct so that each state can be recognised: 255 normal, 100
        // pressed and 0 disabled.
        transition.gryascale = gray;
        transition.pressedGray = 100;
        var states = new List<string>();
        button.ToDisabledEvent += () => states.Add("disabled");
        go.SetActive(true);
        Assert.Equal(255, gray.GrayScale);
        button.interactable = false;
        Assert.Equal(0, gray.GrayScale);
        Assert.Contains("disabled", states);
        button.interactable = true;
        Assert.Equal(255, gray.GrayScale);
        button.OnPointerDown(new PointerEventData(h.EventSystem) { button = PointerEventData.InputButton.Left });
        Assert.Equal(100, gray.GrayScale);

        // The button changes state while the transition is disabled and cannot follow. Grey is
        // still 100 from the press, so reaching 0 shows that enabling reads the current state
        // again.
        transition.enabled = false;
        button.interactable = false;
        transition.enabled = true;
        Assert.Equal(0, gray.GrayScale);
    }

    [Fact]
    public void Click_sound_with_an_empty_asset_is_silent()
    {
        using var h = new UiHarness();
        // The manager is a singleton that may already exist when this test starts. It has to be
        // removed first, because the test detects silence by the click not having created one.
        if (ComponentSingleton<AudioManager>.InstanceExisted)
        {
            EngineObject.DestroyImmediate(AudioManager.Instance.gameObject);
        }
        GameObject go = h.Add("Button");
        go.AddComponent<ClickSound>().audioAsset = AssetID.Empty;
        ExecuteEvents.Execute(go, new PointerEventData(h.EventSystem), ExecuteEvents.pointerClickHandler);
        Assert.False(ComponentSingleton<AudioManager>.InstanceExisted);
        Assert.Empty(h.ConsoleErrors);
    }

    [Fact]
    public void Name_table_is_exact_and_frozen_by_the_first_lookup()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        GameObject ok = h.Add("Ok");
        var names = root.AddComponent<UINameTable>();
        // The second entry has a name but no widget, so looking it up gives null just like an
        // unknown name. Matching is case-sensitive.
        names.binds = [new BindPair { Name = "ok", Widget = ok }, new BindPair { Name = "none" }];
        Assert.Same(ok, names.Find("ok"));
        Assert.Null(names.Find("OK"));
        Assert.Null(names.Find("none"));
        // The first lookup builds the table and clears binds, which is why entries assigned later
        // are never found.
        Assert.Null(names.binds);
        names.binds = [new BindPair { Name = "late", Widget = ok }];
        Assert.Null(names.Find("late"));

        // A table without any binds gives an empty lookup, not null.
        var empty = h.Add("Empty").AddComponent<UINameTable>();
        Assert.Empty(empty.Lookup);
        var dup = h.Add("Dup").AddComponent<UINameTable>();
        dup.binds = [new BindPair { Name = "a", Widget = ok }, new BindPair { Name = "a" }];
        // A repeated name makes Lookup throw and leaves binds in place. Find does not throw
        // afterwards and returns the widget of the first entry.
        Assert.Throws<InvalidOperationException>(() => dup.Lookup);
        Assert.NotNull(dup.binds);
        Assert.Same(ok, dup.Find("a"));
    }
}
