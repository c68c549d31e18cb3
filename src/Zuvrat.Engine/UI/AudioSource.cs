namespace Zuvrat.Engine.UI;

/// <summary>
/// A sound player's state (clip key, volume, playing). The engine produces no sound; a host that can play
/// audio reads this state. <see cref="PlayCount"/> lets tests see that a sound was started.
/// </summary>
public sealed class AudioSource : Component
{
    private double startedAt;

    public string? Clip { get; set; }

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Length of the clip in seconds when known; a non-looping play ends after it. 0: plays until stopped.</summary>
    public float ClipLength { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times <see cref="Play"/> has started the clip.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        startedAt = GameObject is null ? 0 : Runtime.Time.Time;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || Loop || ClipLength <= 0) return;
        // The clip's end is read from the clock here, so the loop must not sleep through it.
        if (Runtime.Time.Time - startedAt >= ClipLength) IsPlaying = false;
        else Runtime.RequestFrame();
    }
}
