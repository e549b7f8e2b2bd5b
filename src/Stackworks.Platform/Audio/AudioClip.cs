namespace Stackworks.Platform;

/// <summary>A sound asset: its name and the file it plays from (null for a registered silent clip).</summary>
public sealed class AudioClip
{
    public string name { get; }
    public string filePath { get; }

    public AudioClip(string name, string filePath)
    {
        this.name = name;
        this.filePath = filePath;
    }
}
