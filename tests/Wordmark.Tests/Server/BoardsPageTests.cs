/*
 * Seeds a real service through its API, then drives the boards page as a visitor would: reading,
 * paging, searching and clearing. The seeding order matters, because a challenge counts for the
 * day the movable clock shows when it is played. The page fills its tables by script, so the test
 * waits for a row count or status text before it reads cells. Console errors and requested
 * addresses gather over the whole run and are judged at the end.
 */
using System.Net;

namespace Wordmark.Tests.Server;

/// <summary>The boards' web page in headless Chromium, against a seeded service on the loopback address.</summary>
[Collection(Alongside.Server)]
public sealed class BoardsPageTests
{
    /// <summary>
    /// The clock's starting day, which becomes yesterday once the clock is moved on.
    /// </summary>
    private static readonly DateTimeOffset Yesterday = new(2026, 12, 29, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task The_page_shows_pages_and_searches_the_boards_with_no_console_error()
    {
        using var pack = new DailyPackFolder();
        var clock = new MovableClock(Yesterday);
        await using var host = await DailyApi.StartAsync(pack, clock);

        // 23 players on the endless board, 3 on yesterday's challenge board and 12 on today's.
        var tokens = new List<string>();
        // Player i scores 24 - i, so the rank equals the number: player 1 leads with 23 and player
        // 23 ends with 1. Player 7 has a name outside ASCII, to show that it reaches the page
        // intact.
        for (var i = 1; i <= 23; i++)
        {
            var token = await DailyApi.PlayerAsync(host.Client, i == 7 ? "Zeynep Öz" : $"Player {i:00}");
            Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(host.Client, token, 24 - i)).StatusCode);
            tokens.Add(token);
        }

        foreach (var token in tokens.Take(3))
        {
            await DailyApi.PlayDayAsync(host.Client, pack, token, 2);
        }

        // Moves to 2026-12-30. The three results above now belong to yesterday's board, and the
        // plays below go to today's.
        clock.Advance(TimeSpan.FromDays(1));
        // Players 4 to 15, with i running from 0 to 11.
        foreach (var (token, i) in tokens.Skip(3).Take(12).Select((t, i) => (t, i)))
        {
            await DailyApi.PlayDayAsync(host.Client, pack, token, i % 4);
        }

        await using var browser = await Chromium.StartAsync();
        await browser.OpenAsync(host.BaseAddress, 1280);
        const string Endless = ".board[data-board='endless']";
        const string Today = ".board[data-board='today']";
        const string Past = ".board[data-board='yesterday']";
        await browser.WaitForAsync($"document.querySelectorAll(\"{Endless} tbody tr\").length === 10 && document.querySelectorAll(\"{Past} tbody tr\").length === 3");
        await browser.WaitForAsync($"document.querySelectorAll(\"{Today} tbody tr\").length === 10");

        Assert.Equal("Page 1 of 3, 23 players.", await TextAsync(browser, $"{Endless} .status"));
        Assert.Equal("Page 1 of 2, 12 players.", await TextAsync(browser, $"{Today} .status"));
        Assert.Equal("Yesterday's challenge (2026-12-29)", await TextAsync(browser, $"{Past} h2"));
        Assert.Equal("1|Player 01|23", await RowAsync(browser, Endless, 0));
        Assert.Equal("7|Zeynep Öz|17", await RowAsync(browser, Endless, 6));
        // On the first page there is nothing to go back to, so the button for -1 is off.
        Assert.True((await browser.EvaluateAsync($"document.querySelector(\"{Endless} [data-move='-1']\").disabled"))!.GetValue<bool>());

        // Paged with the keyboard: the focused Next button takes Enter, and the last page has 3 lines.
        foreach (var _ in new[] { 1, 2 })
        {
            await browser.EvaluateAsync($"document.querySelector(\"{Endless} [data-move='1']\").focus()");
            await browser.PressAsync("Enter", 13);
        }

