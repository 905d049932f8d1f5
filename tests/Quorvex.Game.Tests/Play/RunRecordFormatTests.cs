using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.Play;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Play;

/// <summary>
/// The record's formats: this game writes the second pad (format 2) and still reads the records of
/// format 1, made before there was a second player, as they were made.
/// </summary>
public sealed class RunRecordFormatTests : IDisposable
{
    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A record of three frames with that header, the second pad held in the second frame when asked.</summary>
    private string Write(RunHeader header, bool secondPad = false)
    {
        string path = Path.Join(folder.Path, $"run{header.FormatVersion}.rec");
        using (var writer = RunRecordWriter.Create(path, header, out string problem) ?? throw new InvalidOperationException(problem))
        {
            var frame = new RecordedFrame { Ticks = Engine.World.TicksPerFrame, Width = header.Width, Height = header.Height };
            for (int f = 0; f < 3; f++)
            {
                frame.Input.Keys[(int)Key.J] = f == 1;
                frame.Input.SecondPadButtons[(int)PadButton.A] = secondPad && f == 1;
                frame.Input.SecondPadAxisX = secondPad && f == 1 ? -1f : 0f;
                writer.Frame(frame, () => 0);
            }

            writer.End(0);
        }

        return path;
    }

    /// <summary>The first player walks left on J and shoots on K.</summary>
    private static readonly KeyBindings Rebound = new() { Left = Key.J, Shoot = Key.K };

    /// <summary>A header of this game; its keys as the options hold them (the second player's J unbound), or as given.</summary>
    private static RunHeader Header(int format, KeyBindings? keys = null) => RunHeader.ForThisGame() with
    {
        FormatVersion = format,
        Width = 1280,
        Height = 720,
        Keys = keys ?? Rebound.Checked(),
    };

    [Fact]
    public void This_game_writes_the_second_pad_and_reads_it_back_frame_by_frame()
    {
        using RunRecord record = RunRecord.Read(Write(Header(RunHeader.CurrentFormatVersion), secondPad: true), out string problem)
            ?? throw new InvalidOperationException(problem);

        var seen = new List<(bool A, float X, bool J)>();
        while (record.Next(out RecordedFrame frame, out _, out string? why))
        {
            Assert.Null(why);
            seen.Add((frame.Input.SecondPadButtons[(int)PadButton.A], frame.Input.SecondPadAxisX, frame.Input.Keys[(int)Key.J]));
        }

        Assert.Equal([(false, 0f, false), (true, -1f, true), (false, 0f, false)], seen);
        Assert.Equal(Rebound with { SecondLeft = null }, record.Header.Keys);
    }

    [Fact]
    public void A_record_of_the_first_format_replays_with_no_second_players_keys()
    {
        // The second player's keys at their defaults, one of them the first player's J: a header of that
        // time held the first player's four alone, and what is missing from it is no key at all.
        using RunRecord record = RunRecord.Read(Write(Header(1, Rebound)), out string problem) ?? throw new InvalidOperationException(problem);

        Assert.Equal((Key.J, Key.K), (record.Header.Keys.Left, record.Header.Keys.Shoot));
        Assert.Equal([null, null, null], KeyBindings.SecondPlayerActions.Select(a => record.Header.Keys[a]));
        Assert.Equal(3, record.FrameCount);
    }

    [Fact]
    public void A_record_of_the_first_format_that_holds_a_second_pad_is_damaged()
    {
        Assert.Null(RunRecord.Read(Write(Header(1), secondPad: true), out string problem));
        Assert.Contains("is damaged at line 3: 'B1' is not a frame's input", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(RunHeader.CurrentFormatVersion + 1)]
    public void A_format_this_game_does_not_know_is_refused_as_another_versions(int format)
    {
        Assert.Null(RunRecord.Read(Write(Header(format)), out string problem));
        Assert.Contains($"record format {format}); this is", problem, StringComparison.Ordinal);
    }
}
