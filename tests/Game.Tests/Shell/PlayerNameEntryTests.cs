/*
 * Checks how a player's name gets from the input field to the record, the preferences and the
 * leaderboard. The small fixture raises the field's submit event directly, which isolates the
 * rules of the name entry. The menu helper loads the real main menu and types through the player
 * rig, so that focus, the box's length limit and the upload take part as well. In both, a
 * remembered name must be in the preferences before the first step, because it is applied at
 * start.
 */
using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class PlayerNameEntryTests
{
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly MemoryPreferences Preferences = new();
        public readonly GameData Record;
        public readonly TextInputField Input;
        public readonly TextLabel Message;

        /// <summary>
        /// The preferences are filled and registered before the entry exists, and the closing step
        /// lets it start. The record name "Empty" is the default and means that no name has been
        /// chosen yet.
        /// </summary>
        public Fixture(string? remembered = null, string recordName = "Empty")
        {
            if (remembered is not null) Preferences.SetString(GameData.NamePreferenceKey, remembered);
            T.World.Services.Set<IPreferences>(Preferences);
            Record = T.World.CreateObject("record").AddComponent<GameData>(r => r.playerName = recordName);
            Input = T.World.CreateObject("input").AddComponent<TextInputField>();
            Message = T.World.CreateObject("message").AddComponent<TextLabel>();
            T.World.CreateObject("entry").AddComponent<PlayerNameEntry>(e =>
            {
                e.nameInput = Input;
                e.message = Message;
            });
            T.World.Step(TestWorld.Step);
        }

        /// <summary>
        /// Hands the text straight to the listeners, so a name longer than the box would let a
        /// player type still reaches the check.
        /// </summary>
        public void Submit(string typed) => Input.onSubmit.Invoke(typed);
    }

    /// <summary>
    /// Outer spaces are trimmed and the inner one is kept. The trimmed form is also written back to
    /// the box, so the player sees exactly what was stored.
    /// </summary>
    [Fact]
    public void A_submitted_name_becomes_the_records_name_and_is_remembered()
    {
        var f = new Fixture();
        f.Submit("  Ana Lee ");
        Assert.Equal("Ana Lee", f.Record.playerName);
        Assert.Equal("Ana Lee", f.Input.Text);
        Assert.Equal("Ana Lee", f.Preferences.GetString(GameData.NamePreferenceKey));
        Assert.Equal("", f.Message.Text);
    }

    /// <summary>
    /// The second case has 25 letters, one over the limit. The next two hold a text-direction
    /// override and a control character. The three after them consist of blank or invisible
    /// characters, or of accents with no letter beneath, so nothing readable would show on the
    /// board. The last piles more than three marks on one letter.
    /// </summary>
    [Theory]
    [InlineData("   ", "Type a name first.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "A name has at most 24 characters.")]
    [InlineData("Ana\u202Eexe", "Use letters, digits, spaces and signs only.")]
    [InlineData("Ana\u0007", "Use letters, digits, spaces and signs only.")]
    [InlineData("\u3164\u3164\u3164", "A name needs letters, digits or signs that show.")]
    [InlineData("\u200D\u2800\u034F", "A name needs letters, digits or signs that show.")]
    [InlineData("\u0301\u0301", "A name needs letters, digits or signs that show.")]
    [InlineData("Zo\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336", "Put at most 3 accents on one letter.")]
    public void A_name_the_board_would_refuse_is_explained_and_changes_nothing(string typed, string reason)
    {
        var f = new Fixture();
        // A good name goes in first, so the checks can show that a refused one replaces neither
        // the record nor the remembered name.
        f.Submit("Bo");
        f.Submit(typed);
        Assert.Equal("Bo", f.Record.playerName);
        Assert.Equal(reason, f.Message.Text);
        Assert.Equal("Bo", f.Preferences.GetString(GameData.NamePreferenceKey));
    }

    /// <summary>
    /// A name already set on the record wins over the remembered one. A remembered name is checked
    /// like a typed one, so a bad one is ignored, and the box then stays blank instead of showing
    /// "Empty".
    /// </summary>
    [Theory]
    [InlineData("Cy", "Empty", "Cy")]
    [InlineData("Cy", "Preset", "Preset")]
    [InlineData("\u202Ebad", "Empty", "Empty")]
    public void At_start_a_remembered_name_fills_only_a_record_with_the_default_name(string remembered, string preset, string expected)
    {
        var f = new Fixture(remembered, preset);
        Assert.Equal(expected, f.Record.playerName);
        Assert.Equal(expected == "Empty" ? "" : expected, f.Input.Text);
    }

    /// The shipped main menu, as a fresh launch meets it, with a board the test answers by hand.
    private sealed class Menu
    {
        public readonly World World;
        public readonly MemoryPreferences Preferences = new();
        public readonly ScriptedLeaderboardClient Board;

        public Menu(string? remembered)
        {
            if (remembered is not null) Preferences.SetString(GameData.NamePreferenceKey, remembered);
            World = GameWorld.Create(RepoContent.Root, new SeededRandom(3), Preferences);
            Board = new ScriptedLeaderboardClient(World);
            // Set before the scene loads, so that the panel's first upload already goes to the
            // scripted board.
            World.Services.Set<ILeaderboardClient>(Board);
            World.Scenes.LoadImmediately("Main menu");
            Frames(2);
        }

        public TextInputField NameBox => World.Queries.FindFirst<PlayerNameEntry>()!.nameInput;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) World.Step(TestWorld.Step);
        }
    }

    /// <summary>
    /// Exactly one upload is allowed, so the name entry must fill the record before the leaderboard
    /// reads it; the other way round, "Empty" would go up first.
    /// </summary>
    [Fact]
    public void A_fresh_launch_with_a_remembered_name_uploads_that_name_and_never_the_default()
    {
        var menu = new Menu("Cy");

        var upload = Assert.Single(menu.Board.Uploads);
        Assert.Equal(("Cy", 0), (upload.Name, upload.Score));
        Assert.Equal("Cy", menu.NameBox.Text);

        // Nor does the board's refresh go up as "Empty" later.
        menu.World.Queries.FindFirst<Leaderboard>()!.RefreshLeaderboard();
        Assert.All(menu.Board.Uploads, u => Assert.Equal("Cy", u.Name));
    }

    /// <summary>
    /// Four emoji tied by zero-width joiners: 11 UTF-16 units, but one character to a reader.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466";

    /// <summary>
    /// Nine families take 99 UTF-16 units and still fit, because they count as nine characters.
    /// Thirty accented letters stop at 24, which is 48 units, with the last accent still on its
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(9, Family, 9)]
    [InlineData(30, "a", 24)]
    [InlineData(30, "e\u0301", 24)]
    [InlineData(30, Family, 24)]
    public void The_menus_name_box_stops_at_24_characters_as_a_reader_counts_them_and_never_cuts_one_apart(int typed, string character, int kept)
    {
        var menu = new Menu(remembered: null);
        var rig = menu.World.Queries.FindFirst<PlayerRig>()!;

        menu.NameBox.Focus();
        for (var i = 0; i < typed; i++) rig.TypeText(character);
        rig.Submit();
        menu.Frames(1);

        var expected = string.Concat(Enumerable.Repeat(character, kept));
        Assert.Equal(expected, menu.NameBox.Text);
        Assert.Equal((expected, 0), (menu.Board.Uploads[^1].Name, menu.Board.Uploads[^1].Score));
    }

    /// <summary>
    /// Upload 0 is the one sent at launch, so a count of two means that Enter caused exactly one
    /// more.
    /// </summary>
    [Fact]
    public void Enter_in_the_name_box_uploads_the_new_name_at_once()
    {
        var menu = new Menu(remembered: null);
        var rig = menu.World.Queries.FindFirst<PlayerRig>()!;

        menu.NameBox.Focus();
        rig.TypeText("Ana");
        rig.Submit();
        menu.Frames(1);

        Assert.Equal(2, menu.Board.Uploads.Count);
        Assert.Equal(("Ana", 0), (menu.Board.Uploads[1].Name, menu.Board.Uploads[1].Score));
        Assert.Equal("Ana", menu.Preferences.GetString(GameData.NamePreferenceKey));
    }

    /// <summary>
    /// Making a record in another world moves the static GameData.Instance to it. The entry must
    /// therefore find the record through its own world, or "Ana" would land in the wrong one.
    /// </summary>
    [Fact]
    public void A_name_goes_to_the_record_of_its_own_world_when_another_world_was_made_since()
    {
        var f = new Fixture();
        var other = new TestWorld();
        var otherRecord = other.World.CreateObject("record").AddComponent<GameData>();

        f.Submit("Ana");

        Assert.Equal("Ana", f.Record.playerName);
        Assert.Equal(GameData.DefaultName, otherRecord.playerName);
    }
}
