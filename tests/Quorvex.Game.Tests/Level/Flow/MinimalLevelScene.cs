/*
 * Builds a bare level in code: a canvas with panels, buttons and labels, plus one
 * GameplayController wired to them. Local helper functions create the widgets under the canvas,
 * and the controller comes last because its fields refer to what was made before it. Button
 * callbacks reach the controller through a captured variable that is filled only at the end.
 * Characters and rewards are templates that carry little more than a name, so the scene serves
 * flow tests and not tests of pictures or physics.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Level;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// A stand-in level scene with every piece the controller needs (walls, characters, labels, panels,
/// buttons bound by name, rewards), used until the real level scene builder is merged.
/// </summary>
internal static class MinimalLevelScene
{
    public static readonly string[] CharacterNames = ["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];

    /// <summary>
    /// The caller chooses levelTime, the value from which the controller's level timer starts.
    /// </summary>
    public static void Build(World world, float levelTime)
    {
        var canvasObject = world.CreateObject("LevelCanvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        // Declared before the buttons so that their lambdas can capture the variable. They read it
        // when clicked, not when created, so a click before the assignment at the end of Build
        // would call a method on null.
        GameplayController controller = null!;
        Label NewLabel(string name) => world.CreateObject(name, canvas).AddComponent<Label>(l => l.Size = new Vector2(10, 10));
        GameObject NewPanel(string name)
        {
            var panel = world.CreateObject(name, canvas);
            panel.AddComponent<Image>(i => i.Stretch = true);
            return panel;
        }

        // The offset keeps the buttons of one panel apart: they are 80 wide and sit at -200, 0 and
        // 200, so a click on one cannot land on its neighbour.
        Button NewButton(string name, Transform parent, Vector2 offset, Action<GameplayController> onClick)
        {
            var button = world.CreateObject(name, parent).AddComponent<Button>(b =>
            {
                b.Size = new Vector2(80, 80);
                b.Offset = offset;
            });
            button.AddListener(() => onClick(controller));
            return button;
        }

        var panelBG = NewPanel("PanelBG");
        var pausePanel = NewPanel("PausePanel");
        NewButton("ResumeButton", pausePanel.Transform, new Vector2(-200, 0), c => c.ResumeGame());
        NewButton("MapButton", pausePanel.Transform, Vector2.Zero, c => c.GoToMapButton());
        NewButton("RestartButton", pausePanel.Transform, new Vector2(200, 0), c => c.RestartCurrentLevelButton());
        var finishedPanel = NewPanel("LevelFinishedPanel");
        NewButton("NextLevelButton", finishedPanel.Transform, Vector2.Zero, c => c.NextLevel());
        var diedPanel = NewPanel("PlayerDiedPanel");
        NewButton("WatchVideoButton", diedPanel.Transform, new Vector2(-200, 0), c => c.WatchVedioToErnExtraLiveAgain());
        NewButton("QuitButton", diedPanel.Transform, new Vector2(200, 0), c => c.DontWatchVideoInsteadQuit());
        // Hidden only after their buttons are attached. The pause button hangs on the canvas
        // itself, not on a panel, so it stays visible.
        foreach (var panel in new[] { panelBG, pausePanel, finishedPanel, diedPanel })
        {
            panel.SetActive(false);
        }

        var pauseButton = NewButton("PauseButton", canvas, new Vector2(560, 300), c => c.PauseGame());

        var labels = new Dictionary<string, Label>();
        // The names are the keys used when the controller is wired below; a name missing here
        // would throw there.
        foreach (var name in new[] { "LivesText", "ScoreText", "TimerText", "EndScoreText", "CountdownText", "WatchVideoText" })
        {
            labels[name] = NewLabel(name);
        }

        // One wall template serves the top and bottom, left and right lists alike, so all of them
        // carry the BottomBrick tag.
        var wall = new Template("Wall", o => o.Tag = "BottomBrick");
        // The order of the names is the index by which a character is selected, and the empty
        // set-up leaves each one a bare object without a PlayerScript.
        var characters = CharacterNames.Select(n => new Template(n, _ => { })).ToArray();
        // One reward for each of the 40 levels, named EndOfLevelReward0 to EndOfLevelReward39.
        var rewards = Enumerable.Range(0, 40).Select(k => new Template("EndOfLevelReward" + k, _ => { })).ToArray();

        controller = world.CreateObject("GameplayController").AddComponent<GameplayController>(c =>
        {
            c.topAndBottomBricks = [wall];
            c.leftBricks = [wall];
            c.rightBricks = [wall];
            c.panelBG = panelBG;
            c.levelFinishedPanel = finishedPanel;
            c.playerDiedPanel = diedPanel;
            c.pausePanel = pausePanel;
            c.players = characters;
            c.levelTime = levelTime;
            c.liveText = labels["LivesText"];
            c.scoreText = labels["ScoreText"];
            c.levelTimerText = labels["TimerText"];
            c.showScoreAtTheEndOfLevelText = labels["EndScoreText"];
            c.countDownAndBeginLevelText = labels["CountdownText"];
            c.watchVideoText = labels["WatchVideoText"];
            c.endOfLevelRewards = rewards;
            c.pauseBtn = pauseButton;
        });
    }
}
