/*
 * Checks the sound player: which clip is heard, how the stored "mute" value acts, and what is
 * reported for missing sounds. Each test starts a small scene holding one Sesler and plays sounds
 * by id. It then looks at what the recording audio backend received and at the one channel every
 * player shares. Starting again within a test stands for a new process on the same data folder.
 */
using Wordmark.Platform;
using Wordmark.Settings;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Settings;

public sealed class SeslerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because a second start brings a new runtime whose recording begins
    /// empty.
    /// </summary>
    private RecordingAudioBackend Audio => (RecordingAudioBackend)_game.Runtime.Services.Audio;

    private Sesler Player => Sesler.Instance ?? throw new Xunit.Sdk.XunitException("No sound player");

    [Fact]
    public void One_channel_plays_the_sound_asked_for_last()
    {
        Start();
        Player.cal("yaz");
        Player.cal("dogru");

        Assert.Equal(["yaz", "dogru"], _game.Sounds);
        Assert.Equal("dogru", Player.audioSource!.Clip!.Name);
        Assert.True(Player.audioSource.IsPlaying);
        // Moves game time past the end of the clip, so the channel falls silent by itself.
        _game.Seconds(0.2f);
        Assert.False(Player.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_stored_1_mutes_at_start(int? stored, bool muted)
    {
        // Null leaves the key unset, as on a first run. That case must be audible, like 0 and 2.
        if (stored is { } value)
        {
            new Preferences(_game.DataFolder).SetInt("mute", value);
        }

        Start();
        Player.cal("giris");

        Assert.Equal([new PlayedSound("giris", muted)], Audio.Played);
    }

    [Fact]
    public void Muting_plays_on_silently_and_the_setting_survives_a_restart()
    {
        Start();
        Player.mute(1);
        // A muted sound is still played and recorded, only marked as muted. Unmuting halfway
        // therefore lets the rest of it be heard.
        Player.cal("tiktak");
        Player.mute(0);
        Assert.False(Player.audioSource!.Mute);
        Assert.True(Player.audioSource.IsPlaying); // the rest of the clip is heard
        Player.cal("sil");
        // The value is stored as given, so 2 is kept as 2, but only 1 mutes and the sound stays
        // on.
        Player.mute(2);

        Assert.Equal([new PlayedSound("tiktak", true), new PlayedSound("sil", false)], Audio.Played);
        Assert.False(Player.audioSource.Mute);
        Assert.Equal(2, _game.Runtime.Prefs.GetInt("mute"));

        Start(); // a new process on the same data folder
        Player.cal("yaz");
        Assert.Equal([new PlayedSound("yaz", false)], Audio.Played);
    }

    /// <summary>
    /// Case and spaces count: "Yaz" and "yaz " both differ from the existing "yaz". The third id
    /// has no clip at all.
    /// </summary>
    [Theory]
    [InlineData("Yaz")]
    [InlineData("yaz ")]
    [InlineData("alkis")]
    public void An_id_without_a_clip_of_exactly_that_name_plays_nothing_and_is_logged(string id)
    {
        Start();
        Player.cal(id);

        Assert.Empty(_game.Sounds);
        Assert.Equal(["No such sound: " + id], _game.Errors);
    }

    [Fact]
    public void A_sound_file_missing_from_the_content_is_reported_when_it_is_asked_for()
    {
        // Both files are spoiled before the start, when the content is loaded. The unreadable one
        // is reported at that point, ahead of the two requests, while the deleted one is reported
        // only when asked for.
        File.Delete(Path.Combine(_game.Pack.Root, "Sesler", "cikis.wav"));
        File.WriteAllText(Path.Combine(_game.Pack.Root, "Sesler", "sil.wav"), "not a sound");
        Start();

        Player.cal("cikis");
        Player.cal("sil");
        Player.cal("giris");

        Assert.Equal(["giris"], _game.Sounds);
        Assert.Equal(["Sound file could not be read: Sesler/sil.wav", "No such sound: cikis", "No such sound: sil"], _game.Errors);
    }

    [Fact]
    public void The_player_created_last_is_the_one_in_use()
    {
        Start();
        var first = Player;
        // Adding a second player is enough to replace Instance. The first one keeps working and is
        // used again below.
        _game.Runtime.CreateObject("second").Add(new Sesler());

        Assert.NotSame(first, Sesler.Instance);
        Assert.Equal(first.clips.Select(c => c.Name), Player.clips.Select(c => c.Name));
        Assert.Equal(Sesler.SoundIds, Player.clips.Select(c => c.Name));

        // Every screen's player speaks through the one channel, so a new screen's sound ends the last one's.
        Assert.Same(first.audioSource, Player.audioSource);
        first.cal("giris");
        Player.cal("yaz");
        // The clip is read through the first player although the second one played it, which shows
        // the shared channel at work.
        Assert.Equal("yaz", first.audioSource!.Clip!.Name);
    }

    private void Start() =>
        _game.Start("Sounds", runtime => runtime.RegisterScene("Sounds", r => r.CreateObject("Sesler").Add(new Sesler())));
}
