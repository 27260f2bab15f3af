namespace Unjam.Engine;

/// <summary>A sound as the engine knows it: a name, by which the window finds its samples, and a length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds >= 0) || float.IsPositiveInfinity(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"The length of clip '{name}' must be a finite number of seconds, 0 or more.");
        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
