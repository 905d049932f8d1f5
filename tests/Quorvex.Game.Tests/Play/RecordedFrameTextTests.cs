/*
 * Checks the text form of a RecordedFrame, in which a line holds only what differs from the frame
 * before. Write is given the new frame and the previous one; Read applies a line to a frame that
 * already holds the previous state, and returns null or a message naming the bad token. Writer and
 * reader must therefore start from the same frame and move on together, as the round trip does.
 * The other tests give Read single lines: second-pad tokens under format 1, malformed tokens,
 * control characters and a token of ten million characters.
 */
using System.Numerics;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Play;

namespace Quorvex.Game.Tests.Play;

public sealed class RecordedFrameTextTests
{
    /// <summary>A run of frames in which every kind of outside input changes, some of them back again.</summary>
    private static List<RecordedFrame> Frames()
    {
        var frames = new List<RecordedFrame>();
        // Builds each frame from a copy of the last, so input stays held until a later step
        // changes it. Advert fills are cleared first because they belong to one frame and must not
        // carry over. The first call finds no frame to copy and keeps the starting values.
        RecordedFrame Next(Action<RecordedFrame> change)
        {
            var frame = new RecordedFrame { Ticks = 60_000, Width = 1280, Height = 720 };
            frames.LastOrDefault()?.CopyTo(frame);
            frame.AdvertFills.Clear();
            change(frame);
            frames.Add(frame);
            return frame;
        }

        Next(_ => { });
        Next(f => { f.Ticks = 61_234; f.AdvertFills.AddRange([true, false]); });
        Next(f => { f.Input.Keys[(int)Key.Left] = true; f.Input.Keys[(int)Key.Space] = true; f.Input.PadButtons[(int)PadButton.Start] = true; });
        Next(f => { f.Input.Keys[(int)Key.PageDown] = true; f.Input.Keys[(int)Key.J] = true; }); // keys a player may bind, past bit 32
        // Negative zero equals zero under ==, so a writer or reader that lost the sign would go
        // unnoticed without the bitwise comparison in Describe.
        Next(f => { f.Input.PadAxisX = -0.3333333f; f.Input.PadAxisY = -0f; f.Input.WindowFocused = false; f.Input.PadCount = 2; });
        Next(f => { f.Input.SecondPadButtons[(int)PadButton.A] = true; f.Input.SecondPadButtons[(int)PadButton.DpadDown] = true; f.Input.SecondPadAxisX = 0.75f; });
        Next(f => { f.Input.SecondPadButtons[(int)PadButton.A] = false; f.Input.SecondPadAxisY = -1f; f.Input.PadAxisX = 0.5f; });
        Next(f =>
        {
            f.Input.Pointers[0] = new PointerState { Id = 0, Position = new Vector2(12.25f, 700.1f), Down = true };
            // An id below zero and a number that .NET prints with an exponent, 1E-07, both have to
            // survive the text form.
            f.Input.Pointers[1] = new PointerState { Id = -1, Position = new Vector2(1e-7f, 3f), Down = false };
            f.Input.PointerCount = 2;
        });
        // Goes back to no pointers after two and changes the window size in the same frame, so the
        // reader must drop what it held.
        Next(f => { f.Input.PointerCount = 0; f.Input.Pointers[0] = f.Input.Pointers[1] = default; f.Width = 1920; f.Height = 1080; });
        Next(f => { f.Input.Keys[(int)Key.Left] = false; f.Input.WindowFocused = true; f.Input.PadCount = 0; f.Ticks = 0; });
        return frames;
    }

    [Fact]
    public void Every_frame_reads_back_exactly_as_it_was_written_and_a_frame_like_the_one_before_is_an_empty_line()
    {
        List<RecordedFrame> frames = Frames();
        // Two separate baselines with equal starting values: written follows the writer, and read
        // is changed by nothing but the lines. Sharing one frame would hide anything the text left
        // out.
        var written = new RecordedFrame { Ticks = 60_000, Width = 1280, Height = 720 };
        var read = new RecordedFrame { Ticks = 60_000, Width = 1280, Height = 720 };
        var lines = new List<string>();
        foreach (RecordedFrame frame in frames)
        {
            string line = RecordedFrameText.Write(frame, written);
            // Only after Write may the baseline move on; copied earlier, the frame would be
            // compared with itself and give an empty line.
            frame.CopyTo(written);
            lines.Add(line);
            Assert.Null(RecordedFrameText.Read(line, read));
            Assert.Equal(Describe(frame), Describe(read));
        }

        Assert.Equal("", lines[0]);
        // Only the ticks and the fills changed, so size and input have no token. The fills true
        // and false are written as F and N.
        Assert.Equal("t61234 aFN", lines[1]);
        // The buttons are a hexadecimal mask: A is 1 and d-pad down is 40, together 41.
        Assert.Equal("B41 X0.75", lines[5]); // the second pad: A and d-pad down, its stick
        // A mask holds all the buttons still down, not the change: with A released, 41 becomes 40.
        // The second stick's X stays at 0.75 and is not repeated.
        Assert.Equal("x0.5 B40 Y-1", lines[6]);
    }

