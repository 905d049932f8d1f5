using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>
/// The window renderer's draw plan (what opaque pictures hide left out or cut, draws of one texture
/// gathered, opaque ones at the back unblended, no clear under a covered window) changes how a frame
/// is drawn, never what it looks like: the same frames drawn with the plan and in the engine's plain
/// order (<c>QUORVEX_DRAW_ORDER=plain</c>) are the same picture, pixel for pixel (ImageMagick's
/// <c>compare -metric AE</c>: 0 pixels differ).
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class DrawPlanPixelTests : IDisposable
{
    /// <summary>Each case: the program's arguments and the frames compared (counted from 1, at a fixed step).</summary>
    private static readonly (string Name, string[] Args, int[] Frames)[] Cases =
    [
        ("the main menu", [], [2, 30]),
        // Under its loading picture, over the countdown, in play with balls and the HUD, and through the
        // fade after the character is hit (seed 5 standing still).
        ("level 3", ["--level", "3"], [3, 120, 200, 330]),
    ];

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-plan-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void The_draw_plan_paints_the_very_pixels_that_drawing_in_plain_order_paints(string caseName)
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        Skip.If(ProgramRunner.FindOnPath("compare") is null, "ImageMagick's compare is not installed (.ci/run installs imagemagick)");
        var (_, args, frames) = Cases.Single(c => c.Name == caseName);

        string[] Shots(string order) => [.. frames.Select(f => Path.Combine(folder, $"{order}-{f}.png"))];
        foreach (string order in new[] { "planned", "plain" })
        {
            // A fresh save each run, so both start alike.
            string dataDir = Path.Combine(folder, "data-" + order);
            string[] shots = Shots(order);
            var environment = new Dictionary<string, string?> { ["QUORVEX_DRAW_ORDER"] = order == "plain" ? "plain" : null };
            var (exitCode, _, stderr) = ProgramRunner.Run(
                [.. args, "--fixed-step", "--mute", "--ads", "off", "--seed", "5", "--frames", $"{frames.Max() + 1}", "--data-dir", dataDir,
                 .. frames.SelectMany((f, i) => new[] { "--screenshot", $"{f}:{shots[i]}" })],
                underXvfb: true, environment: environment);
            Assert.True(exitCode == 0, $"{order}: exit code {exitCode}; stderr: {stderr}");
        }

        string[] planned = Shots("planned"), plain = Shots("plain");
        for (int i = 0; i < frames.Length; i++)
        {
            Assert.True(File.Exists(planned[i]) && File.Exists(plain[i]), $"frame {frames[i]}: a screenshot is missing");
            string differing = DifferingPixels(planned[i], plain[i], Path.Combine(folder, $"diff-{frames[i]}.png"));
            Assert.True(differing == "0", $"{caseName}, frame {frames[i]}: {differing} pixels differ between the planned and the plain drawing");
        }
    }

    /// <summary>What <c>compare -metric AE</c> prints: how many pixels differ.</summary>
    private static string DifferingPixels(string a, string b, string diff)
    {
        var start = new ProcessStartInfo("compare") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { "-metric", "AE", a, b, diff }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start compare");
        string printed = process.StandardError.ReadToEnd().Trim();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return printed;
    }
}
