using Quorvex.Engine.Assets;

namespace Quorvex.Engine;

/// <summary>A clip: sprite frames spread evenly over its length, and an optional alpha curve.</summary>
public sealed class AnimationClip
{
    /// <summary>The clip's name, for logs and tools.</summary>
    public string Name { get; set; } = "";
    /// <summary>Seconds.</summary>
    public float Length { get; set; } = 1f;
    /// <summary>The pictures shown one after another over <see cref="Length"/>.</summary>
    public SpriteImage[] Frames { get; set; } = [];
    /// <summary>Starts again when it ends; a clip that does not loop holds its last frame (and may take an exit transition).</summary>
    public bool Loop { get; set; }
    /// <summary>Alpha (0..1) at a time in seconds from the clip's start; null leaves the colour alone.</summary>
    public Func<float, float>? Alpha { get; set; }
    /// <summary>Offset in reference pixels of the UI element on the object at a time in seconds from the
    /// clip's start (a panel sliding in); null leaves the layout alone.</summary>
    public Func<float, System.Numerics.Vector2>? Offset { get; set; }

    internal SpriteImage? FrameAt(float time)
    {
        if (Frames.Length == 0) return null;
        if (Length <= 0f) return Frames[^1];
        int index = (int)(time / Length * Frames.Length);
        return Frames[Math.Clamp(index, 0, Frames.Length - 1)];
    }
}

/// <summary>Named states with clips, bool parameters, and transitions between states.</summary>
public sealed class AnimatorController
{
    internal readonly record struct Transition(string From, string To, string? Parameter, bool Value);

    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = [];

    /// <summary>Any state, as the source of a transition.</summary>
    public const string AnyState = "*";

    internal string DefaultState { get; private set; } = "";

    /// <summary>Adds a state; the first one added is the default unless another is marked so.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, bool isDefault = false)
    {
        states[name] = clip;
        if (isDefault || DefaultState.Length == 0) DefaultState = name;
        return this;
    }

    /// <summary>Adds a bool parameter that transitions can test; returns this controller.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        parameters[name] = defaultValue;
        return this;
    }

    /// <summary>From <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> while the bool has that value.</summary>
    public AnimatorController AddTransition(string from, string to, string parameter, bool value)
    {
        transitions.Add(new Transition(from, to, parameter, value));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when its (non-looping) clip has ended.</summary>
    public AnimatorController AddExitTransition(string from, string to)
    {
        transitions.Add(new Transition(from, to, null, false));
        return this;
    }

    /// <summary>The clip of <paramref name="state"/>; null for a state it does not have.</summary>
    public AnimationClip? GetClip(string state) => states.GetValueOrDefault(state);
    internal bool HasState(string state) => states.ContainsKey(state);
    /// <summary>Every state's clip, in the order the states were added.</summary>
    public IEnumerable<AnimationClip> Clips => states.Values;
    internal IReadOnlyDictionary<string, bool> Parameters => parameters;
    internal IReadOnlyList<Transition> Transitions => transitions;
}

/// <summary>Plays an <see cref="AnimatorController"/> on the object's SpriteRenderer or Image.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private float stateTime;

    /// <summary>The states, parameters and transitions it follows; setting one enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            if (value == null) return;
            foreach (var (name, v) in value.Parameters) values[name] = v;
            Enter(value.DefaultState);
        }
    }

    /// <summary>Runs in unscaled time (on while the time scale is 0).</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>The state it is in ("" with no controller).</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>Seconds in the current state.</summary>
    public float StateTime => stateTime;
    /// <summary>The current state's clip, or null.</summary>
    public AnimationClip? CurrentClip => controller?.GetClip(CurrentState);
    /// <summary>The current clip's length in seconds (0 with none).</summary>
    public float CurrentClipLength => CurrentClip?.Length ?? 0f;

    /// <summary>Enters <paramref name="state"/> from its start; a state the controller does not have logs one Error and changes nothing.</summary>
    public void Play(string state)
    {
        if (controller == null || !controller.HasState(state))
        {
            World.Log.Error($"animator on '{GameObject.Name}' has no state '{state}'");
            return;
        }
        Enter(state);
        Apply();
    }

    /// <summary>Sets a bool parameter; transitions that test it are taken in the next animation pass.</summary>
    public void SetBool(string name, bool value) => values[name] = value;
    /// <summary>A bool parameter's value (false for one never set).</summary>
    public bool GetBool(string name) => values.GetValueOrDefault(name);

    private void Enter(string state)
    {
        CurrentState = state;
        stateTime = 0f;
    }

    internal void Advance()
    {
        if (controller == null || !GameObject.ActiveInHierarchy) return;
        stateTime += UnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        var clip = CurrentClip;
        var transitions = controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.To == CurrentState) continue;
            if (t.From != AnimatorController.AnyState && t.From != CurrentState) continue;
            bool fire = t.Parameter == null
                ? clip is { Loop: false } && stateTime >= clip.Length
                : GetBool(t.Parameter) == t.Value;
            if (!fire) continue;
            Enter(t.To);
            break;
        }
        Apply();
    }

    private void Apply()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float time = clip.Loop && clip.Length > 0f ? stateTime % clip.Length : MathF.Min(stateTime, clip.Length);
        var frame = clip.FrameAt(time);
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        var image = renderer == null ? GameObject.GetComponent<Image>() : null;
        if (frame != null)
        {
            if (renderer != null) renderer.Sprite = frame;
            else if (image != null) image.Sprite = frame;
        }
        if (clip.Offset is { } offset && GameObject.GetComponent<UiElement>() is { } element)
        {
            element.Offset = offset(time);
        }
        if (clip.Alpha is { } alpha)
        {
            float a = alpha(time);
            if (renderer != null) renderer.Color = renderer.Color.WithAlpha(a);
            else if (image != null) image.Color = image.Color.WithAlpha(a);
        }
    }
}
