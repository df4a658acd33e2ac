namespace Kestrova.Engine.Audio;

/// <summary>
/// Reads the frames of a sample or procedural clip in order, wrapping around when looping: what a
/// backend's voice feeds to the device block by block. Runs on the main thread.
/// </summary>
public sealed class ClipReader
{
    private readonly AudioClip clip;
    private readonly long? totalFrames;

    /// <summary>Creates a reader at the start of a clip that has samples or a synthesiser.</summary>
    public ClipReader(AudioClip clip)
    {
        if (clip.Kind == AudioClipKind.File) throw new ArgumentException("File clips are decoded by the backend.", nameof(clip));
        this.clip = clip;
        totalFrames = clip.FrameCount;
    }

    /// <summary>Frames into the clip (wrapped when looping).</summary>
    public long Position { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)((double)Position / clip.SampleRate);

    /// <summary>Start again at the beginning after the last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>True once a clip that does not loop has given its last frame.</summary>
    public bool Finished { get; private set; }

    /// <summary>Frames handed out since the reader was created or seeked.</summary>
    public long FramesRead { get; private set; }

    /// <summary>Moves to a time in seconds (clamped into the clip).</summary>
    public void Seek(float seconds)
    {
        long frame = (long)Math.Max(0, Math.Round(seconds * (double)clip.SampleRate));
        if (totalFrames is { } total) frame = Math.Min(frame, total);
        Position = frame;
        Finished = totalFrames is { } t && frame >= t && !Loop;
        FramesRead = 0;
    }

    /// <summary>
    /// Fills an interleaved block (its length a whole number of frames) and returns how many frames of
    /// sound it holds; the rest of the block, past the end of a clip that does not loop, is silence.
    /// </summary>
    public int Read(Span<float> block)
    {
        int channels = clip.Channels;
        int frames = block.Length / channels;
        int written = 0;
        while (written < frames && !Finished)
        {
            int want = frames - written;
            if (totalFrames is { } total)
            {
                long left = total - Position;
                if (left <= 0)
                {
                    if (Loop && total > 0) { Position = 0; continue; }
                    Finished = true;
                    break;
                }
                want = (int)Math.Min(want, left);
            }
            var target = block.Slice(written * channels, want * channels);
            if (clip.Samples is { } samples) samples.AsSpan((int)(Position * channels), want * channels).CopyTo(target);
            else clip.Fill!(target, clip.SampleRate);
            Position += want;
            written += want;
            FramesRead += want;
        }
        if (!Finished && totalFrames is { } end && Position >= end && !Loop) Finished = true;
        block[(written * channels)..].Clear();
        return written;
    }
}
