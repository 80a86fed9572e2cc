/*
 * Opens the board page in headless Chromium and compares what its DOM shows with the scores
 * uploaded to the service. The browser tests upload over HTTP, poll a script in the page until a
 * condition holds, and turn both the page and the expected board into lines of rank, name and
 * points. Plain HTTP tests cover the response headers and the addresses that are no board. Tests
 * that upload to the shared SQLite service use a fresh board key to keep apart, and two tests
 * start a service of their own.
 */
using System.Net;
using System.Text.Json;

namespace Seventeen.Leaderboard.Tests;

/// The board page for the classroom wall, loaded from the running service in a real browser.
public sealed class BoardPageTests(BoardServices services) : IClassFixture<BoardServices>
{
    /// <summary>
    /// Limits each wait on the page, so it also bounds how late the page may show a new upload or
    /// notice that the database is back.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // What the page shows, read from its DOM: the rows, whether markup got into a name, whether the
    // outage line is up, and every file the page loaded.
    private const string ShownScript = """
        ({
            samePage: window.stillTheSamePage === true,
            problem: !document.getElementById("problem").hidden,
            problemText: document.getElementById("problem").textContent,
            problemOnScreen: (b => b.top >= 0 && b.bottom <= innerHeight && b.height > 0)(document.getElementById("problem").getBoundingClientRect()),
            empty: !document.getElementById("empty").hidden,
            markupInNames: document.querySelectorAll("#rows td.name .text *").length,
            loadedFrom: performance.getEntriesByType("resource").map(r => new URL(r.name).origin),
            rows: [...document.querySelectorAll("#rows tr")].map(tr => ({
                rank: tr.cells[0].textContent,
                name: tr.cells[1].textContent,
                points: tr.cells[2].textContent,
                fresh: tr.classList.contains("fresh"),
                vacant: tr.classList.contains("vacant"),
            })),
        })
        """;

    [ChromiumFact]
    public async Task The_page_shows_the_top_ten_and_a_new_upload_appears_without_a_reload()
    {
        var service = await services.GetAsync(Backend.Sqlite);
        var board = ServiceUnderTest.NewBoard();
        // Twelve players, so the page has to stop at ten; markup in a name is a name, not markup.
        string[] players = ["Ana", "<b>Bo</b>", "Łucja", "Дмитрий", "Ελένη", "Farah", "Gustavo", "Hana", "Iñaki", "Jonas", "Kemal", "Lena"];
        // Scores fall by 17 from 300, so upload order is rank order without ties. Kemal with 130
        // and Lena with 113 are the two that must be left out.
        for (var i = 0; i < players.Length; i++) await Upload(service, board, players[i], 300 - 17 * i);
        // Asked from the service itself, so the comparison shows that the page and the entries
        // address agree on order and scores.
        var expected = await service.PageAsync(board, limit: 10);

        await using var browser = await HeadlessChromium.StartAsync();
        await browser.OpenAsync(new Uri(service.Http.BaseAddress!, "/boards/" + board));
        var shown = await browser.WaitForAsync(ShownScript, page => Filled(page) == 10, Patience);

        Assert.Equal(Rows(expected), Rows(shown));
        // The row comparison shows that the tags of "<b>Bo</b>" are visible as text; this count
        // shows that they made no element inside a name.
        Assert.Equal(0, shown.GetProperty("markupInNames").GetInt32());
        Assert.False(shown.GetProperty("problem").GetBoolean());
        // Scheme, host and port, the same form as the origin the script reports, so a file loaded
        // from another host or port fails the check.
        var origin = service.Http.BaseAddress!.GetLeftPart(UriPartial.Authority);
        Assert.All(shown.GetProperty("loadedFrom").EnumerateArray(), from => Assert.Equal(origin, from.GetString()));

        // A reload would forget this mark.
        await browser.EvaluateAsync("window.stillTheSamePage = true");
        // 1000 beats the leading 300, so the wait only has to watch the first row.
        await Upload(service, board, "Zoë", 1000);
        var updated = await browser.WaitForAsync(ShownScript, page => FirstName(page) == "Zoë", Patience);

        // The new entry pushes the others down a place: the former first nine follow it, and
        // Jonas, tenth with 147, drops off the page.
        Assert.Equal(Rows([("Zoë", 1000), .. expected[..9]]), Rows(updated));
        Assert.True(updated.GetProperty("samePage").GetBoolean(), "the page reloaded to show the new entry");
        var rows = updated.GetProperty("rows");
        Assert.True(rows[0].GetProperty("fresh").GetBoolean(), "the new entry is not highlighted");
        // The others only moved down a place: they are not news.
        Assert.False(rows[1].GetProperty("fresh").GetBoolean(), "an entry that only moved down is highlighted");
    }

