using Microsoft.Xna.Framework.Audio;
using Wordmark.Platform;

namespace Wordmark.Desktop.Audio;

/// <summary>Sound effects on the sound card through MonoGame (OpenAL).</summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    private MonoGameAudioBackend()
    {
    }

    /// <summary>
    /// The sound card's backend, or the silent one when the machine has no audio device or the audio
    /// library cannot start: loading a clip would throw then too, so no clip is ever made.
    /// </summary>
    /// <param name="clock">The game clock, by which the silent backend tells how long a sound would play.</param>
    public static IAudioBackend Create(Func<double> clock)
    {
        try
        {
            SoundEffect.Initialize();
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Audio is off: {e.GetType().Name}: {e.Message}");
            return new SilentAudioBackend(clock);
        }
    }

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        var format = WavData.Read(wav);
        if (format is null)
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(wav, writable: false);
            var effect = SoundEffect.FromStream(stream);
            effect.Name = name;
            return new AudioClip(name, effect.Duration.TotalSeconds, effect);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or IOException)
        {
            Log.Error($"Sound {name} could not be loaded: {e.Message}");
            return null;
        }
    }

    public IAudioVoice CreateVoice() => new Voice();

    private sealed class Voice : IAudioVoice
    {
        private AudioClip? _clip;
        private SoundEffectInstance? _instance;
        private bool _mute;

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                if (ReferenceEquals(value, _clip))
                {
                    return;
                }

                _instance?.Dispose();
                _instance = null;
                _clip = value;
            }
        }

        public bool Mute
        {
            get => _mute;
            set
            {
                _mute = value;
                if (_instance is not null)
                {
                    _instance.Volume = value ? 0f : 1f;
                }
            }
        }

        public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

        public void Play()
        {
            if (_clip?.Handle is not SoundEffect effect || effect.IsDisposed)
            {
                return;
            }

            _instance ??= effect.CreateInstance();
            _instance.Volume = _mute ? 0f : 1f;
            _instance.Stop();
            _instance.Play();
        }
    }
}
