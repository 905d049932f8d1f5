using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Play;

/// <summary>Everything one frame took from outside the game: its real time, the window's size, the input and the adverts' answers.</summary>
public sealed class RecordedFrame
{
    /// <summary>Real time since the previous frame, in engine ticks.</summary>
    public long Ticks { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The input as the frame polled it.</summary>
    public InputState Input { get; } = new();

    /// <summary>Whether each advert load asked for in this frame fills, in the order asked.</summary>
    public List<bool> AdvertFills { get; } = [];

    public void CopyTo(RecordedFrame other)
    {
        other.Ticks = Ticks;
        other.Width = Width;
        other.Height = Height;
        Input.CopyTo(other.Input);
        other.AdvertFills.Clear();
        other.AdvertFills.AddRange(AdvertFills);
    }
}

/// <summary>
/// One frame as a line of text: only what changed since the frame before, as space-separated tokens
/// (a frame like the one before is an empty line). Tokens: <c>t</c> ticks, <c>s</c> WxH, <c>k</c> keys
/// and <c>b</c> the first pad's buttons as hex bit sets, <c>x</c>/<c>y</c> its stick, <c>B</c>, <c>X</c>
/// and <c>Y</c> the same of the second pad, <c>f</c> window focus 0/1, <c>c</c> the pads plugged in,
/// <c>p</c> the pointers (<c>id:x:y:down</c>, comma-separated; nothing after <c>p</c>: none), <c>a</c>
/// the frame's advert answers (F fills, N no fill), written whenever there are any. Records of format
/// 1 come from before there was a second pad: their lines hold none of its tokens.
/// </summary>
public static class RecordedFrameText
{
    public static string Write(RecordedFrame frame, RecordedFrame previous)
    {
        var line = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        InputState now = frame.Input, before = previous.Input;
        if (frame.Ticks != previous.Ticks) Token(line, c, $"t{frame.Ticks}");
        if (frame.Width != previous.Width || frame.Height != previous.Height) Token(line, c, $"s{frame.Width}x{frame.Height}");
        if (Bits(now.Keys) != Bits(before.Keys)) Token(line, c, $"k{Bits(now.Keys):x}");
        if (Bits(now.PadButtons) != Bits(before.PadButtons)) Token(line, c, $"b{Bits(now.PadButtons):x}");
        if (BitConverter.SingleToInt32Bits(now.PadAxisX) != BitConverter.SingleToInt32Bits(before.PadAxisX)) Token(line, c, $"x{now.PadAxisX}");
        if (BitConverter.SingleToInt32Bits(now.PadAxisY) != BitConverter.SingleToInt32Bits(before.PadAxisY)) Token(line, c, $"y{now.PadAxisY}");
        if (Bits(now.SecondPadButtons) != Bits(before.SecondPadButtons)) Token(line, c, $"B{Bits(now.SecondPadButtons):x}");
        if (BitConverter.SingleToInt32Bits(now.SecondPadAxisX) != BitConverter.SingleToInt32Bits(before.SecondPadAxisX)) Token(line, c, $"X{now.SecondPadAxisX}");
        if (BitConverter.SingleToInt32Bits(now.SecondPadAxisY) != BitConverter.SingleToInt32Bits(before.SecondPadAxisY)) Token(line, c, $"Y{now.SecondPadAxisY}");
        if (now.WindowFocused != before.WindowFocused) Token(line, c, $"f{(now.WindowFocused ? 1 : 0)}");
        if (now.PadCount != before.PadCount) Token(line, c, $"c{now.PadCount}");
        if (!SamePointers(now, before))
        {
            var pointers = new StringBuilder("p");
            for (int i = 0; i < now.PointerCount; i++)
            {
                PointerState p = now.Pointers[i];
                if (i > 0) pointers.Append(',');
                pointers.Append(c, $"{p.Id}:{p.Position.X}:{p.Position.Y}:{(p.Down ? 1 : 0)}");
            }

            Token(line, c, pointers.ToString());
        }

        if (frame.AdvertFills.Count > 0)
        {
            Token(line, c, "a" + string.Concat(frame.AdvertFills.Select(f => f ? 'F' : 'N')));
        }

        return line.ToString();
    }

