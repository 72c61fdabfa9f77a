/*
 * Main opens a window or a software-rendered headless backend, fills it with one of three contents
 * (a 3D scene, a single image with a custom fragment program, or the sample canvas), steps the
 * loop, and prints the drawing statistics before saving the picture. Build draws its sprites from
 * the atlas that MakeAtlas paints pixel by pixel, and GuiPanel adds an immediate-mode layer. A
 * window run saves through the backend's own capture, while a headless run goes through
 * WriteHeadless and PngWriter, which puts the PNG together chunk by chunk.
 */
using Engine;
using Engine.Backends;
using Engine.Backends.Raylib;
using Engine.EventSystems;
using Engine.IMGUI;
using Engine.UI;

namespace UiSample;

/// <summary>
/// Draws a sample canvas (images from a generated atlas, a sliced panel, text in Latin and Chinese, and a
/// button in each visual state) for a few frames and writes the last frame as a PNG. Used by the
/// reference-image test: "UiSample [--headless] --out FILE [--frames N]". With "--effect FILE" it draws instead one
/// red image through the fragment program in FILE, with the keyword "UIEFFECT_GRAYSCALE" on (the shader test). With
/// "--scene NAME" it draws one of the 3D scenes of <see cref="SceneSamples"/> instead.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Returns 0 when the picture was saved, 1 when the capture failed and 2 when no output file
    /// was named. Unknown words and a trailing option without its value are skipped.
    /// </summary>
    private static int Main(string[] args)
    {
        string? output = null;
        int frames = 5;
        bool headless = false;
        string? effect = null;
        string? scene = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--headless": headless = true; break;
                case "--effect" when i + 1 < args.Length: effect = args[++i]; break;
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: UiSample [--headless] --out FILE [--frames N]");
            return 2;
        }
        const int width = 480, height = 320;
        IBackend backend = headless ? new HeadlessBackend(width, height) { SoftwareRendering = true } : new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(width, height, "UI sample");
        backend.ClearColor = new Color(0.1f, 0.12f, 0.16f, 1f);
        using var loop = new EngineLoop(backend);
        // A scene name wins over an effect file when both are given. The effect file is read only
        // here, after the window has opened, so an unreadable path ends the run with an exception.
        if (scene is not null) SceneSamples.Build(scene);
        else if (effect is null) Build();
        else BuildEffect(File.ReadAllText(effect));
        for (int i = 0; i < frames; i++) loop.Step();
        Console.WriteLine("UiSample: " + CanvasRendering.lastDrawCalls + " draw calls in the last frame");
        if (backend is RaylibBackend rb) Console.WriteLine("UiSample: " + rb.CompiledSceneProgramCount + " scene programs compiled");
        // The invariant culture keeps the decimal point the same on every machine. The work time
        // is scaled by 1000 for display, so 0.00125 is shown in the milliseconds column as about
        // 1.25.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"UiSample: work time {Engine.Profiling.FrameStatistics.workTime * 1000:F2} ms ({(Engine.Profiling.FrameStatistics.workTimeIncludesGpu ? "to the GPU's finish" : "issue only")}), {Engine.Profiling.FrameStatistics.drawCount} draws"));
        bool ok = headless ? WriteHeadless((HeadlessBackend)backend, output) : backend.CaptureScreenshot(output);
        backend.CloseWindow();
        Console.WriteLine(ok ? "UiSample: wrote " + output : "UiSample: no screenshot");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Copies the backend's pixels into a texture only to hand them to PngWriter. The result is
    /// true whenever the method returns; a failed write surfaces as an exception instead.
    /// </summary>
    private static bool WriteHeadless(HeadlessBackend backend, string path)
    {
        var pixels = backend.Pixels!;
        var tex = new Texture2D(backend.ScreenWidth, backend.ScreenHeight);
        tex.SetPixels32(pixels);
        File.WriteAllBytes(path, PngWriter.Write(tex));
        return true;
    }

    private static void Build()
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("GUI").AddComponent<GuiPanel>();

        var atlas = MakeAtlas();
        var square = Sprite.Create(atlas, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f))!;
        var circle = Sprite.Create(atlas, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f))!;
        // The border of 8 on each side keeps the corners unstretched when the tile is sliced. It
        // must stay wider than the 3-pixel frame painted in MakeAtlas, or the frame would stretch
        // with the middle.
        var panel = Sprite.Create(atlas, new Rect(0, 32, 32, 32), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8))!;

        var back = Add<Image>(canvasGo.transform, "Panel", new Vector2(0, 20), new Vector2(440, 200));
        back.sprite = panel;
        back.type = Image.Type.Sliced;
        back.color = new Color(0.3f, 0.35f, 0.45f, 1f);

        // Centres run from -160 to 160 in steps of 80, with squares at even and discs at odd
        // indices. Dividing by 5 gives hues 0 to 0.8 and stops short of 1, which would repeat the
        // red of 0.
        for (int i = 0; i < 5; i++)
        {
            var img = Add<Image>(back.transform, "Icon" + i, new Vector2(-160 + i * 80, 50), new Vector2(48, 48));
            img.sprite = i % 2 == 0 ? square : circle;
            img.color = Color.HSVToRGB(i / 5f, 0.7f, 1f);
        }

        var title = Add<Text>(back.transform, "Title", new Vector2(0, -20), new Vector2(420, 40));
        title.text = "Hello <b>UI</b> 你好，世界";
        title.fontSize = 24;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Color.white;

        var filled = Add<Image>(back.transform, "Fill", new Vector2(0, -70), new Vector2(300, 16));
        filled.type = Image.Type.Filled;
        filled.fillMethod = Image.FillMethod.Horizontal;
        filled.fillAmount = 0.6f;
        filled.color = new Color(0.3f, 0.9f, 0.4f, 1f);

        string[] labels = { "Normal", "Hover", "Pressed", "Disabled" };
        for (int i = 0; i < 4; i++)
        {
            var img = Add<Image>(canvasGo.transform, "Button" + i, new Vector2(-165 + i * 110, -120), new Vector2(100, 36));
            img.sprite = panel;
            img.type = Image.Type.Sliced;
            var button = img.gameObject.AddComponent<Button>();
            var colors = ColorBlock.defaultColorBlock;
            // With no fade the tint of a state applies at once, so the picture does not depend on
            // how much time the few frames took.
            colors.fadeDuration = 0;
            colors.highlightedColor = new Color(0.75f, 0.85f, 1f, 1f);
            colors.pressedColor = new Color(0.45f, 0.55f, 0.8f, 1f);
            button.colors = colors;
            var label = Add<Text>(img.transform, "Label", Vector2.zero, new Vector2(100, 36));
            label.text = labels[i];
            label.fontSize = 16;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = new Color(0.1f, 0.1f, 0.15f, 1f);
            // The handlers are called directly, without an event system or a ray cast, to put each
            // button in its state. The left button is named because a Button reacts to no other.
            var data = new PointerEventData(null) { button = PointerEventData.InputButton.Left };
            switch (i)
            {
                case 1: button.OnPointerEnter(data); break;
                // Enter and then down without an up leaves the button held, so it is still pressed
                // when the frame is drawn.
                case 2: button.OnPointerEnter(data); button.OnPointerDown(data); break;
                case 3: button.interactable = false; break;
            }
        }
    }

    /// <summary>An immediate-mode panel drawn over the canvas: a box, a rich-text label, a toolbar and a slider.</summary>
    private sealed class GuiPanel : Behaviour
    {
        /// <summary>
        /// The panel has to keep the tab and slider values itself: an immediate-mode control takes
        /// the current value and returns the new one, so a result not stored back would be lost by
        /// the next call.
        /// </summary>
        private int _tab = 1;
        private float _value = 0.3f;

        protected override void OnGUI()
        {
            // BeginArea and EndArea must stay paired around the controls. The area ends at 300 +
            // 174 = 474, just inside the 480-wide screen.
            GUILayout.BeginArea(new Rect(300, 6, 174, 60), GUI.skin.box);
            GUILayout.Label("<color=FFAD1CFF><b>GUI</b></color> 诊断 12.5", GUILayout.Height(18));
            _tab = GUILayout.Toolbar(_tab, new[] { "A", "B", "C" }, GUILayout.Height(16));
            _value = GUILayout.HorizontalSlider(_value, 0, 1);
            GUILayout.EndArea();
        }
    }

    private static void BuildEffect(string fragment)
    {
        // The source is registered under its name before the material is created, since the
        // material refers to the program by that name.
        Engine.Rendering.ShaderSources.Register("Sample/Effect", fragment);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var material = new Material("Sample/Effect") { name = "Sample effect" };
        material.EnableKeyword("UIEFFECT_GRAYSCALE");
        var image = Add<Image>(canvasGo.transform, "Red", Vector2.zero, new Vector2(200, 200));
        image.color = Color.red;
        image.material = material;
    }

    /// <summary>
    /// Creates a child with a RectTransform and returns its new component. Parenting with false
    /// keeps the local values instead of preserving the world position, and the rectangle is set
    /// before T is added, so T starts with its final size.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Vector2 pos, Vector2 size) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go.AddComponent<T>();
    }

    /// <summary>A 64x64 atlas: a white square, a white disc, and a bordered panel tile.</summary>
    private static Texture2D MakeAtlas()
    {
        var tex = new Texture2D(64, 64);
        var px = new Color32[64 * 64];
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Rows run from the top of the image; sprite rectangles count from the bottom.
                int by = 63 - y;
                // Transparent is the starting value, and the quarter with x and by both 32 or more
                // keeps it, as no branch below covers it.
                Color32 c = new(0, 0, 0, 0);
                // The square fills 2 to 29 on both axes, 28 pixels wide, which leaves a clear
                // margin of 2 pixels inside its 32-pixel cell.
                if (by < 32 && x < 32) c = x is > 1 and < 30 && by is > 1 and < 30 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
                else if (by < 32)
                {
                    // The half pixel puts the centre at x = 47.5, by = 15.5, the middle of the
                    // cell 32 to 63 by 0 to 31. Along the middle, x = 34 gives -13.5 and is inside
                    // the radius of 14, x = 33 gives -14.5 and is outside.
                    float dx = x - 48 + 0.5f, dy = by - 16 + 0.5f;
                    c = dx * dx + dy * dy < 14 * 14 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
                }
                else if (x < 32)
                {
                    bool edge = x < 3 || x > 28 || by < 35 || by > 60;
                    c = edge ? new Color32(40, 40, 50, 255) : new Color32(230, 230, 235, 255);
                }
                // The index uses y, not by: the shapes are worked out from the bottom, but the
                // array is stored from the top, so by = 0 lands in the last row, y = 63.
                px[y * 64 + x] = c;
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}

