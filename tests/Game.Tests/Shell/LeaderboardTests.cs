/*
 * Drives a leaderboard panel with a client whose uploads and fetches stay open until the test
 * answers them. The usual path is one frame for the first upload, an answer to it, a frame in
 * which the fetch goes out, an answer to that, and a last frame before the labels are read.
 * Requests are addressed by index in the order they were sent, so index 0 belongs to the panel's
 * start and higher ones to later refreshes. Each test builds its own fixture, which holds the
 * world, client, record and labels.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class LeaderboardTests
{
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        /// <summary>
        /// Created even when it is not registered as a service, so the field is never null;
        /// withClient decides only whether the panel can find it.
        /// </summary>
        public readonly ScriptedLeaderboardClient Client;
        /// <summary>
        /// Null only when the fixture was asked to leave the record out.
        /// </summary>
        public readonly GameData? Record;
        public readonly Leaderboard Panel;
        public readonly List<TextLabel> Names = [];
        public readonly List<TextLabel> Scores = [];
        public readonly TextLabel Wrist;
        public readonly TextLabel Status;

        /// <summary>
        /// Builds the scene but runs no frame, so a test can still register services or read
        /// starting colours before the panel acts. Names and scores have separate row counts so
        /// that lists of unequal length can be tried.
        /// </summary>
        public Fixture(int nameRows = 10, int scoreRows = 10, bool withRecord = true, bool withClient = true, Action<GameData>? record = null, bool markPlayerRow = false)
        {
            Client = new ScriptedLeaderboardClient(T.World);
            if (withClient) T.World.Services.Set<ILeaderboardClient>(Client);
            if (withRecord) Record = T.World.CreateObject("record").AddComponent<GameData>(record);
            var panel = T.World.CreateObject("panel");
            for (var i = 0; i < nameRows; i++) Names.Add(Label(panel, $"name {i}"));
            for (var i = 0; i < scoreRows; i++) Scores.Add(Label(panel, $"score {i}"));
            Wrist = Label(panel, "wrist");
            Status = Label(panel, "");
            Panel = panel.AddComponent<Leaderboard>(l =>
            {
                l.names = Names;
                l.scores = Scores;
                l.wristScoreText = Wrist;
                l.statusText = Status;
                l.markPlayerRow = markPlayerRow;
            });
        }

        /// <summary>
        /// Answers handed to the client are looked for on the panel only after the next step, which
        /// is why the tests call this after each completed upload and each answered fetch.
        /// </summary>
        public void Frame() => T.World.Step(TestWorld.Step);

        /// <summary>
        /// The text is both the object's name and the label's starting text. A row that still reads
        /// "name 4" or "score 4" is therefore one that no answer has filled.
        /// </summary>
        private TextLabel Label(SceneObject parent, string text) =>
            T.World.CreateObject(text, parent.Transform).AddComponent<TextLabel>(label => label.Text = text);
    }

    /// <summary>
    /// Runs the same steps with marking on and off. With it off, the expected colour of the
    /// player's row is the plain one, so the same assertions then prove that no row is coloured.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_row_with_the_players_name_is_marked_and_the_mark_follows_it_when_the_board_changes(bool markPlayerRow)
    {
        var f = new Fixture(record: r => r.playerName = "Ana", markPlayerRow: markPlayerRow);
        var own = f.Names[0].Color;
        var marked = f.Panel.playerRowColor;
        // If the two colours were equal, the later comparisons would pass whether or not a row was
        // marked.
        Assert.NotEqual(own, marked);
        f.Frame();
        f.Client.CompleteUpload(0, accepted: true);
        f.Frame();
        // "ana" differs from the player's name only in case and must stay plain, so the match is
        // exact. The fourth row checked has no entry at all.
        f.Client.AnswerFetch(0, [new("Bo", 90, 1), new("Ana", 75, 2), new("ana", 60, 3)]);
        f.Frame();
        var first = markPlayerRow ? marked : own;
        Assert.Equal([own, first, own, own], f.Names.Take(4).Select(n => n.Color));
        Assert.Equal([own, first, own, own], f.Scores.Take(4).Select(n => n.Color));

        // The player climbs to the top: the mark moves with the name, the old row is plain again.
        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(1, accepted: true);
        f.Frame();
        f.Client.AnswerFetch(1, [new("Ana", 99, 1), new("Bo", 90, 2)]);
        f.Frame();
        Assert.Equal([first, own, own], f.Names.Take(3).Select(n => n.Color));
        Assert.Equal([first, own, own], f.Scores.Take(3).Select(n => n.Color));
    }

    /// <summary>
    /// The wrist label does not wait for the network, but the fetch does: none may be sent while
    /// the upload is open, so the table is not asked for before the player's score has been dealt
    /// with.
    /// </summary>
    [Fact]
    public void The_default_record_uploads_Empty_with_0_shows_0_at_once_and_fetches_after_the_upload()
    {
        var f = new Fixture();
        f.Frame();

        var upload = Assert.Single(f.Client.Uploads);
        Assert.Equal((Leaderboard.DefaultPublicKey, "Empty", 0), (upload.Key, upload.Name, upload.Score));
        Assert.Equal("0", f.Wrist.Text);
        Assert.Empty(f.Client.Fetches);

        f.Client.CompleteUpload(0, accepted: true);
        f.Frame();
        Assert.Equal(Leaderboard.DefaultPublicKey, Assert.Single(f.Client.Fetches).Key);
    }

    /// <summary>
    /// A refresh reads the record again and sends the upload within the call, with no frame needed
    /// and even while the first upload is open. Negative points go up unchanged. The wrist label is
    /// not redrawn by a refresh, so it still shows 75 after the record has moved to -3.
    /// </summary>
    [Fact]
    public void The_wrist_label_and_the_upload_carry_the_record_as_it_is_when_asked()
    {
        var f = new Fixture(record: r =>
        {
            r.playerName = "Ana";
            r.points = 75;
        });
        f.Frame();
        Assert.Equal("75", f.Wrist.Text);
        Assert.Equal(("Ana", 75), (f.Client.Uploads[0].Name, f.Client.Uploads[0].Score));

        f.Record!.points = -3;
        f.Panel.RefreshLeaderboard();
        Assert.Equal(("Ana", -3), (f.Client.Uploads[1].Name, f.Client.Uploads[1].Score));
        Assert.Equal("75", f.Wrist.Text);
    }

    /// <summary>
    /// The end of the upload releases the fetch, not its success, so a refused score does not keep
    /// the player from seeing the table.
    /// </summary>
    [Fact]
    public void A_failed_upload_still_fetches_the_table()
    {
        var f = new Fixture();
        f.Frame();
        f.Client.CompleteUpload(0, accepted: false);
        f.Frame();
        Assert.Single(f.Client.Fetches);
    }

    /// <summary>
    /// The shortest of the three lengths wins. With 25 entries, 10 names and 8 scores, rows 0 to 7
    /// are filled, while "name 8" and "name 9" keep their starting text although entries exist for
    /// them.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 10, 3)]
    [InlineData(25, 10, 8, 8)]
    [InlineData(25, 8, 10, 8)]
    [InlineData(0, 10, 10, 0)]
    [InlineData(10, 10, 10, 10)]
    public void The_rows_filled_are_the_fewest_of_entries_names_and_scores_and_the_rest_keep_their_text(
        int entries, int nameRows, int scoreRows, int filled)
    {
        var f = new Fixture(nameRows, scoreRows);
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        f.Client.AnswerFetch(0, ScriptedLeaderboardClient.Table(entries));
        f.Frame();

        for (var i = 0; i < nameRows; i++)
            Assert.Equal(i < filled ? $"P{i}" : $"name {i}", f.Names[i].Text);
        // The table's scores fall by one per row from 1000, so a shifted or swapped row shows up
        // as a wrong number.
        for (var i = 0; i < scoreRows; i++)
            Assert.Equal(i < filled ? (1000 - i).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"score {i}", f.Scores[i].Text);
    }

    /// <summary>
    /// A null answer stands for a failed fetch. Four rows were filled before it and must survive,
    /// and the fifth must still have its starting text, so the failure neither clears nor resets
    /// rows.
    /// </summary>
    [Fact]
    public void A_failed_fetch_leaves_the_rows_as_the_last_answer_left_them()
    {
        var f = new Fixture();
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        f.Client.AnswerFetch(0, ScriptedLeaderboardClient.Table(4, "Old"));
        f.Frame();

        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(1, true);
        f.Frame();
        f.Client.AnswerFetch(1, null);
        f.Frame();

        Assert.Equal(["Old0", "Old1", "Old2", "Old3", "name 4"], f.Names.Take(5).Select(l => l.Text));
        Assert.Equal(["1000", "999", "998", "997", "score 4"], f.Scores.Take(5).Select(l => l.Text));
    }

    /// <summary>
    /// Refreshes are not merged or cancelled: each has its own upload and fetch. What counts is the
    /// order in which answers arrive, not the order in which they were asked for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_refreshes_in_a_row_upload_twice_fetch_twice_and_show_the_answer_that_arrives_last(bool answersInOrder)
    {
        var f = new Fixture();
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        f.Client.AnswerFetch(0, ScriptedLeaderboardClient.Table(10, "Start"));
        f.Frame();

        f.Panel.RefreshLeaderboard();
        f.Panel.RefreshLeaderboard();
        Assert.Equal(3, f.Client.Uploads.Count);
        // The two open uploads end in reverse order within one frame, and both must still lead to
        // a fetch.
        f.Client.CompleteUpload(2, true);
        f.Client.CompleteUpload(1, true);
        f.Frame();
        Assert.Equal(3, f.Client.Fetches.Count);

        // When answersInOrder is false, fetch 2 is answered before fetch 1, so the older request
        // supplies the final rows.
        var (first, last) = answersInOrder ? (1, 2) : (2, 1);
        f.Client.AnswerFetch(first, ScriptedLeaderboardClient.Table(10, "Early"));
        f.Frame();
        f.Client.AnswerFetch(last, ScriptedLeaderboardClient.Table(2, "Late"));
        f.Frame();

        // The late answer has only two entries, so the third row keeps "Early2": a shorter answer
        // from the same board does not clear the rows below it.
        Assert.Equal(["Late0", "Late1", "Early2"], f.Names.Take(3).Select(l => l.Text));
    }

    /// <summary>
    /// Walks through class board, this computer's board, no answer, this computer's board and class
    /// board again. Rows below a shorter answer return to their starting text when the answering
    /// board changes, so that entries of two boards are never mixed on one panel.
    /// </summary>
    [Fact]
    public void When_the_class_board_cannot_be_reached_the_status_line_says_what_the_rows_show_and_clears_when_it_answers_again()
    {
        var f = new Fixture();
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        f.Client.AnswerFetch(0, ScriptedLeaderboardClient.Table(2, "Class"));
        f.Frame();
        Assert.Equal("", f.Status.Text);

        // The service is down: this computer's board answers instead.
        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(1, false);
        f.Frame();
        f.Client.AnswerFetch(1, ScriptedLeaderboardClient.Table(1, "Here"), LeaderboardReach.ThisComputerInstead);
        f.Frame();
        Assert.Equal("Class board not reachable \u2014 showing this computer's scores.", f.Status.Text);
        // The class board's lower rows are not left under this computer's entries.
        Assert.Equal(["Here0", "name 1"], f.Names.Take(2).Select(l => l.Text));
        Assert.Equal(["1000", "score 1"], f.Scores.Take(2).Select(l => l.Text));

        // Nothing answered: the rows keep what they showed, and the line says they may be old.
        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(2, false);
        f.Frame();
        f.Client.AnswerFetch(2, null, LeaderboardReach.Unanswered);
        f.Frame();
        Assert.Equal("Class board not reachable \u2014 scores may be out of date.", f.Status.Text);
        Assert.Equal(["Here0", "name 1"], f.Names.Take(2).Select(l => l.Text));

        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(3, false);
        f.Frame();
        // Fills a second row from this computer's board, so that the one-entry class answer that
        // follows has a leftover row to reset.
        f.Client.AnswerFetch(3, ScriptedLeaderboardClient.Table(2, "Here"), LeaderboardReach.ThisComputerInstead);
        f.Frame();
        Assert.Equal(["Here0", "Here1"], f.Names.Take(2).Select(l => l.Text));

        // The service is back, with fewer entries than this computer's board had.
        f.Panel.RefreshLeaderboard();
        f.Client.CompleteUpload(4, true);
        f.Frame();
        f.Client.AnswerFetch(4, ScriptedLeaderboardClient.Table(1, "Back"));
        f.Frame();
        Assert.Equal("", f.Status.Text);
        Assert.Equal(["Back0", "name 1"], f.Names.Take(2).Select(l => l.Text));
    }

    /// <summary>
    /// The missing record is reported once although the panel is asked twice. Even the wrist label
    /// stays untouched, because there are no points to show.
    /// </summary>
    [Fact]
    public void Without_a_record_the_panel_logs_one_info_line_and_sends_nothing_even_on_refresh()
    {
        var f = new Fixture(withRecord: false);
        f.Frame();
        f.Panel.RefreshLeaderboard();
        f.Frame();

        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "GameData or PlayerScoreManager not found"));
        Assert.Empty(f.Client.Uploads);
        Assert.Empty(f.Client.Fetches);
        Assert.Equal("wrist", f.Wrist.Text);
    }

    /// <summary>
    /// The start, the refresh and the direct fetch each meet the missing client, yet only one
    /// warning may be logged. The wrist score comes from the record and needs no client.
    /// </summary>
    [Fact]
    public void Without_a_client_the_panel_warns_once_and_still_shows_the_wrist_score()
    {
        var f = new Fixture(withClient: false, record: r => r.points = 12);
        f.Frame();
        f.Panel.RefreshLeaderboard();
        f.Panel.GetLeaderBoard();

        Assert.Equal("12", f.Wrist.Text);
        Assert.Single(f.T.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("name 0", f.Names[0].Text);
    }

    [Fact]
    public void The_key_from_the_settings_selects_the_board()
    {
        var f = new Fixture();
        var key = new string('c', 64);
        // Registered after the panel was built but before its first frame, so the key must be
        // looked up when the panel runs. Upload and fetch have to agree on it, or the score would
        // go to one board and the rows come from another.
        f.T.World.Services.Set(new LeaderboardKeySetting(key));
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        Assert.Equal(key, f.Client.Uploads[0].Key);
        Assert.Equal(key, f.Client.Fetches[0].Key);
    }

    /// <summary>
    /// The upload is already open when the panel is destroyed, so its completion comes back to a
    /// panel that is gone. That late result must not start the fetch that normally follows.
    /// </summary>
    [Fact]
    public void An_answer_that_arrives_after_the_panel_is_gone_asks_for_nothing_more()
    {
        var f = new Fixture();
        f.Frame();
        f.Panel.Destroy(f.Panel.SceneObject);
        f.Frame();
        f.Client.CompleteUpload(0, true);
        f.Frame();
        Assert.Empty(f.Client.Fetches);
    }
}
