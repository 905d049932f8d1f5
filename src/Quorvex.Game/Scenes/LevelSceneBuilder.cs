using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Builds the level scenes "Level0" to "Level39" from the level content: camera and backdrop, the
/// canvas with its labels, controls and panels, the desktop keys, and the level controller with its
/// wall, character and reward templates. The controller, created last, builds the walls and then the
/// character in its creation callback, so the floor and the shoot button exist before the character.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Half the view's height in world units.</summary>
    public const float CameraHalfHeight = 5f;

    /// <summary>The backdrop is scaled up so that it covers windows as wide as 21:9.</summary>
    private const float BackgroundScale = 1.35f;

    /// <summary>"Level" followed by the index in decimal.</summary>
    public static string SceneName(int index) => GameSetup.LevelSceneName(index);

    /// <summary>Registers one scene per level of <paramref name="content"/>.</summary>
    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        foreach (LevelDefinition level in content.Levels)
        {
            world.Scenes.Register(SceneName(level.Index), w => Build(w, level, content.Levels));
        }
    }

    /// <summary>Builds the scene of <paramref name="level"/>; <paramref name="levels"/> supply every level's reward.</summary>
    internal static void Build(World world, LevelDefinition level, IReadOnlyList<LevelDefinition> levels)
    {
        GameplayController.BeginLevelScene();
        LevelArt art = LevelArt.Shared;

        world.Camera.OrthographicSize = CameraHalfHeight;
        world.Camera.Position = new Vector3(0f, 0f, -10f);
        world.Camera.Background = new Color(30, 26, 46);
        // The arena is the world area this window shows now; a resize fits that same area into the
        // new window (the next level takes the new shape).
        world.Camera.AreaAspect = (float)world.Screen.Width / world.Screen.Height;
        LevelLayers.SetUp(world);
        BuildBackdrop(world, art, level.Background);

        var hud = LevelHud.Build(world, art, level.TimeLimit, lastLevel: level.Index == levels.Count - 1);

        world.CreateObject("DesktopLevelKeys").AddComponent<DesktopLevelKeys>(k =>
        {
            k.shootButton = hud.ShootButton;
            k.pauseButton = hud.PauseButton;
            k.resumeButton = hud.ResumeButton;
            k.panels = hud.Panels();
        });
        hud.ControlsHintBox.Transform.Parent!.GameObject.AddComponent<ControlsHint>(h =>
        {
            h.box = hud.ControlsHintBox;
            (h.walk, h.shoot, h.pause) = hud.HintLines;
            h.level = level.Index;
        });

        LevelPlayObjects.Place(world, art, level);
        Template[] arrows = LevelArrowTemplates.Build(art);
        var controller = world.CreateObject("GameplayController").AddComponent<GameplayController>(c =>
        {
            c.topAndBottomBricks = LevelWallTemplates.Horizontal(art);
            c.leftBricks = LevelWallTemplates.Left(art);
            c.rightBricks = LevelWallTemplates.Right(art);
            c.panelBG = hud.PanelBG;
            c.levelFinishedPanel = hud.LevelFinishedPanel;
            c.playerDiedPanel = hud.PlayerDiedPanel;
            c.pausePanel = hud.PausePanel;
            c.players = LevelCharacterTemplates.Build(art, arrows);
            c.levelTime = level.TimeLimit;
            c.liveText = hud.LiveText;
            c.scoreText = hud.ScoreText;
            c.levelTimerText = hud.LevelTimerText;
            c.showScoreAtTheEndOfLevelText = hud.ShowScoreText;
            c.countDownAndBeginLevelText = hud.CountDownText;
            c.watchVideoText = hud.WatchVideoText;
            c.endOfLevelRewards = LevelRewardTemplates.Build(art, levels);
            c.pauseBtn = hud.PauseButton;
            c.countdownBeep = GameAssets.Sounds.CountdownBeep;
            c.countdownGo = GameAssets.Sounds.CountdownGo;
            c.deathSound = GameAssets.Sounds.Death;
            c.levelCompleteSound = GameAssets.Sounds.LevelComplete;
            c.markSecondPlayer = (character, tinted) => hud.MarkSecondPlayer(character, tinted);
        });
        hud.Bind(controller);
        if (Shell.AttractMode.Current is { Playing: true })
        {
            DemoBanner.Build(world);
        }
    }

    /// <summary>The theme's picture behind everything, and the earth in the band under the floor.</summary>
    private static void BuildBackdrop(World world, LevelArt art, BackgroundTheme theme)
    {
        var background = world.CreateObject("Background");
        background.Transform.LocalScale = new Vector3(BackgroundScale, BackgroundScale, 1f);
        var backdrop = background.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Background(theme); r.SortingOrder = LevelSortingOrders.Background; });

        // From the floor's centre (1.82 - 5) down past the view's bottom, wide enough for 21:9;
        // ArenaBackdrop widens and lengthens it (and grows the backdrop) to cover the window.
        const float top = 1.82f - CameraHalfHeight;
        const float bottom = -CameraHalfHeight - 0.5f;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, (top + bottom) / 2f, 0f);
        var groundPicture = ground.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Ground;
            r.Size = new Vector2(30f, top - bottom);
            r.SortingOrder = LevelSortingOrders.Ground;
        });
        background.AddComponent<ArenaBackdrop>(f =>
        {
            f.backdrop = backdrop;
            f.ground = groundPicture;
            f.leastScale = BackgroundScale;
            f.groundTop = top;
        });
    }
}
