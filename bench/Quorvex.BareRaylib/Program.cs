/*
 * Reads the switches, opens the window and sound, builds two textures in code, then runs a single
 * loop that moves, draws and times each frame until the window is closed or the requested count is
 * reached. Times stay in memory and go to a CSV file only after the window has closed, so writing
 * them costs no measured frame. The exit code is 0, or 2 for an unknown switch; a missing or
 * malformed value throws before a window opens.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// A bare Raylib-cs program that opens its window and sound the way the game does and draws what a
// level costs at its simplest: one window-sized backdrop texture, 32 sprites of 64 px moving, three
// text labels in raylib's default font. The comparison bench runs it beside the game.
//   Quorvex.BareRaylib [--frames N] [--fps N] [--window WxH] [--mute] [--frame-times PATH]
int frames = 0, fps = 60, width = 1280, height = 720;
bool mute = false;
string? frameTimes = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own i, so the value is consumed and not read as a switch next time
    // round. When no value follows, i has not moved and the message names the switch itself.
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
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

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

Image backdropImage = Rl.GenImageGradientLinear(width, height, 0, new Color(120, 190, 240, 255), new Color(250, 240, 200, 255));
// Needs the graphics context made by InitWindow. The texture is a copy on the GPU, so the image
// can be freed straight after.
Texture2D backdrop = Rl.LoadTextureFromImage(backdropImage);
Rl.UnloadImage(backdropImage);
Image ballImage = Rl.GenImageColor(64, 64, new Color(0, 0, 0, 0));
// Radius 31 around 32 spans 1 to 63, which leaves a transparent rim for the bilinear filter to
// blend into.
Rl.ImageDrawCircle(ref ballImage, 32, 32, 31, new Color(236, 76, 92, 255));
Rl.ImageDrawCircle(ref ballImage, 24, 22, 8, new Color(255, 220, 210, 255));
Texture2D ball = Rl.LoadTextureFromImage(ballImage);
Rl.UnloadImage(ballImage);
Rl.SetTextureFilter(backdrop, TextureFilter.Bilinear);
Rl.SetTextureFilter(ball, TextureFilter.Bilinear);

const int Balls = 32;
var position = new Vector2[Balls];
var velocity = new Vector2[Balls];
// A fixed seed gives the same start and speeds on each run with the same window size.
var random = new Random(1);
for (int i = 0; i < Balls; i++)
{
    // Positions are top-left corners, hence the 64 taken off. Next throws on a negative upper
    // bound, so both window sides must be at least 64.
    position[i] = new Vector2(random.Next(0, width - 64), random.Next(0, height - 64));
    velocity[i] = new Vector2(random.Next(-300, 300), random.Next(-300, 300));
}

// Sized up front so that recording allocates nothing in the loop. With --frames 600 there are 601
// slots; without a count there are 2, and later frames go unrecorded.
double[] times = new double[Math.Max(frames, 1) + 1];
int frame = 0;
long last = Stopwatch.GetTimestamp();
while (!Rl.WindowShouldClose())
{
    float dt = Rl.GetFrameTime();
    int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
    for (int i = 0; i < Balls; i++)
    {
        position[i] += velocity[i] * dt;
        if (position[i].X < 0 || position[i].X > w - 64) velocity[i].X = -velocity[i].X;
        if (position[i].Y < 0 || position[i].Y > h - 64) velocity[i].Y = -velocity[i].Y;
    }

    Rl.BeginDrawing();
    Rl.ClearBackground(Color.Black);
    Rl.DrawTexturePro(backdrop, new Rectangle(0, 0, backdrop.Width, backdrop.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
    for (int i = 0; i < Balls; i++) Rl.DrawTextureV(ball, position[i], Color.White);
    Rl.DrawText("x2", 40, h - 60, 40, Color.White);
    Rl.DrawText("Score x0", w / 2 - 90, h - 60, 40, Color.White);
    Rl.DrawText("59", w - 200, h - 60, 40, Color.White);
    Rl.EndDrawing();

    long now = Stopwatch.GetTimestamp();
    // Measured from the end of one frame to the end of the next, so waiting for vsync or the
    // target rate is included. At 10,000,000 ticks a second, 166,667 ticks give about 16.667 ms.
    if (frame < times.Length) times[frame] = (now - last) * 1000.0 / Stopwatch.Frequency;
    last = now;
    frame++;
    // The counter is at least 1 here, so the default of 0 never matches and the loop runs until
    // the window is closed.
    if (frame == frames) break;
}

// Textures are released while the window's graphics context still exists.
Rl.UnloadTexture(ball);
Rl.UnloadTexture(backdrop);
if (!mute) Rl.CloseAudioDevice();
Rl.CloseWindow();
if (frameTimes is not null)
{
    using var writer = new StreamWriter(frameTimes);
    writer.WriteLine("frame,ms");
    for (int i = 0; i < Math.Min(frame, times.Length); i++) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{times[i]:0.###}"));
}
return 0;
