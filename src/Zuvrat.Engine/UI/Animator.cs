using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>. <see cref="Play"/> switches state at once and
/// applies the clip's first frame; the clip then advances on the host clock in the update phase and holds
/// its last frame when it does not loop.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private AnimationClip? clip;
    private GameObject?[] targets = [];

    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>True while a state plays and has not reached the end of a non-looping clip.</summary>
    public bool IsPlaying => clip is not null && (clip.Loop || StateTime < clip.Length);

    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, not affected by the clock's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    public IReadOnlyCollection<string> StateNames => states.Keys;

    /// <summary>Play the current state again from its start whenever the object is shown again.</summary>
    public bool RestartOnEnable { get; set; }

    public void AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        states[name] = clip;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Switches to the state from its start. An unknown state is reported as a warning and changes nothing.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var next))
        {
            if (!IsDestroyed) Runtime.Log.Warning($"Animator on '{Name}': no state named '{state}'.");
            return;
        }
        CurrentState = state;
        clip = next;
        StateTime = 0;
        // Resolve the tracks' objects once per play: paths are not looked up every frame.
        var tracks = next.Tracks;
        targets = new GameObject?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
            targets[i] = tracks[i].Path is null ? GameObject : GameObject.FindChild(tracks[i].Path!);
        Sample();
    }

    protected internal override void OnEnable()
    {
        if (RestartOnEnable && CurrentState is { } state) Play(state);
    }

    protected internal override void Update()
    {
        if (clip is null) return;
        var time = Runtime.Time;
        float dt = (IgnoreTimeScale ? time.RealDeltaTime : time.DeltaTime) * Speed;
        if (!clip.Loop && StateTime >= clip.Length) return;
        StateTime += dt;
        Sample();
        Runtime.RequestFrame();
    }

    private void Sample()
    {
        if (clip is null) return;
        float t = StateTime;
        if (clip.Loop && clip.Length > 0) t %= clip.Length;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed) continue;
            Apply(target, tracks[i].Property, tracks[i].Sample(t));
        }
    }

    private static void Apply(GameObject target, AnimatedProperty property, Vector3 v)
    {
        switch (property)
        {
            case AnimatedProperty.Alpha:
                var group = target.GetComponent<CanvasGroup>();
                if (group is not null) group.Alpha = v.X;
                else if (target.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(v.X);
                break;
            case AnimatedProperty.Scale:
                target.LocalScale = v;
                break;
            case AnimatedProperty.LocalPosition:
                target.LocalPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Rotation:
                target.Rotation = v.X;
                break;
            case AnimatedProperty.Active:
                target.SetActive(v.X > 0.5f);
                break;
        }
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // Clips are shared read-only data; the state table itself belongs to each copy.
        states = new Dictionary<string, AnimationClip>(states, StringComparer.Ordinal);
        clip = null;
        CurrentState = null;
        targets = [];
    }
}
