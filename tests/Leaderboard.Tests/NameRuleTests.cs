/*
 * Puts each name in a table through PlayerNameRules.Check and then submits it to the service over
 * HTTP, holding both to the same expected verdict. The table is run against SQLite and PostgreSQL.
 * The cases take their service from the shared BoardServices fixture, so each one uses a new board
 * and a new install, and its page holds only its own entry.
 */
using System.Net;
using Seventeen.Game.Shell;

namespace Seventeen.Leaderboard.Tests;

/// One table of names, put to the game's name box rule and to the service over HTTP: both must take
/// and refuse the same ones, since a name the game accepts and the board refuses is lost silently.
public sealed class NameRuleTests(BoardServices services) : IClassFixture<BoardServices>
{
    /// <summary>
    /// Four emoji held together by three zero-width joiners: 11 UTF-16 units, but one character as
    /// a player sees it.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466";

    [Theory]
    [BackendData(Backend.Sqlite, nameof(Names))]
    [BackendData(Backend.Postgres, nameof(Names))]
    public async Task The_game_and_the_service_take_and_refuse_the_same_names(Backend backend, string what, string name, bool usable)
    {
        var gameProblem = PlayerNameRules.Check(name, out var gameName);
        Assert.True((gameProblem is null) == usable, $"{what}: the game says '{gameProblem ?? "usable"}'");

        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        using var response = await service.SubmitAsync(board, token, name, 7);

        if (usable)
        {
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{what}: the service answered {(int)response.StatusCode}");
            // The page is compared with the name Check hands back, not with the raw input, so the
            // game and the board must also agree on the form that is shown.
            Assert.Equal([(gameName, 7)], await service.PageAsync(board));
        }
        else
        {
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: the service answered {(int)response.StatusCode}");
            // The prefix ties the 400 to the name; a refusal for another cause, such as the score,
            // would not pass.
            Assert.StartsWith("name:", await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
            Assert.Empty(await service.PageAsync(board));
        }
    }

    /// <summary>
    /// Rows give what, name and usable. Several sit on either side of an edge: 24 families (264
    /// UTF-16 units) pass and 25 fail, so length goes by visible characters; three marks on a
    /// letter pass and four fail. Invisible characters are written as escapes to keep them
    /// readable.
    /// </summary>
    public static IEnumerable<object?[]> Names =>
    [
        ["plain", "Ana", true],
        ["nine family emoji are nine characters", string.Concat(Enumerable.Repeat(Family, 9)), true],
        ["24 family emoji", string.Concat(Enumerable.Repeat(Family, 24)), true],
        ["25 family emoji", string.Concat(Enumerable.Repeat(Family, 25)), false],
        ["a kiss with two skin tones", "\U0001F469\U0001F3FD\u200D\u2764\uFE0F\u200D\U0001F48B\u200D\U0001F468\U0001F3FB Mo", true],
        ["the flag of England", "\U0001F3F4\U000E0067\U000E0062\U000E0065\U000E006E\U000E0067\U000E007F fan", true],
        ["a keycap", "1\uFE0F\u20E3 Kim", true],
        ["Vietnamese, decomposed: two marks on one letter", "Nguye\u0323\u0302n", true],
        ["three marks on one letter", "a\u0301\u0302\u0303", true],
        ["Hindi conjunct", "\u0938\u094D\u0924\u094D\u0930\u0940", true],
        ["Korean", "\uAE40\uBBFC\uC900", true],
        ["24 accented letters, decomposed", string.Concat(Enumerable.Repeat("e\u0301", 24)), true],
        ["joiners only", "\u200D\u200D\u200D", false],
        ["Hangul fillers only", "\u3164\u3164", false],
        ["a Hangul filler after a name", "Ana\u3164", false],
        ["blank Braille patterns", "\u2800\u2800\u2800", false],
        ["combining grapheme joiners", "\u034F\u034F", false],
        ["combining marks alone", "\u0301\u0301\u0301", false],
        ["a mark on a space", "Kim \u0301Lee", false],
        ["a variation selector alone", "\uFE0F", false],
        ["four marks on one letter", "a\u0301\u0302\u0303\u0304", false],
        ["dozens of stacked marks", "Zo" + new string('\u0336', 40), false],
        ["a thumb with eleven skin tones", "\U0001F44D" + string.Concat(Enumerable.Repeat("\U0001F3FB", 11)), false],
        ["tags without a flag", "Kim\U000E0067\U000E0062", false],
    ];
}
