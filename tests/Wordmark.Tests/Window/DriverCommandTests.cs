/*
 * Sends text commands to one running game through its automation driver and checks the JSON
 * replies: a refusal carries ok false and an error, a success carries fields telling what was
 * done. The game starts when a case first reads Host, and xUnit hands the same fixture to each
 * case of the class and disposes it after the last. Cases therefore share the game's state, such
 * as a key already pressed, and must hold in whatever order they run.
 */
namespace Wordmark.Tests.Window;

/// <summary>One game shared by the command cases below; it starts with the first case that runs.</summary>
public sealed class DrivenFixtureScene : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-driver-").FullName;
    private DesktopHost? _host;

    public DesktopHost Host
    {
        // Creating the fixture starts no game; the first read does. There is no lock because xUnit
        // runs the cases of one class one after another.
        get
        {
            if (_host is null)
            {
                // The field is set before the wait below, so Dispose can still close the game if
                // the scene never opens.
                _host = DesktopHost.StartDriven("--automation", "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", _folder);
                _host.Ok("wait-scene Fixture 20");
            }

            return _host;
        }
    }

    public void Dispose()
    {
        // The game closes before its data folder is deleted. The host is null when no case has
        // read Host, and the folder still has to go.
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>What the automation driver answers to each command, right or wrong.</summary>
[Collection(Alongside.Window)]
public sealed class DriverCommandTests(DrivenFixtureScene scene) : IClassFixture<DrivenFixtureScene>
{
    /// <summary>
    /// Rows cover missing, unreadable and out-of-range arguments. The fifth number of drag, for
    /// instance, is refused both as 0 and as 2.5, and NaN does not pass as a wheel amount.
    /// </summary>
    [WindowTheory]
    [InlineData("tap Canvas/Nowhere", "No object at \"Canvas/Nowhere\"")]
    [InlineData("tap", "tap needs the path of an object")]
    [InlineData("click 10", "click needs X and Y")]
    [InlineData("click a b", "click needs X and Y")]
    [InlineData("drag 1 2 3", "drag needs X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 4 0", "drag needs X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 4 2.5", "drag needs X1 Y1 X2 Y2")]
    [InlineData("wheel 1 2", "wheel needs X Y")]
    [InlineData("wheel 1 2 NaN", "wheel needs X Y")]
    [InlineData("frames -1", "frames needs a whole number")]
    [InlineData("wait soon", "wait needs a number of seconds")]
    [InlineData("key Hyper", "Unknown key: Hyper")]
    [InlineData("wait-scene Main 0.1", "Scene \"Main\" did not open within 0.1 s; the scene is \"Fixture\"")]
    [InlineData("dump Nope", "No object at \"Nope\"")]
    [InlineData("shot", "shot needs a file name")]
    [InlineData("window 0 100", "window needs a width and a height")]
    [InlineData("jump", "Unknown command: jump")]
    public void A_wrong_command_is_answered_with_its_error(string command, string error)
    {
        var reply = scene.Host.Send(command);
        Assert.False(reply.GetProperty("ok").GetBoolean());
        // Only the start is compared, so a message may go on after the expected words.
        Assert.StartsWith(error, reply.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The reply names the key by its own spelling, not the one sent: "enter" comes back as "Enter"
    /// and "7" as "D7". Typed text comes back whole, with its spaces and its letters beyond ASCII.
    /// </summary>
    [WindowTheory]
    [InlineData("scene", "scene", "Fixture")]
    [InlineData("wait-scene Fixture", "scene", "Fixture")]
    [InlineData("key enter", "key", "Enter")]
    [InlineData("key 7", "key", "D7")]
    [InlineData("type Ça va ?", "typed", "Ça va ?")]
    public void A_command_answers_with_what_it_did(string command, string field, string value)
    {
        var reply = scene.Host.Ok(command);
        Assert.Equal(value, reply.GetProperty(field).GetString());
    }

    [WindowFact]
    public void Frames_and_waits_let_the_game_run_for_that_long()
    {
        var frames = scene.Host.Ok("frames 30");
        // Seconds here are game time at 60 frames a second: 30 / 60 = 0.5, compared to three
        // decimals.
        Assert.Equal(0.5, frames.GetProperty("seconds").GetDouble(), 3);
        Assert.True(frames.GetProperty("frameMsMean").GetDouble() > 0);

        // A wait ends on the first frame at or past its time.
        foreach (var seconds in new[] { 0.0, 0.25, 1.0 })
        {
            var waited = scene.Host.Ok(FormattableString.Invariant($"wait {seconds}")).GetProperty("seconds").GetDouble();
            // A wait of 0.25 may report from 0.25 up to about 0.2667, one frame of 1/60 s more;
            // the 1e-6 on either side absorbs rounding.
            Assert.InRange(waited, seconds - 1e-6, seconds + (1.0 / 60.0) + 1e-6);
        }
    }

    [WindowFact]
    public void Dump_describes_the_tree_as_the_player_sees_it()
    {
        var tree = scene.Host.Ok("dump");
        Assert.Equal("Fixture", tree.GetProperty("scene").GetString());
        // The keyboard's ring is a root of its own once a key has shown it.
        var canvas = Assert.Single(tree.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() != "Odak");
        // Single fails on a missing Button as well as on two of them.
        var button = canvas.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Button");
        Assert.Equal("Canvas/Button", button.GetProperty("path").GetString());
        Assert.Equal("#2F80EDFF", button.GetProperty("tint").GetString());
        Assert.True(button.GetProperty("interactable").GetBoolean());
        var rect = button.GetProperty("rect");
        Assert.Equal((160f, 540f, 400f, 120f), (rect.GetProperty("x").GetSingle(), rect.GetProperty("y").GetSingle(), rect.GetProperty("w").GetSingle(), rect.GetProperty("h").GetSingle()));
        Assert.Equal("Tap me", button.GetProperty("children")[0].GetProperty("text").GetString());
    }
}
