using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.UI.Display;

/// <summary>A model shown live in a display panel, in a real window on a virtual display.</summary>
public sealed class UI3DDisplayWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ui3d-display-" + Guid.NewGuid().ToString("N"));

    public UI3DDisplayWindowTests() => Directory.CreateDirectory(_folder);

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

    private (ImageResult Image, string Output) Shot(int drag, string? enhanceLog = null)
    {
        string shot = Path.Combine(_folder, $"drag-{drag}{(enhanceLog is null ? "" : "-enhanced")}.png");
        List<string> args = ["--out", shot, "--drag", drag.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        if (enhanceLog is not null)
        {
            args.AddRange(["--enhance", enhanceLog, "--frames", "10"]);
        }
        VirtualDisplay.Result run = VirtualDisplay.Run("DisplaySample.dll", args,
            "shows a model in a display panel in a window on a virtual display");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream s = File.OpenRead(shot);
        return (ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha), run.Output);
    }

    private static (int Red, int Green) Count(ImageResult image)
    {
        (int red, int green, _, _) = CountAll(image);
        return (red, green);
    }

    private static (int Red, int Green, int Blue, int Fog) CountAll(ImageResult image)
    {
        int red = 0, green = 0, blue = 0, fog = 0;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (r > 180 && g < 60 && b < 60) red++;
            if (g > 180 && r < 60 && b < 60) green++;
            if (b > 180 && r < 60 && g < 60) blue++;
            if (r > 180 && b > 180 && g < 60) fog++;
        }
        return (red, green, blue, fog);
    }

    [SkippableFact]
    public void The_model_shows_in_the_panel_and_a_drag_turns_it()
    {
        (ImageResult still, string stillOutput) = Shot(0);
        (ImageResult turned, string turnedOutput) = Shot(60);
        Assert.Contains("angle 0.0", stillOutput);
        Assert.Contains("angle -60.0", turnedOutput);

        // Outside the panel only the window's clear colour; the panel's own background around the figure.
        int corner = 0;
        Assert.True(still.Data[corner] < 40 && still.Data[corner + 2] < 60, "the window corner is not the clear colour");
        (int red, int green) = Count(still);
        Assert.True(red > 2000 && green > 500, $"the figure is missing from the panel: {red} red, {green} green pixels");
        // The lit head is fogged by its distance from the display camera, a few units: it stays blue.
        (_, _, int blue, int fog) = CountAll(still);
        Assert.True(blue > 300 && fog < 50, $"the lit head is fogged as if far away: {blue} blue, {fog} fog-coloured pixels");

        // Turned by 60 degrees, the arm points half away from the camera: its picture shrinks, the body stays.
        (int turnedRed, int turnedGreen) = Count(turned);
        Assert.True(turnedGreen < green * 0.7, $"the arm did not turn: {green} then {turnedGreen} green pixels");
        Assert.True(turnedRed > red / 2, $"the body went missing after the drag: {red} then {turnedRed} red pixels");
        Assert.NotEqual(still.Data, turned.Data);
    }

    [SkippableFact]
    public void The_enhancer_shows_the_model_through_its_post_chain_on_a_water_stage()
    {
        string log = Path.Combine(_folder, "ui3dsharp.log");
        (ImageResult still, string output) = Shot(0, log);
        string text = File.ReadAllText(log);
        Assert.Contains("attach DisplayCamera screen=400x320 scene=1024x819 post=400x320 view=640x480 devmax=1024", text);
        Assert.Contains("post DisplayCamera", text);
        Assert.Contains("stage rt 640x480", text);
        Assert.Contains("water placed UI3DWater_DisplayCamera", text);

        // The figure comes through the scene texture, the sharpen pass and the composite, once: a copy replaces
        // the target, so an earlier frame's picture does not stay behind the current one.
        (int red, int green) = Count(still);
        Assert.True(red > 2000 && green > 500, $"the figure is missing from the enhanced panel: {red} red, {green} green pixels\n{output}");
        Assert.True(red < 12000, $"more red than one figure: {red} pixels");

        // The stage spreads the water past the panel, down to the window's bottom corners.
        int w = still.Width, h = still.Height;
        foreach (int x in new[] { 5, w - 6 })
        {
            int i = ((h - 5) * w + x) * 4;
            Assert.True(still.Data[i + 2] > 120 && still.Data[i] < 60, $"no water at the bottom corner x={x}: {still.Data[i]}, {still.Data[i + 1]}, {still.Data[i + 2]}");
        }
        int top = (5 * w + 5) * 4;
        Assert.True(still.Data[top + 2] < 80, "the water reaches above the horizon");

        (ImageResult turned, _) = Shot(60, Path.Combine(_folder, "turned.log"));
        Assert.NotEqual(still.Data, turned.Data);
    }
}
