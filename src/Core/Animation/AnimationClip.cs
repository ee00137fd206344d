namespace HexGolem.Core;

/// <summary>Which local property of a transform a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Local rotation given as Euler angles in degrees (z, then x, then y).</summary>
    LocalEulerAngles,
    LocalScale,
}

/// <summary>A value of a curve at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, Vec3 Value);

/// <summary>A curve of one property of one transform, found by its path of child names below the animator ("Arm/Hand").</summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, AnimatedProperty property, Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Key {i} at {keys[i].Time} s comes before key {i - 1} at {keys[i - 1].Time} s.", nameof(keys));
        }
        Path = path;
        Property = property;
        Keys = keys;
    }

    /// <summary>Child names from the animator's object, separated by '/'; empty for the animator's own object.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }

    /// <summary>The value at <paramref name="time"/> seconds: linear between keys, held before the first and after the last.</summary>
    public Vec3 Evaluate(float time)
    {
        Keyframe[] k = Keys;
        if (time <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                float f = span > 0f ? (time - k[i - 1].Time) / span : 1f;
                return Vec3.LerpUnclamped(k[i - 1].Value, k[i].Value, f);
            }
        }
        return k[^1].Value;
    }
}

/// <summary>A small authored motion: curves of child transforms over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length { get; }

    /// <summary>Wraps around at the end (true) or holds the last pose (false).</summary>
    public bool Loop { get; }

    public List<TransformCurve> Curves { get; } = new();

    /// <summary>Adds a curve and returns the clip, for building clips in one expression.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Curves.Add(new TransformCurve(path, property, keys));
        return this;
    }

    /// <summary>The clip time at <paramref name="seconds"/> since the clip started (wrapped or clamped).</summary>
    public float LocalTime(float seconds)
    {
        if (seconds <= 0f) return 0f;
        return Loop ? seconds % Length : MathF.Min(seconds, Length);
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s)";
}
