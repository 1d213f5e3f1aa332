using System.Buffers.Binary;
using System.Diagnostics;

namespace Wordmark.Platform;

/// <summary>Makes clips from WAV files and gives out voices; the desktop host has one on the sound card.</summary>
public interface IAudioBackend
{
    /// <summary>A clip of the sound, or null when the bytes are no PCM WAV file the backend can play.</summary>
    AudioClip? LoadClip(string name, byte[] wav);

    IAudioVoice CreateVoice();
}

/// <summary>One output channel: a current clip, played from its start; muting silences without stopping.</summary>
public interface IAudioVoice
{
    AudioClip? Clip { get; set; }

    bool Mute { get; set; }

    bool IsPlaying { get; }

    /// <summary>Starts the current clip from the beginning, ending whatever this voice was playing.</summary>
    void Play();
}

/// <summary>A loaded sound effect, known by its name.</summary>
public sealed class AudioClip(string name, double length, object? handle = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public double Length { get; } = length;

    /// <summary>The backend's own object for the sound (a sound effect on the desktop, nothing headless).</summary>
    public object? Handle { get; } = handle;

    public override string ToString() => Name;
}

/// <summary>The format and the sample bytes of a PCM WAV file.</summary>
public sealed record WavData(int SampleRate, int Channels, int BitsPerSample, int DataOffset, int DataLength)
{
    public double Length => (double)DataLength / (SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>Reads the RIFF header and finds the "fmt " and "data" chunks; null for anything but PCM.</summary>
    public static WavData? Read(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }

        int? rate = null, channels = null, bits = null;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(at + 4, 4));
            var body = at + 8;
            if (size < 0 || body + (long)size > wav.Length)
            {
                return null;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                if (format != 1)
                {
                    return null;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                return rate is > 0 && channels is > 0 && bits is 8 or 16
                    ? new WavData(rate.Value, channels.Value, bits.Value, body, size)
                    : null;
            }

            at = body + size + (size & 1);
        }

        return null;
    }
}

/// <summary>One thing a headless voice was asked to play, and whether it was muted then.</summary>
public readonly record struct PlayedSound(string Clip, bool Muted);

/// <summary>
/// A voice without a sound card: it keeps the clip and the mute switch, counts as playing for the clip's
/// length, and writes each play into the list of its backend.
/// </summary>
internal sealed class HeadlessVoice(Func<double> now, Action<PlayedSound> played) : IAudioVoice
{
    private double _startedAt = double.NegativeInfinity;
    private AudioClip? _playing;

    public AudioClip? Clip { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying => _playing is not null && now() - _startedAt < _playing.Length;

    public void Play()
    {
        if (Clip is null)
        {
            _playing = null;
            return;
        }

        _playing = Clip;
        _startedAt = now();
        played(new PlayedSound(Clip.Name, Mute));
    }
}

/// <summary>
/// Sound for tests: clips are read for their length only, and every play is recorded with the clip's
/// name and the mute state at that moment. Time comes from the given clock (the game's, in tests).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> _played = [];
    private readonly Func<double> _now;

    public RecordingAudioBackend(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        _now = clock;
    }

    public IReadOnlyList<PlayedSound> Played => _played;

    public AudioClip? LoadClip(string name, byte[] wav) =>
        WavData.Read(wav) is { } data ? new AudioClip(name, data.Length) : null;

    public IAudioVoice CreateVoice() => new HeadlessVoice(_now, _played.Add);
}

/// <summary>
/// The sound of a machine without audio hardware: nothing is heard, the plays are recorded as in tests,
/// and the first use says once in the log why the game is quiet.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const string NoHardwareLine = "No audio hardware: sound effects are silent";

    private readonly RecordingAudioBackend _recorder;
    private bool _told;

    public SilentAudioBackend(Func<double>? clock = null) => _recorder = new RecordingAudioBackend(clock);

    public IReadOnlyList<PlayedSound> Played => _recorder.Played;

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        TellOnce();
        return _recorder.LoadClip(name, wav);
    }

    public IAudioVoice CreateVoice()
    {
        TellOnce();
        return _recorder.CreateVoice();
    }

    private void TellOnce()
    {
        if (!_told)
        {
            _told = true;
            Log.Info(NoHardwareLine);
        }
    }
}