/// <summary>PNG writing through the engine's screenshot encoder is not public; a minimal writer.</summary>
internal static class PngWriter
{
    /// <summary>
    /// Builds the whole file in memory as 8-bit RGBA. It relies on the texture data holding four
    /// bytes per pixel with the top row first, as PNG wants it; rows are copied without a flip.
    /// </summary>
    public static byte[] Write(Texture2D tex)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because closing it writes the end of
        // the zlib stream. The last argument leaves raw open for that.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, true))
        {
            var data = tex.GetRawTextureData();
            int stride = tex.width * 4;
            for (int y = 0; y < tex.height; y++)
            {
                // Every PNG row starts with a filter byte, and 0 means unfiltered. A 480 x 320
                // picture thus feeds 320 x (1 + 1920) = 614720 bytes to the compressor.
                z.WriteByte(0);
                z.Write(data, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, tex.width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), tex.height);
        // Bit depth 8 and colour type 6, which is RGBA. The three bytes after them stay 0:
        // standard compression, standard filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        // The format fixes this order: the header chunk comes first and the empty end chunk last.
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one chunk as length, type, data and checksum, with the numbers big-endian. The type
    /// must be four ASCII letters, since each is cast to one byte. The 13-byte header chunk takes 4
    /// + 4 + 13 + 4 = 25 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so the first four bytes of
        // head are left out.
        uint crc = System.IO.Hashing.Crc32.HashToUInt32(head.AsSpan(4).ToArray().Concat(data).ToArray());
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