    /// <summary>
    /// Reads a line written by <see cref="Write"/> into <paramref name="frame"/>, which holds the frame
    /// before; null when it reads, else what is wrong with it. A line of a record of
    /// <paramref name="formatVersion"/> 1 holds no second pad.
    /// </summary>
    public static string? Read(string line, RecordedFrame frame, int formatVersion = RunHeader.CurrentFormatVersion)
    {
        bool secondPad = formatVersion >= 2;
        frame.AdvertFills.Clear();
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string value = token[1..];
            bool ok = token[0] switch
            {
                't' => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && Set(() => frame.Ticks = ticks),
                's' => Size(value, frame),
                'k' => SetBits(value, frame.Input.Keys),
                'b' => SetBits(value, frame.Input.PadButtons),
                'x' => Axis(value, out float x) && Set(() => frame.Input.PadAxisX = x),
                'y' => Axis(value, out float y) && Set(() => frame.Input.PadAxisY = y),
                'B' => secondPad && SetBits(value, frame.Input.SecondPadButtons),
                'X' => secondPad && Axis(value, out float x2) && Set(() => frame.Input.SecondPadAxisX = x2),
                'Y' => secondPad && Axis(value, out float y2) && Set(() => frame.Input.SecondPadAxisY = y2),
                'f' => value is "0" or "1" && Set(() => frame.Input.WindowFocused = value == "1"),
                'c' => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pads) && Set(() => frame.Input.PadCount = pads),
                'p' => Pointers(value, frame.Input),
                'a' => value.Length > 0 && value.All(ch => ch is 'F' or 'N') && Set(() => frame.AdvertFills.AddRange(value.Select(ch => ch == 'F'))),
                _ => false,
            };
            if (!ok)
            {
                return $"'{LogText.Quote(token)}' is not a frame's input";
            }
        }

        return null;
    }

    private static void Token(StringBuilder line, CultureInfo c, string token)
    {
        if (line.Length > 0) line.Append(' ');
        line.Append(c, $"{token}");
    }

    private static bool Set(Action set)
    {
        set();
        return true;
    }

    /// <summary>One bit per flag, the first the lowest; 64 bits hold every key (there are fewer than 64).</summary>
    private static ulong Bits(bool[] flags)
    {
        ulong bits = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i]) bits |= 1UL << i;
        }

        return bits;
    }

    private static bool SetBits(string hex, bool[] flags)
    {
        if (!ulong.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong bits) || (flags.Length < 64 && bits >> flags.Length != 0))
        {
            return false;
        }

        for (int i = 0; i < flags.Length; i++) flags[i] = (bits & (1UL << i)) != 0;
        return true;
    }

    private static bool Axis(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= -1f and <= 1f;

    private static bool Size(string text, RecordedFrame frame)
    {
        string[] parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 1 || h < 1)
        {
            return false;
        }

        frame.Width = w;
        frame.Height = h;
        return true;
    }

    private static bool Pointers(string text, InputState input)
    {
        string[] entries = text.Length == 0 ? [] : text.Split(',');
        if (entries.Length > InputState.MaxPointers) return false;
        for (int i = 0; i < entries.Length; i++)
        {
            string[] f = entries[i].Split(':');
            if (f.Length != 4
                || !int.TryParse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
                || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || f[3] is not ("0" or "1"))
            {
                return false;
            }

            input.Pointers[i] = new PointerState { Id = id, Position = new Vector2(x, y), Down = f[3] == "1" };
        }

        for (int i = entries.Length; i < InputState.MaxPointers; i++) input.Pointers[i] = default;
        input.PointerCount = entries.Length;
        return true;
    }

    private static bool SamePointers(InputState a, InputState b)
    {
        if (a.PointerCount != b.PointerCount) return false;
        for (int i = 0; i < a.PointerCount; i++)
        {
            PointerState p = a.Pointers[i], q = b.Pointers[i];
            if (p.Id != q.Id || p.Down != q.Down
                || BitConverter.SingleToInt32Bits(p.Position.X) != BitConverter.SingleToInt32Bits(q.Position.X)
                || BitConverter.SingleToInt32Bits(p.Position.Y) != BitConverter.SingleToInt32Bits(q.Position.Y))
            {
                return false;
            }
        }

        return true;
    }
}
