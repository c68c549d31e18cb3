/*
 * Builds keyframe tracks through chained calls and samples them by time. The typed helpers pack
 * their value into a Vector3 and go through Key, which finds or creates the track for a property
 * and path, keeps its keys in time order and extends Length. Track.Sample relies on that order and
 * on a track holding at least one key, which Key ensures by inserting right after it creates one.
 */
using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A short clip of timed property changes: tracks of keyframes, each on the animator's object or on a
/// descendant found by path ("Panel/Title"). Values between keyframes are blended linearly.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = new();

    public AnimationClip(bool loop = false) => Loop = loop;

    public bool Loop { get; set; }

    /// <summary>Time of the last keyframe, in seconds.</summary>
    public float Length { get; private set; }

    internal IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Adds a keyframe; keyframes of one track may be added in any order.</summary>
    public AnimationClip Key(AnimatedProperty property, float time, Vector3 value, string? path = null)
    {
        // IsFinite also rejects NaN, which compares false with every number and would defeat the
        // ordering below.
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "Keyframe times are seconds from 0.");
        // Paths match as exact strings, so null and "" give separate tracks.
        var track = tracks.Find(t => t.Property == property && t.Path == path);
        if (track is null)
        {
            track = new Track(property, path);
            tracks.Add(track);
        }
        // Inserting before the first later key keeps times ascending and puts a key of equal time
        // after the existing ones: adding 1 to times 0, 1, 2 gives index 2.
        int at = track.Keys.FindIndex(k => k.Time > time);
        track.Keys.Insert(at < 0 ? track.Keys.Count : at, new Keyframe(time, value));
        Length = MathF.Max(Length, time);
        return this;
    }

    public AnimationClip Alpha(float time, float alpha, string? path = null) => Key(AnimatedProperty.Alpha, time, new Vector3(alpha, 0, 0), path);

    public AnimationClip Scale(float time, Vector3 scale, string? path = null) => Key(AnimatedProperty.Scale, time, scale, path);

    public AnimationClip Scale(float time, float uniform, string? path = null) => Key(AnimatedProperty.Scale, time, new Vector3(uniform), path);

    public AnimationClip Position(float time, Vector2 localPosition, string? path = null) => Key(AnimatedProperty.LocalPosition, time, new Vector3(localPosition, 0), path);

    public AnimationClip Rotation(float time, float degrees, string? path = null) => Key(AnimatedProperty.Rotation, time, new Vector3(degrees, 0, 0), path);

    public AnimationClip Active(float time, bool active, string? path = null) => Key(AnimatedProperty.Active, time, new Vector3(active ? 1 : 0, 0, 0), path);

    internal readonly record struct Keyframe(float Time, Vector3 Value);

    internal sealed class Track(AnimatedProperty property, string? path)
    {
        public AnimatedProperty Property { get; } = property;

        public string? Path { get; } = path;

        public List<Keyframe> Keys { get; } = new();

        public Vector3 Sample(float time)
        {
            var keys = Keys;
            if (time <= keys[0].Time) return keys[0].Value;
            for (int i = 1; i < keys.Count; i++)
            {
                // Stops at the first key not earlier than the time. Two keys at the same time thus
                // make a jump: that exact time gives the first one's value, and later times blend
                // from the second.
                if (time > keys[i].Time) continue;
                var a = keys[i - 1];
                var b = keys[i];
                if (Property == AnimatedProperty.Active) return time < b.Time ? a.Value : b.Value;
                float span = b.Time - a.Time;
                // With keys at 1 and 3, time 1.5 blends a quarter of the way.
                return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
            }
            // Past the last key its value holds; Loop plays no part here.
            return keys[^1].Value;
        }
    }
}
