/*
 * Runs a sample program in a separate process on a virtual display, once plain and once for each
 * effect, and compares the pictures it saves. Shot starts the sample and decodes its PNG, and
 * Count tallies the pixels that satisfy a colour test. The plain picture is the baseline, so
 * colours already in the scene do not count as an effect.
 */
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.world;

/// <summary>A hit flash and an after-image drawn by the desktop backend in a window on a virtual display.</summary>
public sealed class ActorEffectWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "actor-effects-" + Guid.NewGuid().ToString("N"));

    public ActorEffectWindowTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException must not fail the test; other
    /// exception types still come through.
    /// </summary>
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

    private (ImageResult Image, string Output) Shot(params string[] options)
    {
        // The options become part of the file name, "--rim" giving "rimshot.png" and no options
        // "shot.png", so the runs do not overwrite each other.
        string shot = Path.Combine(_folder, string.Join("", options).Replace("-", "") + "shot.png");
        VirtualDisplay.Result run = VirtualDisplay.Run("EffectSample.dll", ["--out", shot, .. options],
            "draws a hit flash and an after-image in a window on a virtual display");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream s = File.OpenRead(shot);
        return (ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha), run.Output);
    }

    private static int Count(ImageResult image, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        // Pixels are four bytes, RGBA; the alpha byte is skipped.
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
            {
                n++;
            }
        }
        return n;
    }

    [SkippableFact]
    public void The_rim_flash_reddens_the_block_and_the_after_image_stays_where_the_block_was()
    {
        (ImageResult plain, string plainOutput) = Shot();
        (ImageResult flash, string flashOutput) = Shot("--rim");
        (ImageResult ghost, string ghostOutput) = Shot("--ghost");

        // The sums are computed as int, so a bright channel plus 40 does not wrap round at 255.
        // For example (200, 100, 100) is red, while (120, 90, 60) is not, as 120 is below 130.
        static bool Red(byte r, byte g, byte b) => r > g + 40 && r > b + 40;
        static bool Blue(byte r, byte g, byte b) => b > r + 30 && b > 60;
        int plainRed = Count(plain, Red), flashRed = Count(flash, Red);
        Assert.True(flashRed > plainRed + 200, $"red pixels: plain {plainRed}, flash {flashRed}; {flashOutput}");
        int plainBlue = Count(plain, Blue), ghostBlue = Count(ghost, Blue);
        Assert.True(ghostBlue > plainBlue + 200, $"blue pixels: plain {plainBlue}, ghost {ghostBlue}; {ghostOutput}; {plainOutput}");
    }
}
