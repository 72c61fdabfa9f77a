using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>
/// The effects gallery in a real window against its reference picture: the panel's average colours in 32-pixel
/// cells (Fixtures/effects-gallery.txt, one row of hexadecimal colours per line). Set QUORLAN_WRITE_REFERENCE to a
/// file name to write the picture of this run there instead.
/// </summary>
public sealed class DemoEffectsWindowTests : IDisposable
{
    private const int Cell = 32;
    // The gallery's panel in a 1280 x 720 window: 1060 x 640 at the centre.
    private const int Left = 110, Top = 40, Columns = 33, Rows = 20;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "demo-effects-" + Guid.NewGuid().ToString("N"));

    public DemoEffectsWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void The_gallery_matches_its_reference_picture_and_its_script_button_reshapes_the_radar_chart()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the first screen's Effects button");
        string log = Path.Combine(_folder, "client.log");
        // Writing the reference: the picture as the gallery opens, before any click on Randomise.
        string? write = Environment.GetEnvironmentVariable("QUORLAN_WRITE_REFERENCE");
        string shot = Path.Combine(_folder, "gallery.png");
        // In a 1280 x 720 window the first screen's Effects button is at (905, 310), the gallery's Randomise at (960, 510).
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --screenshot "$6" > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 905 310; sleep 0.5; "$5" click 1
            for i in $(seq 1 300); do grep -q "demo: effects screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            if [ -z "$7" ]; then "$5" mousemove 960 510; sleep 0.3; "$5" click 1; fi
            sleep 1
            kill -TERM $pid
            wait $pid
            """;
        string errors = VirtualDisplay.RunScript(script, "effects-gallery",
            new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool, shot, write ?? "" },
            "runs the windowed client on a virtual display", "1280x720x24", TimeSpan.FromSeconds(150));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.Contains("demo: effects screen shown", output);
        Assert.True(File.Exists(shot), output);

        string[] picture = Cells(shot);
        if (!string.IsNullOrEmpty(write))
        {
            File.WriteAllLines(write, picture);
            return;
        }
        Assert.Contains("demo: radar randomised", output);
        string[] reference = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "effects-gallery.txt"));
        Assert.Equal(Rows, reference.Length);
        // The chart and its stat sliders (columns 23 to 30, rows 1 to 13) changed with the random values.
        static bool Randomised(int c, int r) => c is >= 23 and <= 30 && r is >= 1 and <= 13;
        int chartChanged = 0;
        // The overlay scrolls and the world behind the panel moves: most cells, not all, must agree closely.
        int off = 0;
        var worst = new List<string>();
        for (int r = 0; r < Rows; r++)
        {
            string[] got = picture[r].Split(' '), want = reference[r].Split(' ');
            for (int c = 0; c < Columns; c++)
            {
                int d = Distance(got[c], want[c]);
                if (Randomised(c, r))
                {
                    chartChanged += d > 8 ? 1 : 0;
                    continue;
                }
                if (d > 24)
                {
                    off++;
                    worst.Add($"({c}, {r}) {got[c]} for {want[c]}");
                }
            }
        }
        Assert.True(off <= Columns * Rows / 20, $"{off} cells differ: {string.Join("; ", worst.Take(20))}");
        Assert.True(chartChanged > 0, "the radar chart and its sliders look as they did before Randomise");
    }

    private static string[] Cells(string png)
    {
        ImageResult image;
        using (var stream = File.OpenRead(png))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var rows = new string[Rows];
        for (int r = 0; r < Rows; r++)
        {
            var cells = new string[Columns];
            for (int c = 0; c < Columns; c++)
            {
                long sr = 0, sg = 0, sb = 0;
                for (int y = Top + r * Cell; y < Top + (r + 1) * Cell; y++)
                {
                    for (int x = Left + c * Cell; x < Left + (c + 1) * Cell; x++)
                    {
                        int i = (y * image.Width + x) * 4;
                        sr += image.Data[i];
                        sg += image.Data[i + 1];
                        sb += image.Data[i + 2];
                    }
                }
                const int n = Cell * Cell;
                cells[c] = $"{sr / n:x2}{sg / n:x2}{sb / n:x2}";
            }
            rows[r] = string.Join(' ', cells);
        }
        return rows;
    }

    private static int Distance(string a, string b)
    {
        int d = 0;
        for (int k = 0; k < 3; k++)
        {
            d = Math.Max(d, Math.Abs(Convert.ToInt32(a.Substring(k * 2, 2), 16) - Convert.ToInt32(b.Substring(k * 2, 2), 16)));
        }
        return d;
    }
}
