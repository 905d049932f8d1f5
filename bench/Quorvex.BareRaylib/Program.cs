using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// A bare Raylib-cs program that does the work of the game's bench scene (--bench-scene) the way the
// engine does it, with nothing of the engine's: the game's window flags and audio start-up; the baked
// atlas pages its pictures lie on read from their PNGs, and the baked font read from its PNG of
// mipmap levels; a window-sized opaque backdrop drawn without blending and no clear under it, 32 balls
// of 64 px bouncing about and three labels in the game's font. The comparison bench runs it beside the game.
//   Quorvex.BareRaylib [--frames N] [--fps N] [--window WxH] [--mute] [--frame-times PATH] [--content DIR] [--print-first-frame]
int frames = 0, fps = 60, width = 1280, height = 720;
bool mute = false, printFirstFrame = false;
string? frameTimes = null;
string content = Path.Combine(AppContext.BaseDirectory, "Content", "Baked");
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--fps": fps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--window":
            string[] size = Next().Split('x');
            (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
            break;
        case "--mute": mute = true; break;
        case "--frame-times": frameTimes = Next(); break;
        case "--content": content = Next(); break;
        case "--print-first-frame": printFirstFrame = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

// What the game reads before its window opens: the index of the baked files.
using JsonDocument index = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "index.json")));
JsonElement root = index.RootElement;

// The game's window flags and audio start-up.
Rl.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
// VSync is requested only at 60; any other rate is left to SetTargetFPS alone.
if (fps == 60) flags |= ConfigFlags.VSyncHint;
// Must come before InitWindow, which reads these flags when it creates the window.
Rl.SetConfigFlags(flags);
Rl.InitWindow(width, height, "Quorvex bare raylib");
// Without an exit key Escape no longer ends the loop.
Rl.SetExitKey(KeyboardKey.Null);
Rl.SetTargetFPS(fps);
if (!mute)
{
    Rl.SetTraceLogLevel(TraceLogLevel.Error);
    Rl.InitAudioDevice();
    Rl.SetTraceLogLevel(TraceLogLevel.Warning);
}

