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

    private (ImageResult Image, string Output) Shot(int drag)
    {
        string shot = Path.Combine(_folder, $"drag-{drag}.png");
        VirtualDisplay.Result run = VirtualDisplay.Run("DisplaySample.dll", ["--out", shot, "--drag", drag.ToString(System.Globalization.CultureInfo.InvariantCulture)],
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
}
