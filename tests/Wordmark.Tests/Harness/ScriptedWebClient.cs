using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// Answers GETs from a table instead of the network, for the tests: each address
/// gets its answer after the given number of pumps; an address without an answer fails to connect.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, (WebResult Result, string Body, string Error, int Pumps)> _answers = new(StringComparer.Ordinal);
    private readonly List<(WebRequest Request, int PumpsLeft)> _pending = [];
    private readonly List<string> _requested = [];

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requested => _requested;

    public void Answer(string url, string body, WebResult result = WebResult.Success, string error = "", int afterPumps = 1) =>
        _answers[url] = (result, body, error, afterPumps);

    public WebRequest Get(string url)
    {
        _requested.Add(url);
        var request = new WebRequest(url);
        var pumps = _answers.TryGetValue(url, out var answer) ? answer.Pumps : 1;
        _pending.Add((request, pumps));
        return request;
    }

    public void Pump()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (request, left) = _pending[i];
            if (left > 1)
            {
                _pending[i] = (request, left - 1);
                continue;
            }

            _pending.RemoveAt(i--);
            if (_answers.TryGetValue(request.Url, out var answer))
            {
                request.Complete(answer.Result, answer.Error, answer.Body);
            }
            else
            {
                request.Complete(WebResult.ConnectionError, "Cannot resolve destination host", "");
            }
        }
    }
}
