#:project ../../src/Wordmark/Wordmark.csproj
using Wordmark.Platform;

// The player of the screen pictures: sixty logos of levels 1 to 3 solved, reduced motion on, the
// consent form answered.
var data = args[0];
var store = new SaveStore(data);
for (var n = 0; n < 60; n++)
{
    var level = (n / 24) + 1;
    var id = $"{level}_{(n % 24) + 1}";
    store.SaveMap($"Data/{level}.es3", id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
}

new Preferences(data).SetInt("reducedMotion", 1);
File.WriteAllText(Path.Combine(data, LocalConsent.FileName), """{"version":1,"formVersion":1,"personalised":false}""");