    // A line of a record made before there was a second pad: the first pad's tokens read as ever,
    // the second pad's are no input of that format.
    [Theory]
    [InlineData("b1 x0.5", null)]
    [InlineData("B1", "'B1' is not a frame's input")]
    [InlineData("X0.5", "'X0.5' is not a frame's input")]
    [InlineData("k1 Y-1", "'Y-1' is not a frame's input")]
    public void A_line_of_the_first_format_holds_no_second_pad(string line, string? problem)
    {
        var frame = new RecordedFrame();
        Assert.Equal(problem, RecordedFrameText.Read(line, frame, formatVersion: 1));
        // Also holds for "k1 Y-1", where a good token comes before the refused one: nothing of the
        // second pad has been set.
        Assert.DoesNotContain(true, frame.Input.SecondPadButtons);
        Assert.Equal(0f, frame.Input.SecondPadAxisX);
        // The same line is accepted as format 2, so the refusal above comes from the version and
        // not from the token's form.
        Assert.Null(RecordedFrameText.Read(line, new RecordedFrame(), formatVersion: 2));
    }

    [Theory]
    [InlineData("q1")]
    [InlineData("k1000000000000000")] // a key past the last one
    [InlineData("x1.5")]
    [InlineData("X-1.5")]
    [InlineData("B80")] // a pad button past the last one
    [InlineData("s0x720")]
    [InlineData("p0:1:2")]
    [InlineData("aFX")]
    [InlineData("f2")]
    [InlineData("c-1")]
    [InlineData("t-5")]
    public void A_token_that_is_not_a_frames_input_is_named(string token)
    {
        // A good token goes first, so the message must pick out the bad one and not quote the
        // whole line.
        Assert.Equal($"'{token}' is not a frame's input", RecordedFrameText.Read("t60000 " + token, new RecordedFrame()));
    }

    [Theory]
    [InlineData("q\u001b[2J\u001b[H", "'q\\u001b[2J\\u001b[H' is not a frame's input")] // a terminal's clear-screen
    [InlineData("q\u0007\u0000", "'q\\u0007\\u0000' is not a frame's input")]
    public void A_bad_tokens_control_characters_are_escaped(string token, string expected)
    {
        // The token holds the real control characters, while the expected text holds a backslash,
        // a u and four digits, so printing the message cannot drive a terminal.
        Assert.Equal(expected, RecordedFrameText.Read("t60000 " + token, new RecordedFrame()));
    }

    [Fact]
    public void A_huge_bad_token_is_cut()
    {
        string message = RecordedFrameText.Read("t60000 q" + new string('z', 10_000_000), new RecordedFrame())!;

        // The quoted part stops after 120 characters, the q and 119 of the z's, and an ellipsis
        // marks the cut.
        Assert.Equal($"'q{new string('z', 119)}…' is not a frame's input", message);
    }

    /// <summary>
    /// Renders a frame as one string, so a failed comparison shows where two frames differ. Floats
    /// are shown by their bits, which sets -0 apart from 0, and pointers past PointerCount are left
    /// out because they are not part of the input.
    /// </summary>
    private static string Describe(RecordedFrame f)
    {
        InputState i = f.Input;
        string pointers = string.Join(";", i.Pointers.Take(i.PointerCount).Select(p => $"{p.Id},{BitConverter.SingleToInt32Bits(p.Position.X)},{BitConverter.SingleToInt32Bits(p.Position.Y)},{p.Down}"));
        return $"{f.Ticks} {f.Width}x{f.Height} {string.Join("", i.Keys.Select(k => k ? 1 : 0))} {string.Join("", i.PadButtons.Select(k => k ? 1 : 0))} "
            + $"{BitConverter.SingleToInt32Bits(i.PadAxisX)} {BitConverter.SingleToInt32Bits(i.PadAxisY)} "
            + $"{string.Join("", i.SecondPadButtons.Select(k => k ? 1 : 0))} {BitConverter.SingleToInt32Bits(i.SecondPadAxisX)} {BitConverter.SingleToInt32Bits(i.SecondPadAxisY)} "
            + $"{i.WindowFocused} {i.PadCount} [{pointers}] {string.Join("", f.AdvertFills.Select(a => a ? 'F' : 'N'))}";
    }
}
