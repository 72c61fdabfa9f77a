/*
 * Opens the demo's lists screen from the first screen and checks what its script put into the
 * list, grid, page, scroller and rich text widgets. The shell is stepped until the script logs
 * that the screen is shown, then a few frames further, and only then are the widgets read. The
 * checks look at live cells and generated items, so they cover layout and the script's fill
 * callbacks together. Two of them carry the cell texts or item names and the matching log lines in
 * their failure message.
 */
using Engine;
using Engine.UI;
using Packages.Scrolling;

namespace Quorlan.Tests.Game;

/// <summary>The demo's lists screen, opened from the first screen and filled by its script.</summary>
public sealed class DemoListsScreenTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Lists_screen_fills_every_widget_from_its_script_and_goes_back()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        GameObject main = GameObject.Find("MainScreen")!;
        main.transform.Find("Panel/ListsButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: lists screen shown"), "the lists screen");
        // The log line says that the screen is shown, not that its cells are laid out, so five
        // more frames run before any widget is read.
        for (int i = 0; i < 5; i++)
        {
            _h.Step();
        }
        Transform panel = GameObject.Find("ListsScreen")!.transform.Find("Panel")!;

        var chat = panel.Find("Chat/List")!.GetComponent<ListView>()!;
        Assert.Equal(100_000, chat.CellCount);
        Assert.Equal(0, chat.ActiveCellsStartIndex);
        // Cells exist only for the visible part: 100,000 entries must need no more than 12 live
        // objects. A count near the total would mean that the list stopped reusing cells.
        Assert.InRange(chat.ActiveCells.Length, 3, 12);
        Assert.StartsWith("#1 ", chat.ActiveCells[0].transform.Find("Text")!.GetComponent<Text>()!.text, StringComparison.Ordinal);

        Assert.NotEmpty(panel.Find("Grid/List")!.GetComponent<ListView>()!.ActiveCells);
        var pages = panel.Find("Pages/List")!.GetComponent<PageView>()!;
        Assert.Equal(5, pages.CellCount);
        // The message filter drops first letters, so "rror" catches both "Error" and "error", and
        // "age" both "Page" and "page".
        Assert.True(pages.ActiveCells.Any(p => p.transform.Find("Text")!.GetComponent<Text>()!.text == "Page 1"), pages.ActiveCells.Length + " " + pages.ActiveCellsStartIndex + ".." + pages.ActiveCellsEndIndex + " " + string.Join(" | ", pages.ActiveCells.Select(p => p.transform.Find("Text")!.GetComponent<Text>()!.text)) + " // " + string.Join("\n", _h.Lines.Where(l => l.Contains("age") || l.Contains("rror"))));
        Assert.NotEmpty(panel.Find("ScrollerBox/List")!.GetComponent<Scroller>()!.ActiveCellViews);
        var rich = panel.Find("RichTextBox/Paragraph")!.GetComponent<RichTextGroup>()!;
        Assert.True(rich.Items.Any(i => i.name == "NewLine"), string.Join(" | ", rich.Items.Select(i => i.name)) + " // " + string.Join("\n", _h.Lines.Where(l => l.Contains("Rich") || l.Contains("rror"))));
        Assert.Contains(rich.Items, i => i.GetComponent<Image>() is not null);
        Assert.Contains(rich.Items, i => i.GetComponent<Text>()?.text.Contains("<color=#66ccff>", StringComparison.Ordinal) == true);
        // Both words must stand in the same line, in any case, so unrelated errors do not fail
        // this check.
        Assert.DoesNotContain(_h.Lines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase) && l.Contains("lists", StringComparison.OrdinalIgnoreCase));

        panel.Find("Back")!.GetComponent<Button>()!.onClick.Invoke();
        _h.Step();
        Assert.True(main.activeSelf);
    }
}
