namespace Pawlix.Engine;

/// <summary>A sound from assets/audio, with its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null)
    {
        Name = name;
        Length = length;
        Path = path;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>The file on disk; null for clips made up in tests.</summary>
    public string? Path { get; }
    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
