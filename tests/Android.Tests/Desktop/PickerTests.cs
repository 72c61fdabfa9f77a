/*
 * Checks how the desktop host answers a picture request: it copies the chosen picture and a scaled
 * one into the cache folder and hands both to a listener, or answers two nulls with a warning. The
 * constructor fills a temporary picture folder with one ordinary picture and several that each
 * break a different limit. Tests either call Pick directly or go through the game's picker class
 * and the simulated window. The answer arrives on the host thread, so they wait for it before
 * reading the journal or the listener.
 */
using Android.Bridge;
using Android.Desktop;
using Android.Tests.Bridge;
using Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace Android.Tests.Desktop;

[Collection("host")]
public sealed class PickerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sim-picker-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopHost _host;
    private readonly Host _previous = Host.Current;

    public PickerTests()
    {
        Debug.Sink = null;
        string pictures = Path.Combine(_root, "pictures");
        Directory.CreateDirectory(pictures);
        WritePng(Path.Combine(pictures, "wide.png"), 100, 50);
        // Just over the 4096 size limit, so clamping shows as a small change of width.
        WritePng(Path.Combine(pictures, "long.png"), 4100, 2);
        // Eleven bytes cannot hold a whole picture, so this file is listed by its name and fails
        // only when it is read.
        File.WriteAllBytes(Path.Combine(pictures, "corrupt.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5, 6, 7]);
        WritePng(Path.Combine(pictures, "huge.png"), 20000, 1);
        using (FileStream big = File.Create(Path.Combine(pictures, "big.png")))
        {
            // One byte over the limit and not a picture at all. The expected reason is the size,
            // so the size must be checked before the content is read.
            big.SetLength(DesktopHost.MaxPictureBytes + 1);
        }
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not listed");
        // A good picture beside the folder, so "../outside.png" is refused for where it lies and
        // not because it is missing.
        WritePng(Path.Combine(_root, "outside.png"), 4, 4);
        _host = new DesktopHost(new DesktopHostOptions { ShowOnScreen = false, Journal = true, PictureFolder = pictures, CacheFolder = Path.Combine(_root, "cache") });
        Host.Current = _host;
    }

    public void Dispose()
    {
        Host.Current = _previous;
        _host.Dispose();
        Debug.Sink = Console.Out;
        // Comes last because the host uses both the pictures and the cache below this folder until
        // it is disposed.
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The source is 100 x 50 and a size bounds the longer side: 40 gives 40 x 20 and 10 gives 10 x
    /// 5. Zero or a negative size keeps the full picture, and 1000 does not enlarge it. Size 1
    /// would make the height 0.5, and it is held at 1.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 40, 20, 100, 50)]
    [InlineData(-1, 10, 100, 50, 10, 5)]
    [InlineData(1000, 1, 100, 50, 1, 1)]
    public void Pick_CopiesThePictureAsPng_ScaledDownToEachSize(int pickSize, int scaleSize, int pw, int ph, int sw, int sh)
    {
        var listener = new RecordingProxy();
        _host.Pick("wide.png", pickSize, scaleSize, listener, asObjects: false);
        Assert.True(_host.WaitForHostThread());

        HostCall answer = _host.Journal.Last(c => c.Kind == HostCallKind.Proxy);
        string picked = answer.Args[0].AsText()!, scaled = answer.Args[1].AsText()!;
        Assert.Equal((pw, ph), Size(picked));
        Assert.Equal((sw, sh), Size(scaled));
        Assert.StartsWith(Path.Combine(_root, "cache"), picked);
        Assert.Equal($"text({picked},{scaled})", Assert.Single(listener.Ran));
    }

    [Fact]
    public void Pick_ClampsSizesAbove4096_AndTheCameraAnswersWithObjects()
    {
        var listener = new RecordingProxy();
        _host.Pick("long.png", 100000, 100000, listener, asObjects: true);
        Assert.True(_host.WaitForHostThread());

        HostCall answer = _host.Journal.Last(c => c.Kind == HostCallKind.Proxy);
        Assert.Equal([HostKind.Object, HostKind.Object], answer.Args.Select(a => a.Kind));
        // The request for 100000 is cut to 4096, so the width shrinks from 4100 to 4096. The
        // height works out at about 1.998 and must come out as 2, so it is rounded, not cut off.
        Assert.Equal((4096, 2), Size(answer.Args[0].AsObject()!.CallToString()!));
        Assert.Equal("object(java.io.File,java.io.File)", Assert.Single(listener.Ran));
    }

    [Theory]
    [InlineData("corrupt.png", "not a picture that can be read")]
    [InlineData("huge.png", "larger than 16384 pixels")]
    [InlineData("big.png", "larger than 64 MB")]
    [InlineData("../outside.png", "outside the picture folder")]
    [InlineData("missing.png", "does not exist")]
    public void Pick_OfAPictureThatCannotBeUsed_CancelsWithAWarningNamingIt(string picture, string why)
    {
        var listener = new RecordingProxy();
        _host.Pick(picture, 0, 0, listener, asObjects: false);
        Assert.True(_host.WaitForHostThread());

        // Nulls fit both "onPick" forms; the object form is the one that runs, even though
        // asObjects is false.
        Assert.Equal("object(null,null)", Assert.Single(listener.Ran));
        string warning = Assert.Single(_host.Warnings);
        // The warning quotes the bare file name, so "../outside.png" appears as "outside.png".
        Assert.Contains("\"" + Path.GetFileName(picture) + "\"", warning);
        Assert.Contains(why, warning);
        // A refused picture may leave no file behind; a cache folder that was never made counts as
        // well.
        Assert.False(Directory.Exists(Path.Combine(_root, "cache")) && Directory.EnumerateFiles(Path.Combine(_root, "cache")).Any());
    }

    [Fact]
    public void PickFromPhoto_ListsThePicturesInTheWindow_AndCancelAnswersTwoNulls()
    {
        var listener = new RecordingProxy();
        HostClass.ForName("com.quorlan.android.ImagePicker").CallStatic("pickFromPhoto", 0, 0, listener);

        // Names come sorted with Cancel at the end. The text file is left out, but unusable
        // pictures are listed, because their content is judged only once picked.
        Assert.Equal(["big.png", "corrupt.png", "huge.png", "long.png", "wide.png", "Cancel"], _host.Screen.Dialog!.Buttons.Select(b => b.Label));
        Assert.True(_host.Screen.Click("Cancel"));
        Assert.True(_host.WaitForHostThread());
        Assert.Equal([HostKind.Null, HostKind.Null], _host.Journal.Last().Args.Select(a => a.Kind));
    }

    private static (int, int) Size(string path)
    {
        using FileStream s = File.OpenRead(path);
        // FromStream gives null for data it does not recognise, and Value then throws, so a copy
        // that is no picture fails the test.
        ImageInfo info = ImageInfo.FromStream(s)!.Value;
        return (info.Width, info.Height);
    }

    private static void WritePng(string path, int width, int height)
    {
        // Four bytes a pixel, so the 20000 x 1 picture breaks the side limit with only 80000 bytes
        // of pixels.
        byte[] pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        using FileStream s = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
    }
}
