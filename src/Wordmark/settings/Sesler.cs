using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Settings;

/// <summary>
/// The sound player: one channel plays every effect, so a new sound ends the one still playing. Clips
/// are known by their sound id, read from "Sesler/" + id + ".wav". Muting keeps playing silently, so
/// sound switched on in the middle of a clip is heard for the rest of it. The setting survives restarts
/// in the preference "mute" (1 muted, anything else sound on).
/// </summary>
public sealed class Sesler : Component, ISounds
{
    public const string MutePreference = "mute";

    /// <summary>Every sound effect of the game.</summary>
    public static readonly IReadOnlyList<string> SoundIds = ["yaz", "sil", "dogru", "yanlis", "tiktak", "giris", "cikis"];

    // Clips and the one output channel are made once per game (see GameState); every scene's sound
    // player shares them, so a sound started on a new screen still ends the one the last screen played.
    private static Dictionary<string, AudioClip> LoadedClips => GameState.Current.LoadedClips;
    private static ref IAudioBackend? _clipsBackend => ref GameState.Current.ClipsBackend;
    private static ref IAudioVoice? _channel => ref GameState.Current.Channel;

    /// <summary>The sound player created last, which every caller uses (as <see cref="Sounds.Player"/>).</summary>
    public static Sesler? Instance
    {
        get => Sounds.Player as Sesler;
        private set => Sounds.Player = value;
    }

    /// <summary>The clips in the order they are looked up; each clip's name is its sound id.</summary>
    public List<AudioClip> clips { get; } = [];

    public IAudioVoice? audioSource { get; private set; }

    /// <summary>Plays the first clip named exactly <paramref name="id"/> from its start; an unknown id is logged.</summary>
    public void cal(string id)
    {
        var clip = clips.Find(c => string.Equals(c.Name, id, StringComparison.Ordinal));
        if (clip is null || audioSource is null)
        {
            Log.Error("No such sound: " + id);
            return;
        }

        audioSource.Clip = clip;
        audioSource.Play();
    }

    void ISounds.Play(string id) => cal(id);

    /// <summary>Stores the setting and switches the channel: 1 mutes, any other value sounds.</summary>
    public void mute(int a)
    {
        Runtime.Prefs.SetInt(MutePreference, a);
        if (audioSource is not null)
        {
            audioSource.Mute = a == 1;
        }
    }

    protected internal override void Awake()
    {
        var audio = Runtime.Services.Audio;
        LoadClips(audio, Runtime.Content);
        foreach (var id in SoundIds)
        {
            if (LoadedClips.TryGetValue(id, out var clip))
            {
                clips.Add(clip);
            }
        }

        audioSource = _channel ??= audio.CreateVoice();
        if (Runtime.Prefs.GetInt(MutePreference) == 1)
        {
            audioSource.Mute = true;
        }

        Instance = this;
    }

    private static void LoadClips(IAudioBackend audio, ContentLoader content)
    {
        if (_clipsBackend == audio)
        {
            return;
        }

        LoadedClips.Clear();
        _clipsBackend = audio;
        _channel = null;
        foreach (var id in SoundIds)
        {
            var path = "Sesler/" + id + ".wav";
            var wav = content.LoadBytes(path);
            if (wav is null)
            {
                continue;
            }

            var clip = audio.LoadClip(id, wav);
            if (clip is null)
            {
                Log.Error("Sound file could not be read: " + path);
                continue;
            }

            LoadedClips[id] = clip;
        }
    }
}
