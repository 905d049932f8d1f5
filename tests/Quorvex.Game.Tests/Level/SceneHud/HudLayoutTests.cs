/*
 * Runs the real level scene headlessly at several window shapes and measures its interface through
 * the screen rectangles of named objects. Rect looks an object up by name and reads its UiElement,
 * Overlap compares two such rectangles, and ApproxVector lets computed corners differ by less than
 * half a pixel. A test starts its own LevelScene, brings it to the wanted state by resizing,
 * joining or clicking, steps a frame so that the change is taken up, and only then measures. The
 * last two tests check the starting texts and that an open panel blocks the controls under it.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneHud;

/// <summary>The heads-up labels and controls stay on screen, apart, and off the arena at every window shape.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HudLayoutTests
{
    /// <summary>
    /// Object names as World.Find expects them. Both layout tests walk this list, so a control
    /// added to the band is checked only once its name is here.
    /// </summary>
    private static readonly string[] BandElements =
        ["MoveLeftButton", "MoveRightButton", "ShootButton", "LivesIcon", "LivesLabel", "ScoreLabel", "TimerIcon", "TimerLabel"];

    /// <summary>At every window shape a level starts in, and after a resize (or F11) during a level started at 1280 x 720.</summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1680, 720, false)]
    [InlineData(800, 600, false)]
    [InlineData(800, 600, true)]
    [InlineData(1680, 720, true)]
    [InlineData(1920, 1080, true)]
    public void Band_controls_and_labels_sit_on_screen_under_the_floor_without_overlapping(int width, int height, bool resized)
    {
        // The resized rows begin at 1280 x 720 so that the layout has to change while the level
        // runs; the others get their shape from the first frame.
        using var scene = resized ? LevelScene.Start(1280, 720) : LevelScene.Start(width, height);
        if (resized)
        {
            scene.BeginPlay();
            scene.Host.Resize(width, height);
            scene.Host.Step();
        }

        // Screen Y grows upwards here: zero is the bottom edge, and the floor's top is the upper
        // limit for the band. The brick's position is raised by 0.17 world units before it is
        // projected.
        var floorTop = scene.World.Camera.WorldToScreen(new Vector3(0f, scene.Controller.bottomBrick.Transform.Position.Y + 0.17f, 0f)).Y;
        var rects = BandElements.Select(name => (name, rect: Rect(scene.World, name))).ToList();

        foreach (var (name, (min, size)) in rects)
        {
            Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= width, $"{name} {min} {size} leaves the {width}x{height} screen");
            // Min is the lower left corner, so Min.Y plus the height is the element's upper edge.
            // Half a pixel is allowed for rounding.
            Assert.True(min.Y + size.Y <= floorTop + 0.5f, $"{name} reaches above the floor's top at {floorTop}");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares a pair once and never an element with itself; eight names
            // give 28 pairs.
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} overlaps {rects[j].name}");
            }
        }

        // The panels stand in the middle of the window, whole.
        var (panelMin, panelSize) = scene.Controller.pausePanel.GetComponent<UiElement>()!.ScreenRect;
        Assert.Equal(new Vector2(width, height) / 2f, panelMin + panelSize / 2f, new ApproxVector());
        Assert.True(panelMin.X >= 0 && panelMin.Y >= 0 && panelMin.X + panelSize.X <= width && panelMin.Y + panelSize.Y <= height);

        var pause = Rect(scene.World, "PauseButton");
        // The button's upper right corner keeps a margin of 16 units, scaled by the tighter of the
        // two window ratios. At 800 x 600 the ratios are 0.625 and 0.833, so the margin is 10
        // pixels and the corner lies at (790, 590).
        Assert.Equal(new Vector2(width, height), pause.Min + pause.Size + new Vector2(16f) * MathF.Min(width / 1280f, height / 720f), new ApproxVector());
    }

    /// <summary>The second player's mark (made when they join) and its picture and label, at window shapes from 4:3 to 21:9.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1680, 720)]
    public void The_second_players_mark_sits_in_the_band_apart_from_every_control_and_label(int width, int height)
    {
        using var scene = LevelScene.Start(width, height);
        scene.BeginPlay();
        // Joining has to come before the lookups below, because the mark does not exist until then
        // and Rect would fail on a null.
        Assert.True(scene.Controller.JoinSecondPlayer());
        scene.Host.Step();

        var floorTop = scene.World.Camera.WorldToScreen(new Vector3(0f, scene.Controller.bottomBrick.Transform.Position.Y + 0.17f, 0f)).Y;
        foreach (string part in new[] { Scenes.LevelHud.SecondPlayerMarkName, "SecondPlayerLabel", "SecondPlayerHero" })
        {
            var (min, size) = Rect(scene.World, part);
            Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= width, $"{part} {min} {size} leaves the {width}x{height} screen");
            Assert.True(min.Y + size.Y <= floorTop + 0.5f, $"{part} reaches above the floor's top at {floorTop}");
            foreach (string other in BandElements)
            {
                Assert.False(Overlap((min, size), Rect(scene.World, other)), $"{part} overlaps {other}");
            }
        }
    }

    [Fact]
    public void Labels_start_with_the_run_and_the_level_time()
    {
        using var scene = LevelScene.Start(level: 1);
        scene.Host.Step();
        var controller = scene.Controller;
        Assert.Equal("x2", controller.liveText.Text);
        Assert.Equal("Score x0", controller.scoreText.Text);
        // Formatted with the invariant culture, so the expected text does not depend on the
        // machine's decimal sign.
        Assert.Equal(Flow.FlowGame.Content.Levels[1].TimeLimit.ToString(System.Globalization.CultureInfo.InvariantCulture), controller.levelTimerText.Text);
        Assert.Equal("3", controller.countDownAndBeginLevelText.Text);
        // One assertion covers the four panels: a single active one makes the whole expression
        // true and fails the test.
        Assert.False(controller.panelBG.ActiveSelf || controller.pausePanel.ActiveSelf || controller.levelFinishedPanel.ActiveSelf || controller.playerDiedPanel.ActiveSelf);
        Assert.Equal(40, controller.endOfLevelRewards.Length);
        Assert.Equal(["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"], controller.players.Select(t => t.Name));
    }

    [Fact]
    public void An_open_panel_takes_the_pointer_from_the_controls_below_it()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.Host.Click("PauseButton");
        scene.Host.Step(2);
        Assert.True(scene.Controller.isGamePaused);

        // The press goes to the place of the move button although the pause panel is open, and the
        // player's flag must not change.
        scene.Host.PointerDown(3, scene.Host.CentreOf("MoveRightButton"));
        scene.Host.Step();
        Assert.False(scene.Player.moveRight);
    }

    private static (Vector2 Min, Vector2 Size) Rect(World world, string name) =>
        world.Find(name)!.GetComponent<UiElement>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;

        /// <summary>
        /// Values that compare equal must share a hash code, and closeness cannot be hashed by
        /// value, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
