/*
 * Checks how an accordion element opens and closes its content panel, at once or by a tween, and
 * that opening it scrolls the panel into view. The nested Panel class builds the whole tree of
 * scroll view, list, header and content, and steps one frame so the element starts closed. Tests
 * then set isOn and read the content's preferred height, either straight away or after further
 * timed steps.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Lists;

public sealed class AccordionTests
{
    private sealed class Panel : IDisposable
    {
        public readonly UiHarness H = new();
        public readonly AccordionElement Element;
        public readonly LayoutElement Content;
        public readonly VerticalLayoutGroup PanelGroup;
        public readonly ScrollRect Scroll;

        public Panel(Accordion.Transition transition, int filler = 0)
        {
            GameObject root = H.Add("scroll", size: new Vector2(200, 100));
            // The tree is built inactive and switched on at the end, so its components first
            // become active with content, scroll rect and transition already set.
            root.SetActive(false);
            Scroll = root.AddComponent<ScrollRect>();
            var accordion = root.AddComponent<Accordion>();
            accordion.transitionType = transition;
            GameObject list = H.Add("list", root.transform, size: new Vector2(200, 100));
            list.AddComponent<VerticalLayoutGroup>();
            Scroll.content = (RectTransform)list.transform;
            Scroll.viewport = (RectTransform)root.transform;
            for (int i = 0; i < filler; i++)
            {
                H.Add("filler" + i, list.transform).AddComponent<LayoutElement>().preferredHeight = 50;
            }
            GameObject header = H.Add("header", list.transform);
            header.AddComponent<LayoutElement>().preferredHeight = 20;
            GameObject panel = H.Add("panel", list.transform);
            Content = panel.AddComponent<LayoutElement>();
            PanelGroup = panel.AddComponent<VerticalLayoutGroup>();
            PanelGroup.spacing = 4;
            // Natural height of the panel: three lines of 20 and two gaps of 4, so 68.
            for (int i = 0; i < 3; i++)
            {
                H.Add("line" + i, panel.transform).AddComponent<LayoutElement>().preferredHeight = 20;
            }
            Element = header.AddComponent<AccordionElement>();
            Element.content = Content;
            root.SetActive(true);
            H.Step();
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Instant_opens_at_the_natural_height_and_closes_to_zero_in_the_same_frame()
    {
        using var p = new Panel(Accordion.Transition.Instant);
        Assert.False(p.Content.gameObject.activeSelf);
        Assert.Equal(0f, p.Content.preferredHeight);
        p.Element.isOn = true;
        Assert.True(p.Content.gameObject.activeSelf);
        // A negative preferred height means the LayoutElement gives no value, which leaves the
        // height to the panel's own layout group.
        Assert.Equal(-1f, p.Content.preferredHeight);
        p.Element.isOn = false;
        Assert.False(p.Content.gameObject.activeSelf);
    }

    [Fact]
    public void Tween_starts_one_frame_after_the_click_and_grows_height_and_spacing()
    {
        using var p = new Panel(Accordion.Transition.Tween);
        p.Element.isOn = true;
        Assert.True(p.Content.gameObject.activeSelf);
        p.H.Step(0.1);
        // The frame after the click takes the start values.
        Assert.Equal(0f, p.Content.preferredHeight, 2);
        Assert.Equal(0f, p.PanelGroup.spacing, 2);
        p.H.Step(0.1);
        // One third of 68, as a linear run of 0.3 s gives after 0.1 s; the step before counted
        // nothing towards it.
        Assert.Equal(68f / 3f, p.Content.preferredHeight, 2);
        for (int i = 0; i < 4; i++)
        {
            // Four more steps bring the run to 0.5 s, past its end, so height and spacing rest at
            // their full values.
            p.H.Step(0.1);
        }
        Assert.Equal(68f, p.Content.preferredHeight, 2);
        Assert.Equal(4f, p.PanelGroup.spacing, 2);
        Assert.True(p.Content.gameObject.activeSelf);
    }

    [Fact]
    public void Opening_the_last_element_of_a_long_list_scrolls_its_panel_into_view()
    {
        // Six fillers of 50 and the header of 20 need 320 units in a viewport 100 tall, so the
        // header starts out of view.
        using var p = new Panel(Accordion.Transition.Tween, filler: 6);
        p.Scroll.verticalNormalizedPosition = 1f;
        p.Element.isOn = true;
        for (int i = 0; i < 40; i++)
        {
            p.H.Step(0.05);
        }
        // Position 1 is the top of the list and 0 the bottom, where the last panel is.
        Assert.Equal(0f, p.Scroll.verticalNormalizedPosition, 2);
    }
}