    [ChromiumFact]
    public async Task The_address_without_a_board_shows_the_board_every_copy_of_the_game_shares()
    {
        // A service of its own: the game's board is the one board every service has in common.
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite);
        var gameBoard = Seventeen.Game.Shell.Leaderboard.DefaultPublicKey;
        await Upload(service, gameBoard, "Ana", 30);
        await Upload(service, gameBoard, "Bo", 20);
        // With 99 this entry would lead the list if the page mixed boards.
        await Upload(service, ServiceUnderTest.NewBoard(), "Elsewhere", 99);

        await using var browser = await HeadlessChromium.StartAsync();
        await browser.OpenAsync(service.Http.BaseAddress!);
        var shown = await browser.WaitForAsync(ShownScript, page => Filled(page) == 2, Patience);

        // Range(3, 8) counts from 3 to 10. The page fills its ten places with vacant rows that
        // show a dash for the name and nothing for the points, which is why each line ends in a
        // space.
        string[] vacant = [.. Enumerable.Range(3, 8).Select(rank => $"{rank} – ")];
        Assert.Equal(["1 Ana 30", "2 Bo 20", .. vacant], Rows(shown));
        Assert.False(shown.GetProperty("empty").GetBoolean());
    }

    [ChromiumFact]
    public async Task A_board_the_service_cannot_read_gets_a_clear_line_and_shows_once_the_database_is_back()
    {
        // A new name for each run keeps one run from meeting another's leftovers.
        var folder = Path.Combine(Path.GetTempPath(), "seventeen-page-" + Guid.NewGuid().ToString("N"));
        // A folder where the database file should be: SQLite cannot open it until it is gone.
        var database = Path.Combine(folder, "board.db");
        Directory.CreateDirectory(database);
        try
        {
            await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite,
                new Dictionary<string, string?> { ["Leaderboard:ConnectionString"] = "Data Source=" + database });
            var board = ServiceUnderTest.NewBoard();
            // Shows that the service starts and answers 503 without a readable database, before
            // the browser adds a second thing that could go wrong.
            using (var refused = await service.Http.GetAsync($"/v1/boards/{board}/entries"))
                Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);

            await using var browser = await HeadlessChromium.StartAsync();
            await browser.OpenAsync(new Uri(service.Http.BaseAddress!, "/boards/" + board));
            var down = await browser.WaitForAsync(ShownScript, page => page.GetProperty("problem").GetBoolean(), Patience);

            Assert.True(down.GetProperty("problem").GetBoolean(), "no line says the board cannot be read");
            Assert.Equal("The board can't be read right now — retrying…", down.GetProperty("problemText").GetString());
            // Being unhidden is not enough: the line must also have a height and lie wholly within
            // the window.
            Assert.True(down.GetProperty("problemOnScreen").GetBoolean(), "the line is off the screen");

            // This delete is not recursive, so it succeeds only on an empty folder. It frees the
            // path for SQLite to create its database file there while the service keeps running.
            Directory.Delete(database);
            var back = await browser.WaitForAsync(ShownScript, page => !page.GetProperty("problem").GetBoolean(), Patience);
            Assert.False(back.GetProperty("problem").GetBoolean(), "the line stays after the database is back");
            // An unreadable board and a board without entries both have no scores to show, so the
            // page must tell them apart by which line is visible.
            Assert.True(back.GetProperty("empty").GetBoolean(), "an empty board does not say so");

            await Upload(service, board, "Ana", 5);
            var shown = await browser.WaitForAsync(ShownScript, page => FirstName(page) == "Ana", Patience);
            Assert.Equal("1 Ana 5", Rows(shown)[0]);
        }
        finally
        {
            // The service is already disposed when this runs, but pooled connections can still
            // hold the database file open, and Windows refuses to delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row is width, height, whether the screen is a phone, and the smallest font size in CSS
    /// pixels allowed for the text in the rows.
    /// </summary>
    public static TheoryData<int, int, bool, double> Screens => new()
    {
        // Projected classroom screens, read from the back row: the whole board on one screen.
        { 1920, 1080, false, 40 },
        { 1280, 720, false, 28 },
        // A phone held upright, which scrolls: nothing runs off its side and the type stays large.
        { 390, 844, true, 16 },
    };

    [ChromiumTheory]
    [MemberData(nameof(Screens))]
    public async Task Ten_rows_of_the_longest_names_and_scores_fit_the_screen_in_large_type(int width, int height, bool phone, double smallestPixels)
    {
        var service = await services.GetAsync(Backend.Sqlite);
        var board = ServiceUnderTest.NewBoard();
        // The worst case for width: 24 letters is the longest name the service takes, W is a wide
        // letter, and the scores run from 2147483647 down to 2147483638, ten digits each. The
        // repeated names still give ten entries because each upload registers a new install.
        for (var i = 0; i < 10; i++) await Upload(service, board, i % 2 == 0 ? new string('W', 24) : "Ana", int.MaxValue - i);

        await using var browser = await HeadlessChromium.StartAsync(width, height);
        await browser.SetScreenAsync(width, height, phone);
        await browser.OpenAsync(new Uri(service.Http.BaseAddress!, "/boards/" + board));
        await browser.WaitForAsync(ShownScript, page => Filled(page) == 10, Patience);
        // Measures the finished layout in one call. scrollWidth and clientWidth are rounded to
        // whole pixels while boxes have fractions, so a pixel is allowed before a text counts as
        // cut, and half a pixel before a name counts as running into the points.
        var layout = await browser.EvaluateAsync("""
            (() => {
                const rows = [...document.querySelectorAll("#rows tr")];
                const texts = [...document.querySelectorAll("#rows .text")];
                const box = e => e.getBoundingClientRect();
                return {
                    screenWidth: innerWidth,
                    pageWidth: document.documentElement.scrollWidth,
                    lastRowBottom: box(rows[rows.length - 1]).bottom,
                    smallestText: Math.min(...texts.map(t => parseFloat(getComputedStyle(t).fontSize))),
                    cutTexts: texts.filter(t => t.scrollWidth > t.clientWidth + 1).length,
                    namesIntoPoints: rows.filter(r => box(r.cells[1]).right > box(r.cells[2]).left + 0.5).length,
                };
            })()
            """);

        // Saved before the checks so that a failure message can point to the picture. The name
        // depends only on the screen size, so a later run overwrites it.
        var screenshot = Path.Combine(Path.GetTempPath(), $"seventeen-board-page-{width}x{height}.png");
        await File.WriteAllBytesAsync(screenshot, await browser.ScreenshotAsync());
        var seen = $"{layout} (the page as drawn: {screenshot})";
        // Checked first, because the other measures mean little if the browser did not take the
        // requested width.
        Assert.True(layout.GetProperty("screenWidth").GetInt32() == width, $"the screen is not {width} wide: {seen}");
        Assert.True(layout.GetProperty("pageWidth").GetDouble() <= width, $"the page is wider than the screen: {seen}");
        if (!phone) Assert.True(layout.GetProperty("lastRowBottom").GetDouble() <= height, $"the tenth row is below the screen: {seen}");
        Assert.True(layout.GetProperty("smallestText").GetDouble() >= smallestPixels, $"the rows' type is smaller than {smallestPixels} px: {seen}");
        Assert.True(layout.GetProperty("cutTexts").GetInt32() == 0, $"a name or score is cut short: {seen}");
        Assert.True(layout.GetProperty("namesIntoPoints").GetInt32() == 0, $"a name runs into the points: {seen}");
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/boards/45eba900460a3e180dcd8e76be514a87b6b62ee16e59af7f42c4662106b58f71")]
    [InlineData("/page/board.js")]
    [InlineData("/page/board.css")]
    public async Task The_page_and_its_files_allow_nothing_from_outside_the_service(string path)
    {
        using var response = await GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The header may come as one value or several, so it is joined and split into single
        // directives. Contains then compares whole directives: "default-src 'self'" with a further
        // source added would not match.
        var policy = string.Join(";", response.Headers.GetValues("Content-Security-Policy")).Split(';', StringSplitOptions.TrimEntries);
        Assert.Contains("default-src 'self'", policy);
        // Single also fails if the header is sent twice.
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
    }

    /// <summary>
    /// The second address is the key accepted in the test above written in capitals, so letter case
    /// alone makes it no board. The third is a script tag in percent encoding.
    /// </summary>
    [Theory]
    [InlineData("/boards/not-a-board")]
    [InlineData("/boards/45EBA900460A3E180DCD8E76BE514A87B6B62EE16E59AF7F42C4662106B58F71")]
    [InlineData("/boards/%3Cscript%3Ealert(1)%3C%2Fscript%3E")]
    public async Task An_address_that_is_no_board_gets_404_with_its_reason_and_no_page(string path)
    {
        using var response = await GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The refusal comes as JSON, so a browser does not render it as a page.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("board key", await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
    }

    private async Task<HttpResponseMessage> GetAsync(string path) => await (await services.GetAsync(Backend.Sqlite)).Http.GetAsync(path);

    /// <summary>
    /// Registers a new install for each upload, so two uploads of the same name make two entries
    /// instead of raising one. The status check makes a failed setup fail here and not as a
    /// puzzling page later.
    /// </summary>
    private static async Task Upload(ServiceUnderTest service, string board, string name, int score)
    {
        var token = await service.RegisterAsync();
        using var response = await service.SubmitAsync(board, token, name, score);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Vacant rows are left out, since the page shows ten rows even when the board has fewer
    /// entries.
    /// </summary>
    private static int Filled(JsonElement page) =>
        page.GetProperty("rows").EnumerateArray().Count(row => !row.GetProperty("vacant").GetBoolean());

    /// <summary>
    /// Needs at least one row and throws without one. On a board without entries it gives the dash
    /// of the vacant first row.
    /// </summary>
    private static string? FirstName(JsonElement page) => page.GetProperty("rows")[0].GetProperty("name").GetString();

    /// <summary>
    /// Joins the texts exactly as the page shows them, so digit grouping in the points or a stray
    /// space in a name would fail the comparison.
    /// </summary>
    private static List<string> Rows(JsonElement page) =>
        [.. page.GetProperty("rows").EnumerateArray().Select(row =>
            $"{row.GetProperty("rank").GetString()} {row.GetProperty("name").GetString()} {row.GetProperty("points").GetString()}")];

    /// <summary>
    /// Takes the rank from the position, so the list must start at the top of the board: Ana with
    /// 30 in first place becomes "1 Ana 30". The format has to match the overload that reads the
    /// page.
    /// </summary>
    private static List<string> Rows(IEnumerable<(string Name, int Score)> board) =>
        [.. board.Select((row, i) => $"{i + 1} {row.Name} {row.Score}")];
}
