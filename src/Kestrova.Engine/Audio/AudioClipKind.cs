namespace Kestrova.Engine.Audio;

/// <summary>Where a clip's samples come from.</summary>
public enum AudioClipKind
{
    /// <summary>Decoded samples held in memory.</summary>
    Samples,
    /// <summary>A WAV, OGG or MP3 file that the backend decodes or streams.</summary>
    File,
    /// <summary>A callback that synthesises the samples as they are played.</summary>
    Procedural,
}

/// <summary>The container of an audio file, told by its first bytes.</summary>
public enum AudioFileFormat
{
    Unknown,
    Wav,
    Ogg,
    Mp3,
}