// The pictures the bench scene shows: the first arena backdrop and the five balls, on their baked pages.
var pages = new Dictionary<int, Texture2D>();
(Texture2D Texture, Rectangle Source) Sprite(string name)
{
    foreach (JsonElement s in root.GetProperty("sprites").EnumerateArray())
    {
        if (s.GetProperty("name").GetString() != name) continue;
        int page = s.GetProperty("page").GetInt32();
        if (!pages.TryGetValue(page, out Texture2D texture))
        {
            string file = root.GetProperty("pages")[page].GetProperty("file").GetString()!;
            texture = pages[page] = Rl.LoadTexture(Path.Combine(content, file));
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        return (texture, new Rectangle(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32()));
    }
    throw new InvalidDataException($"no sprite '{name}' in {content}");
}

var backdrop = Sprite("BackgroundMeadow");
string[] ballNames = ["LargestBall", "LargeBall", "MediumBall", "SmallBall", "SmallestBall"];
var ballSprites = ballNames.Select(Sprite).ToArray();
Font font = LoadFont(root.GetProperty("font"), content);

// The bench scene's balls, placed and moved in the canvas's units (its middle at 0,0, y up) as the
// engine's scene moves them, and bouncing off the same edges.
const int Balls = 32;
const float HalfWidth = 640f - 32f, HalfHeight = 360f - 32f;
var offset = new Vector2[Balls];
var velocity = new Vector2[Balls];
var random = new Random(1);
for (int i = 0; i < Balls; i++)
{
    offset[i] = new Vector2(random.Next(-600, 600), random.Next(-320, 320));
    velocity[i] = new Vector2(random.Next(-300, 300), random.Next(-300, 300));
}

// The labels: 40 px, white, each centred in a box 300 x 60 whose middle is this far from the canvas's.
// Like the engine's labels, each text is made zero-terminated UTF-8 and measured once, not at every draw.
(string Text, Vector2 Offset)[] labelTexts = [("x2", new Vector2(-500f, -320f)), ("Score x0", new Vector2(0f, -320f)), ("59", new Vector2(500f, -320f))];
const float FontSize = 40f, BoxWidth = 300f;
var labels = labelTexts.Select(l => (Utf8: System.Text.Encoding.UTF8.GetBytes(l.Text + "\0"), Width: Rl.MeasureTextEx(font, l.Text, FontSize, 0f).X, l.Offset)).ToArray();

double[] times = new double[Math.Max(frames, 1) + 1];
int frame = 0;
long last = Stopwatch.GetTimestamp();
while (!Rl.WindowShouldClose())
{
    float dt = Rl.GetFrameTime();
    int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
    for (int i = 0; i < Balls; i++)
    {
        Vector2 p = offset[i] + velocity[i] * dt;
        if (MathF.Abs(p.X) > HalfWidth) velocity[i].X = -velocity[i].X;
        if (MathF.Abs(p.Y) > HalfHeight) velocity[i].Y = -velocity[i].Y;
        offset[i] = p;
    }

    Rl.BeginDrawing();
    // The backdrop covers the window (the reference canvas is the window's size): no clear, and no blending
    // for a picture with no pixel to blend.
    Rlgl.DisableColorBlend();
    Rl.DrawTexturePro(backdrop.Texture, backdrop.Source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableColorBlend();
    for (int i = 0; i < Balls; i++)
    {
        var (texture, source) = ballSprites[i % ballSprites.Length];
        var dest = new Rectangle(w * 0.5f + offset[i].X - 32f, h * 0.5f - offset[i].Y - 32f, 64f, 64f);
        Rl.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
    }
    foreach (var (utf8, textWidth, at) in labels)
    {
        var topLeft = new Vector2(w * 0.5f + at.X - BoxWidth * 0.5f + (BoxWidth - textWidth) * 0.5f, h * 0.5f - at.Y - FontSize * 0.5f);
        DrawText(font, utf8, topLeft, FontSize);
    }
    Rl.EndDrawing();

    long now = Stopwatch.GetTimestamp();
    if (frame < times.Length) times[frame] = (now - last) * 1000.0 / Stopwatch.Frequency;
    last = now;
    frame++;
    if (frame == 1 && printFirstFrame)
    {
        Console.WriteLine("first frame");
        Console.Out.Flush();
    }
    if (frame == frames) break;
}

Rl.UnloadFont(font);
foreach (Texture2D texture in pages.Values) Rl.UnloadTexture(texture);
if (!mute) Rl.CloseAudioDevice();
Rl.CloseWindow();
if (frameTimes is not null)
{
    using var writer = new StreamWriter(frameTimes);
    writer.WriteLine("frame,ms");
    for (int i = 0; i < Math.Min(frame, times.Length); i++) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{times[i]:0.###}"));
}
return 0;

static unsafe void DrawText(Font font, byte[] utf8, Vector2 at, float size)
{
    fixed (byte* text = utf8)
        Rl.DrawTextEx(font, (sbyte*)text, at, size, 0f, Color.White);
}

// The baked font: one PNG holding its mipmap levels stacked (the full size at the top, each level's
// left edge at x = 0) handed to the GPU ready-made, trilinear, and the glyphs' places from the index.
static unsafe Font LoadFont(JsonElement entry, string content)
{
    int width = entry.GetProperty("width").GetInt32(), height = entry.GetProperty("height").GetInt32(), mipmaps = entry.GetProperty("mipmaps").GetInt32();
    Image stacked = Rl.LoadImage(Path.Combine(content, entry.GetProperty("file").GetString()!));
    const int bytesPerPixel = 2; // grey and alpha
    long total = 0;
    for (int level = 0; level < mipmaps; level++) total += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * bytesPerPixel;
    var chain = (byte*)Rl.MemAlloc((uint)total);
    byte* at = chain;
    for (int level = 0, top = 0; level < mipmaps; level++)
    {
        int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
        for (int y = 0; y < h; y++, at += w * bytesPerPixel)
            Buffer.MemoryCopy((byte*)stacked.Data + ((long)(top + y) * width * bytesPerPixel), at, w * bytesPerPixel, w * bytesPerPixel);
        top += h;
    }
    uint id = Rlgl.LoadTexture(chain, width, height, PixelFormat.UncompressedGrayAlpha, mipmaps);
    Rl.MemFree(chain);
    Rl.UnloadImage(stacked);
    var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    Rl.SetTextureFilter(texture, TextureFilter.Trilinear);

    JsonElement glyphList = entry.GetProperty("glyphs");
    int count = glyphList.GetArrayLength();
    var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
    var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
    int g = 0;
    foreach (JsonElement e in glyphList.EnumerateArray())
    {
        recs[g] = new Rectangle(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32());
        glyphs[g] = new GlyphInfo { Value = e.GetProperty("codepoint").GetInt32(), OffsetX = e.GetProperty("offsetX").GetInt32(), OffsetY = e.GetProperty("offsetY").GetInt32(), AdvanceX = e.GetProperty("advance").GetInt32() };
        g++;
    }
    return new Font { BaseSize = entry.GetProperty("baseSize").GetInt32(), GlyphCount = count, GlyphPadding = entry.GetProperty("padding").GetInt32(), Texture = texture, Recs = recs, Glyphs = glyphs };
}