        await browser.WaitForAsync($"document.querySelectorAll(\"{Endless} tbody tr\").length === 3");
        Assert.Equal("Page 3 of 3, 23 players.", await TextAsync(browser, $"{Endless} .status"));
        // Ranks run on across pages: the first line here is rank 21, with 24 - 21 = 3 points.
        Assert.Equal("21|Player 21|3", await RowAsync(browser, Endless, 0));
        Assert.True((await browser.EvaluateAsync($"document.querySelector(\"{Endless} [data-move='1']\").disabled"))!.GetValue<bool>());

        await ShotAsync(browser, "boards-1280.png");

        // Searched by typing a name and pressing Enter in the field: every board shows only that player.
        await browser.EvaluateAsync("document.getElementById('name').focus()");
        await browser.TypeAsync("player 0");
        await browser.PressAsync("Enter", 13);
        // The lower-case search finds "Player 01" to "Player 09" except number 7, who has another
        // name: 8 in all. Yesterday's board holds players 1 to 3, and today's has 4, 5, 6, 8 and
        // 9.
        await browser.WaitForAsync($"document.querySelector(\"{Endless} .status\").textContent === 'Page 1 of 1, 8 players.'");
        Assert.Equal("1|Player 01|23", await RowAsync(browser, Endless, 0));
        await browser.WaitForAsync($"document.querySelector(\"{Past} .status\").textContent === 'Page 1 of 1, 3 players.'");
        await browser.WaitForAsync($"document.querySelector(\"{Today} .status\").textContent === 'Page 1 of 1, 5 players.'");

        // Selecting the old text makes the typed name replace it instead of following it.
        await browser.EvaluateAsync("document.getElementById('name').select()");
        await browser.TypeAsync("nobody");
        await browser.PressAsync("Enter", 13);
        await browser.WaitForAsync($"document.querySelector(\"{Endless} .status\").textContent.startsWith('No player')");
        Assert.Equal(0, (await browser.EvaluateAsync($"document.querySelectorAll(\"{Endless} tbody tr\").length"))!.GetValue<int>());

        await browser.EvaluateAsync("document.getElementById('clear').click()");
        await browser.WaitForAsync($"document.querySelector(\"{Endless} .status\").textContent === 'Page 1 of 3, 23 players.'");

        // At a phone's width the page fits: nothing is wider than the screen.
        await browser.OpenAsync(host.BaseAddress, 390);
        await browser.WaitForAsync($"document.querySelectorAll(\"{Today} tbody tr\").length === 10");
        // A scroll width above 390 would mean that something sticks out sideways.
        Assert.True((await browser.EvaluateAsync("document.documentElement.scrollWidth"))!.GetValue<int>() <= 390);
        await ShotAsync(browser, "boards-390.png");

        Assert.Empty(browser.Errors);
        // Each address must begin with the service's own, so the page loads nothing from another
        // host.
        Assert.All(browser.Requests, url => Assert.StartsWith(host.BaseAddress.ToString(), url, StringComparison.Ordinal));
        // The check above would pass on an empty list; this one proves that requests were
        // recorded.
        Assert.Contains(browser.Requests, url => url.EndsWith("/board.js", StringComparison.Ordinal));
    }

    /// <summary>
    /// A selector that matches nothing makes the script throw, which EvaluateAsync turns into an
    /// exception naming the expression.
    /// </summary>
    private static async Task<string> TextAsync(Chromium browser, string selector) =>
        (await browser.EvaluateAsync($"document.querySelector(\"{selector}\").textContent"))!.GetValue<string>();

    /// <summary>
    /// Joins one row's cells with bars, as in "1|Player 01|23". Rows count from 0, so row 6 is the
    /// seventh line.
    /// </summary>
    private static async Task<string> RowAsync(Chromium browser, string board, int row) =>
        (await browser.EvaluateAsync($"[...document.querySelectorAll(\"{board} tbody tr\")[{row}].children].map(td => td.textContent).join('|')"))!.GetValue<string>();

    // The page as a phone and a desktop show it, kept where WORDMARK_WEB_SHOTS points.
    private static async Task ShotAsync(Chromium browser, string name)
    {
        // Unset or empty means that no picture is taken.
        if (Environment.GetEnvironmentVariable("WORDMARK_WEB_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await browser.ScreenshotAsync(Path.Combine(folder, name));
        }
    }
}
