using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// The menu music and the button click. The music follows the saved music setting, stops when a level
/// is chosen and resumes at the same position when the level select scene loads again. The object
/// survives every scene change.
/// </summary>
public sealed class MusicController : Behaviour
{
    /// <summary>The surviving music controller; never cleared.</summary>
    public static MusicController? instance;

    /// <summary>The first audio source of this object.</summary>
    public AudioSource bgMusic = null!;

    /// <summary>The second audio source of this object.</summary>
    public AudioSource click = null!;

    /// <summary>Seconds: where the music stood when it was last stopped for a level.</summary>
    public float time;

    // Made once, so subscribing on every enable allocates nothing new.
    private Action<string>? sceneLoadedHandler;

    protected override void OnCreate()
    {
        if (!MakeSingleton())
        {
            return;
        }

        var sources = new List<AudioSource>(2);
        GameObject.GetComponents(sources);
        bgMusic = sources[0];
        click = sources[1];
    }

    protected override void OnEnable()
    {
        if (instance != this)
        {
            return; // a copy that destroyed itself at creation listens to nothing
        }

        sceneLoadedHandler ??= OnLevelFinishedLoading;
        World.Scenes.SceneLoaded += sceneLoadedHandler;
    }

    protected override void OnDisable()
    {
        if (sceneLoadedHandler is not null)
        {
            World.Scenes.SceneLoaded -= sceneLoadedHandler;
        }
    }

    /// <summary>Starts the music unless it is playing, from where it stands.</summary>
    public void PlayBgMusic()
    {
        if (!bgMusic.IsPlaying)
        {
            bgMusic.Play();
        }
    }

    /// <summary>Stops the music if it plays; <see cref="time"/> is left as it is.</summary>
    public void StopBgMusic()
    {
        if (bgMusic.IsPlaying)
        {
            bgMusic.Stop();
        }
    }

    public void PlayClickClip() => click.Play();

    /// <summary>A level was chosen: remember where the music stands, then stop it.</summary>
    public void GameIsLoadedTurnOfMusic()
    {
        if (bgMusic.IsPlaying)
        {
            time = bgMusic.Time;
            bgMusic.Stop();
        }
    }

    /// <returns>True when this controller became the instance; a later copy destroys its own object.</returns>
    private bool MakeSingleton()
    {
        if (instance is { GameObject.IsAlive: true })
        {
            World.Destroy(GameObject);
            return false;
        }

        instance = this;
        World.KeepAcrossScenes(GameObject);
        return true;
    }

    /// <summary>After each scene load: back in the level select with the music on and silent, resume it.</summary>
    private void OnLevelFinishedLoading(string scene)
    {
        _ = scene; // the active scene is what counts
        if (World.Scenes.ActiveSceneName != GameSetup.LevelMenuSceneName)
        {
            return;
        }

        if (GameController.instance is not { isMusicOn: true })
        {
            return;
        }

        if (bgMusic.IsPlaying)
        {
            return;
        }

        bgMusic.Time = time;
        bgMusic.Play();
    }
}
