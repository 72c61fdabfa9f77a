/*
 * Operates buttons, toggles, sliders, scroll views, input fields and dropdowns with simulated
 * mouse and keyboard input and checks their values, callbacks and visuals. Apart from the listener
 * test, which needs no scene, tests build the control in a UITestScene, step once to bring it up,
 * then send input through the scene's helpers or set Backend.NextInput and step. Controls are
 * placed in units from the canvas centre, while pointer positions are screen points, so one placed
 * at x 150 is clicked at x 550. Two helpers assemble the scroll view and input field shared by
 * several tests.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Screen point over a control placed at (0, 0).
    /// </summary>
    private static readonly Vector2 Centre = new(400, 300);

    [Fact]
    public void Button_Click_RaisesOnClickOnce_AndNotWhenNotInteractable()
    {
        using var s = new UITestScene();
        var image = s.Add<Image>("button", Vector2.zero, new Vector2(100, 40));
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        s.Step();

        s.Click(Centre);
        Assert.Equal(1, clicks);

        // The same click at the same place must now leave the count at 1.
        button.interactable = false;
        s.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_QuickClicksWithinOneFrame_AreEachCounted()
    {
        using var s = new UITestScene();
        var image = s.Add<Image>("button", Vector2.zero, new Vector2(100, 40));
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // QuickClick takes no position, so the pointer has to rest on the button beforehand.
        s.MoveMouse(Centre);

        for (int i = 0; i < 10; i++)
        {
            // Down and up between two polls: the button was never seen held.
            s.Backend.QuickClick();
            s.Step();
            // The second frame gives a click the chance to be counted twice; exactly 10 shows that
            // none is lost or repeated.
            s.Step();
        }
        Assert.Equal(10, clicks);
    }

    [Fact]
    public void Button_OnCameraModeCanvas_ClicksAndConvertsPointsLikeAnOverlay()
    {
        using var s = new UITestScene();
        var cam = new GameObject("camera").AddComponent<Camera>();
        s.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        s.Canvas.worldCamera = cam;
        var image = s.Add<Image>("button", new Vector2(100, 0), new Vector2(100, 40));
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        s.Step();

        // The button sits 100 units right of the centre, so its middle is at 400 + 100 = 500 on
        // screen, just as on an overlay canvas.
        s.Click(new Vector2(500, 300));

        Assert.Equal(1, clicks);
        // The point is 10 right of and 10 above the button's middle at (500, 300), hence the local
        // result (10, 10).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(image.rectTransform, new Vector2(510, 310), cam, out var local));
        Assert.Equal(new Vector2(10, 10), local);
    }

    [Fact]
    public void Button_RemoveAllListeners_KeepsPersistentListeners()
    {
        var e = new Button.ButtonClickedEvent();
        var calls = new List<string>();
        e.AddPersistentListener(() => calls.Add("authored"));
        e.AddListener(() => calls.Add("runtime"));
        // Drops "runtime" but not the persistent listener. A listener added afterwards works as
        // usual and is called after the persistent one.
        e.RemoveAllListeners();
        e.AddListener(() => calls.Add("second"));
        e.Invoke();
        Assert.Equal(new[] { "authored", "second" }, calls);
    }

    [Fact]
    public void Selectable_ColorTint_FollowsPointerThroughStates()
    {
        using var s = new UITestScene();
        var image = s.Add<Image>("button", Vector2.zero, new Vector2(100, 40));
        var button = image.gameObject.AddComponent<Button>();
        var colors = ColorBlock.defaultColorBlock;
        // Without a fade the tint reaches its target at once; otherwise the assertions could catch
        // a blend between two states.
        colors.fadeDuration = 0;
        // The state colours differ from one another, so an assertion cannot pass on the wrong
        // state.
        colors.highlightedColor = new Color(0.9f, 0.9f, 0.9f, 1);
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        colors.disabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        button.colors = colors;
        s.Step();
        Assert.Equal(colors.normalColor, image.canvasRendererColor);

        s.MoveMouse(Centre);
        Assert.Equal(colors.highlightedColor, image.canvasRendererColor);
        s.Press(Centre);
        Assert.Equal(colors.pressedColor, image.canvasRendererColor);
        s.Release(Centre);
        // The pointer is still over the button, so this also shows that the disabled colour wins
        // over the highlighted one.
        button.interactable = false;
        s.Step();
        Assert.Equal(colors.disabledColor, image.canvasRendererColor);
    }

    [Fact]
    public void Selectable_SpriteSwap_ShowsPressedSpriteWhilePressed()
    {
        using var s = new UITestScene();
        var tex = new Texture2D(4, 4);
        var normal = Sprite.Create(tex, new Rect(0, 0, 2, 2), Vector2.zero)!;
        // Takes the opposite corner of the same texture, and the assertions compare references, so
        // the two sprites cannot be confused.
        var pressed = Sprite.Create(tex, new Rect(2, 2, 2, 2), Vector2.zero)!;
        var image = s.Add<Image>("button", Vector2.zero, new Vector2(100, 40));
        image.sprite = normal;
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = pressed };
        s.Step();

        s.Press(Centre);
        Assert.Same(pressed, image.overrideSprite);
        // Letting go far from the button ends the press with the pointer off it, and
        // overrideSprite gives the normal sprite again.
        s.Release(new Vector2(10, 10));
        Assert.Same(normal, image.overrideSprite);
    }

    [Fact]
    public void ToggleGroup_SwitchingOneOn_SwitchesTheOthersOffAndKeepsOneOn()
    {
        using var s = new UITestScene();
        var group = s.AddRect("group").gameObject.AddComponent<ToggleGroup>();
        // The toggles stand at screen x 250, 400 and 550. ToArray matters: a lazy query would
        // create new toggles each time it is enumerated.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var img = s.Add<Image>("t" + i, new Vector2(-150 + 150 * i, 0), new Vector2(100, 40));
            var t = img.gameObject.AddComponent<Toggle>();
            t.group = group;
            return t;
        }).ToArray();
        var changes = new List<(int, bool)>();
        // The loop variable is shared by the lambdas, so without the copy k every entry would
        // carry the index 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].onValueChanged.AddListener(v => changes.Add((k, v))); }
        toggles[0].isOn = true;
        s.Step();
        // Drops the notifications caused by switching on the first toggle during setup.
        changes.Clear();

        s.Click(new Vector2(550, 300));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The toggle that loses its place reports before the clicked one does, and the middle
        // toggle, which was off already, reports nothing.
        Assert.Equal(new[] { (0, false), (2, true) }, changes);

        // Clicking the one that is on keeps it on: the group does not allow switching off.
        s.Click(new Vector2(550, 300));
        Assert.True(toggles[2].isOn);
    }

    [Fact]
    public void Slider_PressAndDrag_SetsValueFromPointerAndMovesHandle()
    {
        using var s = new UITestScene();
        var bg = s.Add<Image>("slider", Vector2.zero, new Vector2(200, 20));
        var slider = bg.gameObject.AddComponent<Slider>();
        var area = s.AddRect("area", bg.transform);
        // Stretches the area over the whole slider, so the track runs from 300 to 500 on screen.
        area.anchorMin = Vector2.zero; area.anchorMax = Vector2.one; area.sizeDelta = Vector2.zero;
        var handle = s.Add<Image>("handle", Vector2.zero, new Vector2(10, 0), area);
        slider.handleRect = (RectTransform)handle.transform;
        slider.minValue = 0; slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        s.Step();

        s.Press(new Vector2(350, 300)); // a quarter along
        // (350 - 300) / 200 is 0.25, which on a range of 0 to 10 gives 2.5. The press lands away
        // from the handle, so the value jumps to the pointer.
        Assert.Equal(2.5f, slider.value, 3);
        // The handle is moved through its anchors, which hold the normalized value and not a
        // distance in units.
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.x, 3);
        // The button is still held from the press, so moving the pointer and stepping makes a
        // drag. Three quarters along the track gives 7.5.
        s.Backend.NextInput.MousePosition = new Vector2(450, 300);
        s.Step();
        s.Release(new Vector2(450, 300));
        Assert.Equal(7.5f, slider.value, 3);

        slider.wholeNumbers = true;
        // With whole numbers on, 3.4 is stored as 3, and listeners receive the rounded value too.
        slider.value = 3.4f;
        Assert.Equal(3f, slider.value);
        Assert.Equal(3f, values[^1]);
    }

    /// <summary>
    /// Builds a vertical scroll view with a 200 by 200 window and content of the given height.
    /// Returned after one step, with the content at its top.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeScrollView(UITestScene s, float contentHeight)
    {
        var view = s.Add<Image>("scroll", Vector2.zero, new Vector2(200, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = s.AddRect("content", view.transform);
        // Pins the content to the window's top edge and stretches it across the width. Its
        // anchored y is then the distance scrolled down, from 0 to the content height less 200.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        s.Step();
        return (scroll, content);
    }

    [Fact]
    public void ScrollRect_NormalizedPosition_MapsToContentOffset()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeScrollView(s, 1000);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Position 1 is the top and 0 the bottom, so the content moves up by 1000 - 200 = 800;
        // position 0.5 gives half of that.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.anchoredPosition.y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void ScrollRect_ElasticDragPastTop_SpringsBack_AndInertiaKeepsMovingAfterFling()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeScrollView(s, 1000);
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);

        // Drag down past the top edge: rubber banding moves less than the pointer.
        s.Drag(new Vector2(400, 300), new Vector2(400, 200), steps: 5);
        // The pointer went 100 down. Elastic content follows, which makes the offset negative, but
        // it must lag behind the full 100.
        float stretched = content.anchoredPosition.y;
        Assert.True(stretched < 0 && stretched > -100, $"stretched {stretched}");
        // Gives the spring 60 frames to settle; the check below allows for a small remainder.
        for (int i = 0; i < 60; i++) s.Step();
        Assert.Equal(0f, content.anchoredPosition.y, 1);
        Assert.NotEmpty(positions);

        // Fling upwards: the content keeps moving after release, then stops.
        s.Drag(new Vector2(400, 200), new Vector2(400, 350), steps: 3);
        // Measured right after release, so any growth in the next step comes from inertia and not
        // from the pointer.
        float atRelease = content.anchoredPosition.y;
        s.Step();
        Assert.True(content.anchoredPosition.y > atRelease);
        // Long enough for the fling to die out. The velocity must reach exactly zero, and the
        // content must rest within its range of 0 to 800.
        for (int i = 0; i < 300; i++) s.Step();
        Assert.Equal(Vector2.zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.y, 0f, 800f);
    }

    [Fact]
    public void ScrollRect_Wheel_ScrollsBySensitivity()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeScrollView(s, 1000);
        scroll.scrollSensitivity = 10;
        // Clamped movement keeps elastic behaviour out of the measured offset.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // The pointer has to be over the view for the wheel to reach it.
        s.MoveMouse(Centre);
        // A negative delta scrolls down: 3 notches times a sensitivity of 10 move the content up
        // by 30.
        s.Backend.NextInput.ScrollDelta = new Vector2(0, -3);
        s.Step();
        Assert.Equal(30f, content.anchoredPosition.y, 2);
    }

    /// <summary>
    /// Builds an input field with a text child to show its content, stepped once and not yet
    /// focused, so callers click it before typing.
    /// </summary>
    private static InputField MakeInputField(UITestScene s)
    {
        var bg = s.Add<Image>("input", Vector2.zero, new Vector2(300, 40));
        var field = bg.gameObject.AddComponent<InputField>();
        var text = s.Add<Text>("text", Vector2.zero, new Vector2(280, 30), bg.transform);
        // Typed characters should show as they are and not be read as markup tags.
        text.supportRichText = false;
        field.textComponent = text;
        s.Step();
        return field;
    }

    [Fact]
    public void InputField_Typing_EditingKeysAndSubmit()
    {
        using var s = new UITestScene();
        var field = MakeInputField(s);
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        s.Click(Centre);
        Assert.True(field.isFocused);
        s.TypeText("helo");
        // Puts the caret between "hel" and "o", so the next letter turns "helo" into "hello".
        s.PressKey(KeyCode.LeftArrow);
        s.TypeText("l");
        Assert.Equal("hello", field.text);
        s.PressKey(KeyCode.End);
        s.PressKey(KeyCode.Backspace);
        Assert.Equal("hell", field.text);
        s.PressKey(KeyCode.Home);
        // Delete removes the character after the caret, here the leading "h", whereas Backspace
        // above took the one before it.
        s.PressKey(KeyCode.Delete);
        Assert.Equal("ell", field.text);
        // Return ends the edit: focus is lost and onEndEdit is raised once with the final text.
        s.PressKey(KeyCode.Return);

        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ell" }, ends);
        // There is one entry per changed character, even for letters sent in a single TypeText
        // call. Moving the caret adds none.
        Assert.Equal(new[] { "h", "he", "hel", "helo", "hello", "hell", "ell" }, changes);
    }

    [Fact]
    public void InputField_SelectionCopyPasteAndEscapeRestores()
    {
        using var s = new UITestScene();
        var field = MakeInputField(s);
        // Set before the field gains focus, so this is the text that Escape must bring back.
        field.text = "abc";
        s.Click(Centre);
        s.TypeText("d");
        Assert.Equal("abcd", field.text);

        // Control stays held over both key presses: A selects the whole text and C copies it.
        s.Backend.NextInput.KeysHeld.Add(KeyCode.LeftControl);
        s.PressKey(KeyCode.A);
        s.PressKey(KeyCode.C);
        // Control is let go before typing, so that x arrives as text and not as a shortcut.
        s.Backend.NextInput.KeysHeld.Remove(KeyCode.LeftControl);
        Assert.Equal("abcd", Clipboard.text);
        // The selection survives the copy, so the typed letter replaces all four characters.
        s.TypeText("x");
        Assert.Equal("x", field.text);

        s.PressKey(KeyCode.Escape);
        Assert.Equal("abc", field.text);
        // The flag lets a listener tell a cancelled edit from a submitted one.
        Assert.True(field.wasCanceled);
    }

    [Fact]
    public void InputField_CaretAndSelection_AreDrawnBehindTheText()
    {
        using var s = new UITestScene();
        var field = MakeInputField(s);
        s.Click(Centre);
        s.TypeText("abc");
        // The field creates this graphic itself, so it is found by the end of its name, with
        // inactive objects included. Single fails if there is none or more than one.
        var caret = field.transform.GetComponentsInChildren<Graphic>(true).Single(g => g.name.EndsWith("Input Caret"));
        // Without a selection the caret is one quad.
        Assert.Equal(4, caret.MeshVertices.Count);
        // Kept as a number, because the mesh is rebuilt when the caret moves.
        float caretX = caret.MeshVertices[0].position.x;
        s.PressKey(KeyCode.Home);
        Assert.True(caret.MeshVertices[0].position.x < caretX);

        // With Shift held, End extends a selection from the caret at the start over the whole
        // text.
        s.Backend.NextInput.KeysHeld.Add(KeyCode.LeftShift);
        s.PressKey(KeyCode.End);
        s.Backend.NextInput.KeysHeld.Remove(KeyCode.LeftShift);
        Assert.Equal("abc", field.selectedText);
        var xs = caret.MeshVertices.Select(v => v.position.x).ToArray();
        // The same graphic now draws the selection, whose width of more than 10 units sets it
        // apart from a thin caret.
        Assert.True(xs.Max() - xs.Min() > 10);
        // Siblings are drawn in index order, so the lower index places the highlight behind the
        // letters.
        Assert.True(caret.transform.GetSiblingIndex() < field.textComponent!.transform.GetSiblingIndex());
    }

    /// <summary>
    /// The cases show rules that depend on what was accepted before: a minus counts only at the
    /// front, a second decimal point is dropped, a name gets a capital after a space, and an
    /// address keeps one @ and no double dots.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b_c9!", "abc9")]
    [InlineData(InputField.ContentType.Name, "john smith", "John Smith")]
    [InlineData(InputField.ContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    public void InputField_CharacterValidation_FiltersTypedCharacters(InputField.ContentType type, string typed, string expected)
    {
        using var s = new UITestScene();
        var field = MakeInputField(s);
        field.contentType = type;
        s.Click(Centre);
        // Typed one character at a time, so each is checked against the text accepted so far.
        foreach (char c in typed) s.TypeText(c.ToString());
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void InputField_ValidationCallbackAndCharacterLimit()
    {
        using var s = new UITestScene();
        var field = MakeInputField(s);
        field.characterLimit = 4;
        // Returning the null character rejects the input; other characters are replaced by what
        // the callback returns.
        field.onValidateInput = (text, index, ch) => ch == 'x' ? '\0' : char.ToUpperInvariant(ch);
        s.Click(Centre);
        s.TypeText("axbcdef");
        // The rejected x does not use up the limit, so A, B, C and D fit, while e and f come too
        // late.
        Assert.Equal("ABCD", field.text);
    }

    [Fact]
    public void Dropdown_ShowChooseOption_SetsValueAndCaptionAndCloses()
    {
        using var s = new UITestScene();
        var bg = s.Add<Image>("dropdown", Vector2.zero, new Vector2(200, 30));
        var dropdown = bg.gameObject.AddComponent<Dropdown>();
        var caption = s.Add<Text>("caption", Vector2.zero, new Vector2(180, 30), bg.transform);
        var template = s.AddRect("template", bg.transform);
        // Anchored to the dropdown's bottom edge with its pivot at the top, so the list hangs
        // below. Its height of 90 has room for three options of 30.
        template.anchorMin = new Vector2(0, 0); template.anchorMax = new Vector2(1, 0); template.pivot = new Vector2(0.5f, 1);
        template.sizeDelta = new Vector2(0, 90);
        template.gameObject.AddComponent<Image>();
        var content = s.AddRect("content", template);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 30);
        content.anchoredPosition = Vector2.zero;
        var item = s.Add<Image>("item", Vector2.zero, new Vector2(0, 30), content);
        var itemRt = (RectTransform)item.transform;
        // Stretched across the content and pinned to its top, with a fixed height of 30; the
        // position of the second option below relies on this.
        itemRt.anchorMin = new Vector2(0, 1); itemRt.anchorMax = new Vector2(1, 1); itemRt.pivot = new Vector2(0.5f, 1);
        itemRt.anchoredPosition = Vector2.zero;
        // The toggle is what makes an option react to a click.
        item.gameObject.AddComponent<Toggle>();
        var itemLabel = s.Add<Text>("label", Vector2.zero, new Vector2(100, 30), item.transform);
        // The template serves as a pattern for the list and stays hidden while the dropdown is
        // closed.
        template.gameObject.SetActive(false);
        dropdown.template = template;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        dropdown.AddOptions(new List<string> { "red", "green", "blue" });
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        s.Step();
        // The first option is shown before anything is chosen, and no listener call is expected
        // for it.
        Assert.Equal("red", caption.text);

        s.Click(Centre);
        Assert.True(dropdown.IsExpanded);
        // Items hang below the dropdown, 30 units each: the second one is centred 60 below the dropdown's centre.
        s.Click(new Vector2(400, 300 - 15 - 30 - 15));
        s.Step();

        // One notification with the zero-based index of "green". Opening the list has not raised
        // any.
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal("green", caption.text);
        Assert.False(dropdown.IsExpanded);
    }
}
