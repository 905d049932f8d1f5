/*
 * Follows the objects that outlive scene changes, above all MusicController, as menus and levels
 * load. Two positions matter: Music.bgMusic.Time, where the source stands and which moves on while
 * it plays, and Music.time, the stored position from which a menu resumes. Tests give the two
 * different values so that the one used shows in the result. A queued scene load takes effect at
 * the end of the next frame, so tests step after Load before they look. Whether a menu has already
 * started when the music setting is switched on also matters, since a starting menu may begin the
 * music.
 */
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>The first scene's survivors and the music on the silent device (positions advance with real time).</summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowMusicAndFirstSceneTests : IDisposable
{
    private readonly FlowGame g = new();

    private FlowFixture Fx => g.Fx;

    private MusicController Music => MusicController.instance!;

    public void Dispose() => g.Dispose();

    [Fact]
    public void First_scene_creates_the_survivors_and_music_takes_its_first_two_sources()
    {
        GameSetup.StartFirstScene(Fx.World);

        Assert.NotNull(GameController.instance);
        Assert.NotNull(LoadingScreen.instance);
        // Both sources sit on one object, so their component order decides the roles: the first is
        // the background music, the second the click.
        var sources = new List<AudioSource>();
        Music.GameObject.GetComponents(sources);
        Assert.Same(sources[0], Music.bgMusic);
        Assert.Same(sources[1], Music.click);
        Assert.False(LoadingScreen.instance.bgImage.ActiveSelf); // hidden at creation
        Assert.False(Music.bgMusic.IsPlaying); // music is off at first start
    }

    [Fact]
    public void Music_stopped_for_a_level_at_42_5_seconds_resumes_there_when_the_level_menu_loads()
    {
        g.OpenLevelMenu();
        g.Game.isMusicOn = true;
        UseLongMusic();
        Music.bgMusic.Time = 42.5f;
        Music.PlayBgMusic();

        Fx.Host.Click("Level0"); // chooses level 0 on the release frame
        Fx.Host.Step(2);
        // The source plays on through the press and release frames before it is stopped, so the
        // stored position is 42.5 + 2/60, about 42.533.
        Assert.Equal(42.5f + (2f / 60f), Music.time, 4);
        Assert.False(Music.bgMusic.IsPlaying);
        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);

        Fx.Host.Step(300);
        Assert.False(Music.bgMusic.IsPlaying); // no menu music in a level

        Fx.World.Scenes.Load(GameSetup.LevelMenuSceneName);
        Fx.Host.Step();
        Assert.True(Music.bgMusic.IsPlaying);
        // The menu loads at the end of the frame, so the source has been set to the stored
        // position but has not yet advanced.
        Assert.Equal(Music.time, Music.bgMusic.Time);
    }

    [Fact]
    public void Music_at_a_stored_position_of_42_5_seconds_resumes_exactly_there()
    {
        GameSetup.StartFirstScene(Fx.World);
        // Without this frame the menu would start after the setting is switched on below and could
        // begin the music itself.
        Fx.Host.Step(); // the menu has started (with the music off)
        g.Game.isMusicOn = true;
        UseLongMusic();
        Music.bgMusic.Time = 42.5f;
        Music.bgMusic.Play();
        // The source is playing at this point, so its position is stored as it is turned off.
        Music.GameIsLoadedTurnOfMusic();
        Assert.Equal(42.5f, Music.time);

        Music.bgMusic.Time = 3f; // wherever the source stands, the resume uses the stored position
        Fx.World.Scenes.Load(GameSetup.LevelMenuSceneName);
        Fx.Host.Step();

        Assert.True(Music.bgMusic.IsPlaying);
        Assert.Equal(42.5f, Music.bgMusic.Time);
    }

    [Fact]
    public void Silent_music_turned_off_again_keeps_the_earlier_position_for_the_next_resume()
    {
        GameSetup.StartFirstScene(Fx.World);
        Fx.Host.Step(); // the menu has started with the music off
        UseLongMusic();
        Music.bgMusic.Time = 30f;
        Music.time = 12f;
        // The source is silent, so its position of 30 is not taken and the stored 12 stays for the
        // resume below.
        Music.GameIsLoadedTurnOfMusic();
        Assert.Equal(12f, Music.time);

        g.Game.isMusicOn = true;
        Fx.World.Scenes.Load(GameSetup.LevelMenuSceneName);
        Fx.Host.Step();
        Assert.True(Music.bgMusic.IsPlaying);
        Assert.Equal(12f, Music.bgMusic.Time);
    }

    [Fact]
    public void Choosing_a_level_with_the_music_setting_off_leaves_the_music_alone()
    {
        g.OpenLevelMenu();
        Fx.Host.Step(); // the menu has started with the music off
        UseLongMusic();
        Music.time = 7f;
        Music.bgMusic.Time = 20f;
        Music.bgMusic.Play(); // playing although the setting is off: only the setting decides

        Fx.Host.Click("Level0");
        Fx.Host.Step(2);

        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);
        Assert.True(Music.bgMusic.IsPlaying);
        // Still 7 and not about 20: with the setting off, choosing a level neither stops the
        // source nor stores its position.
        Assert.Equal(7f, Music.time);
    }

    [Theory]
    [InlineData(false, false, false)] // music off: loading the level menu starts nothing
    [InlineData(true, true, true)]    // already playing (reached from another menu): it goes on
    public void Level_menu_load_with_music_off_or_already_playing_changes_nothing(bool musicOn, bool playing, bool playsAfter)
    {
        GameSetup.StartFirstScene(Fx.World);
        g.Game.isMusicOn = musicOn;
        UseLongMusic();
        Music.bgMusic.Time = 20f;
        // Differs from the source's 20 so that a wrong resume would show as a jump back to 5.
        Music.time = 5f;
        if (playing)
        {
            Music.bgMusic.Play();
        }

        Fx.World.Scenes.Load(GameSetup.LevelMenuSceneName);
        Fx.Host.Step();

        Assert.Equal(playsAfter, Music.bgMusic.IsPlaying);
        // A playing source moves on by the one frame run, to about 20.017; a silent one stays at
        // 20.
        Assert.Equal(playing ? 20f + (1f / 60f) : 20f, Music.bgMusic.Time, 4);
    }

    [Fact]
    public void First_scene_loaded_twice_its_copies_destroy_themselves_and_the_music_plays_on()
    {
        GameSetup.StartFirstScene(Fx.World);
        g.Game.isMusicOn = true;
        UseLongMusic();
        var (game, loading, music) = (GameController.instance, LoadingScreen.instance, MusicController.instance);
        Fx.Host.Step(2); // the main menu starts the music
        Assert.True(Music.bgMusic.IsPlaying);
        Fx.Host.Step(28);
        float before = Music.bgMusic.Time;

        Fx.World.Scenes.Load(FirstScene.Name);
        Fx.Host.Step(); // loads at the end of this frame
        // With the frame that loads the scene this makes 30 frames, or 0.5 s, which the music
        // position must have gained at the end.
        Fx.Host.Step(29);

        Assert.Same(game, GameController.instance);
        Assert.Same(loading, LoadingScreen.instance);
        Assert.Same(music, MusicController.instance);
        foreach (var survivor in new[] { "GameController", "LoadingScreen", "MusicController", "AdsControl", "RewardVideo", "RewardAdsLive" })
        {
            Assert.Single(LiveNamed(survivor)); // the copies made by the second load are gone
        }

        Assert.True(Music.bgMusic.IsPlaying);
        Assert.Equal(before + 0.5f, Music.bgMusic.Time, 4); // 30 frames on, without a break
    }

    [Fact]
    public void Starting_a_level_directly_with_the_music_setting_on_plays_no_menu_music_in_it()
    {
        var saved = SaveTestData.FirstStart();
        saved.setIsMusicOn(true);
        // Written before StartLevel creates the GameController, which reads its music setting from
        // this record.
        Assert.True(new SaveStore(Fx.DataDirectory).Save(saved));

        GameSetup.StartLevel(Fx.World, 0); // as --level 0 does
        Assert.True(g.Game.isMusicOn);
        Fx.RunToFrame(FlowGame.PlayBeginsFrame);

        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);
        Assert.False(Music.bgMusic.IsPlaying);
        // No position was stored on the way, because no menu music had been playing when the level
        // started.
        Assert.Equal(0f, Music.time);
    }

    [Fact]
    public void Level_0_button_starts_level_0_as_a_fresh_run_behind_the_loading_picture()
    {
        g.OpenLevelMenu();
        // Leftover lives of 0 must not carry over: choosing a level begins a new run, which gives
        // the level 2 lives.
        g.Game.currentLives = 0;
        Fx.Host.Click("Level0");
        Fx.Host.Step(2);

        Assert.Equal(0, g.Game.currentLevel);
        Assert.True(g.Loading.bgImage.ActiveSelf);
        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);
        // The level scene became active at the end of the previous frame; one more frame lets it
        // start before its lives are read.
        Fx.Host.Step();
        Assert.Equal(2, g.Level.playerLives);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_on_the_main_menu_presses_play_and_opens_the_character_menu(Key key)
    {
        GameSetup.StartFirstScene(Fx.World);
        Fx.Host.Step();
        // The key goes to the focused control, so the play button must hold the focus before the
        // tap.
        Assert.Equal("PlayButton", Fx.World.Ui.Focused?.GameObject.Name);
        Fx.Host.Tap(key);
        Fx.Host.Step(2);

        Assert.Equal("PlayerMenu", Fx.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Tests place the music as far in as 42.5 s, so the clip has to be longer than that.
    /// </summary>
    private void UseLongMusic() => Music.bgMusic.Clip = new SoundClip("LongTestMusic", 100, 100 * 60);

    private IEnumerable<GameObject> LiveNamed(string name)
    {
        // Survivors live at the root; walk every root object the world can find by name.
        var list = new List<GameObject>();
        // Find gives one object per name, so each hit is renamed to expose the next. With two
        // objects called "AdsControl", the first becomes "AdsControl#seen", the second is found
        // and renamed, and the third search gives null. The Contains check ends the loop if an
        // object comes back twice.
        for (var obj = Fx.World.Find(name); obj is not null && !list.Contains(obj);)
        {
            list.Add(obj);
            obj.Name += "#seen";
            obj = Fx.World.Find(name);
        }

        foreach (var obj in list)
        {
            // The real names go back on, so later searches by name still find these objects.
            obj.Name = name;
        }

        return list;
    }
}
