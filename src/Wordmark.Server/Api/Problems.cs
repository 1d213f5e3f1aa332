/*
 * Builds the error answers that the endpoints return, each with a fixed status and title. A result
 * writes nothing until the framework executes it, but NoToken and BadToken set a response header
 * as soon as they are called, so call those two only when their result is what the request will
 * get.
 */
namespace Wordmark.Server.Api;

/// <summary>The service's errors, as RFC 7807 problem details.</summary>
public static class Problems
{
    /// <summary>
    /// The plain challenge is for a request without a token; the one with an error code is for a
    /// token that was presented and refused.
    /// </summary>
    public const string BearerChallenge = "Bearer";
    public const string InvalidTokenChallenge = "Bearer error=\"invalid_token\"";

    public static IResult Malformed(string detail) =>
        Results.Problem(detail, statusCode: StatusCodes.Status400BadRequest, title: "Malformed request");

    /// <summary>
    /// The size in the text comes from JsonBody.MaxBytes, so the message follows that constant.
    /// </summary>
    public static IResult TooLarge() =>
        Results.Problem($"A request body holds at most {JsonBody.MaxBytes} bytes.", statusCode: StatusCodes.Status413PayloadTooLarge, title: "Body too large");

    public static IResult SlowBody() =>
        Results.Problem("The body came in too slowly.", statusCode: StatusCodes.Status408RequestTimeout, title: "Body too slow");

    public static IResult UnsupportedMediaType() =>
        Results.Problem("The body must be application/json in UTF-8.", statusCode: StatusCodes.Status415UnsupportedMediaType, title: "Unsupported media type");

    /// <summary>
    /// For a body that could be read but holds a value out of its rules, such as a score of -1;
    /// Malformed serves a query that breaks its ranges.
    /// </summary>
    public static IResult Invalid(string detail) =>
        Results.Problem(detail, statusCode: StatusCodes.Status422UnprocessableEntity, title: "Invalid value");

    public static IResult NameTaken() =>
        Results.Problem("Another player has this name.", statusCode: StatusCodes.Status409Conflict, title: "Name taken");

    /// <summary>
    /// The "score" member gives the client the sum to go on from: with 500 accepted, sending 400
    /// returns 409 and "score": 500.
    /// </summary>
    public static IResult FallingScore(int best) =>
        Results.Problem(
            "A score sum never falls: this one is below the last accepted.",
            statusCode: StatusCodes.Status409Conflict,
            title: "Score below the last accepted",
            extensions: new Dictionary<string, object?> { ["score"] = best });

    /// <summary>
    /// Carries the same "score" member as FallingScore, so a client can read the accepted sum alike
    /// from both; the status differs.
    /// </summary>
    public static IResult TooFast(int best) =>
        Results.Problem(
            "The sum rises faster than endless play can score since the last accepted sum.",
            statusCode: StatusCodes.Status422UnprocessableEntity,
            title: "Score rises too fast",
            extensions: new Dictionary<string, object?> { ["score"] = best });

    /// <summary>A call of the daily challenge that the run's rules refuse; <paramref name="type"/> names the rule.</summary>
    public static IResult Daily(string type, string title, string detail, IDictionary<string, object?>? extensions = null) =>
        Results.Problem(detail, statusCode: StatusCodes.Status409Conflict, title: title, type: type, extensions: extensions);

    public static IResult DailyOff() =>
        Results.Problem(
            "This service was started without the game's content pack, so it deals no daily challenge.",
            statusCode: StatusCodes.Status503ServiceUnavailable,
            title: "No daily challenge",
            type: "daily-off");

    /// <summary>
    /// The context is needed only for the header, which has to be set before the result starts the
    /// response.
    /// </summary>
    public static IResult NoToken(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = BearerChallenge;
        return Results.Problem("This call needs the player's token as a Bearer token.", statusCode: StatusCodes.Status401Unauthorized, title: "Token needed");
    }

    /// <summary>
    /// PlayerAuth uses this for a token of the wrong shape, an unknown player and a secret that
    /// does not match, so the answer does not tell these cases apart.
    /// </summary>
    public static IResult BadToken(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = InvalidTokenChallenge;
        return Results.Problem("The token is not a player's token.", statusCode: StatusCodes.Status401Unauthorized, title: "Bad token");
    }
}
