/*
 * Checks that a CityModel shows a model item while a piece with the matching tag is in a socket,
 * and that the result outlasts a scene reload or a game restart. ModelRoom registers the
 * preference store first, then loads a scene whose build callback makes new sockets, pieces, items
 * and a new model on each visit. Tests place and remove pieces, visit again or open a second room,
 * and compare which items are active. An item's state is kept under its name as an integer, where
 * 1 means shown, so names and not tags are the keys to prepare or read back.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CityModelTests : IDisposable
{
    private const string Scene = "Model room";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so preference files of different
    /// cases do not meet.
    /// </summary>
    private readonly TempContent _folder = new();

    public void Dispose() => _folder.Dispose();

    /// A model table as a scene: two sockets, tagged pieces lying apart from them, and the model items
    /// of the given (tag, name) pairs. Loaded again, it is built afresh like a second visit.
    private sealed class ModelRoom
    {
        public ModelRoom(IPreferences? preferences, params (string Tag, string Name)[] pairs)
            : this(preferences, pairs, ["park", "tram", "park", "litter"]) { }

        /// <summary>
        /// Pass null for preferences to leave the world without a store.
        /// </summary>
        public ModelRoom(IPreferences? preferences, (string Tag, string Name)[] pairs, string[] pieceTags)
        {
            // Must come before Visit, because the model reads the stored values when the scene
            // starts.
            if (preferences is not null) T.World.Services.Set(preferences);
            T.Scenes.Add(Scene, world =>
            {
                // Made detached and returned as the scene's one root; the sockets, pieces and
                // items hang below it and so belong to the scene.
                var room = world.CreateDetached("model room");
                // The lists are replaced on each load. A socket, piece or item fetched before a
                // Visit belongs to the earlier scene, so read these properties again afterwards.
                Sockets = [];
                Pieces = [];
                Items = [];
                for (var i = 0; i < 2; i++)
                    Sockets.Add(world.CreateObject($"socket {i}", new Vector3(i * 2f, 1f, 0f), room.Transform).AddComponent<Socket>());
                for (var i = 0; i < pieceTags.Length; i++)
                {
                    var piece = world.CreateObject($"piece {i}", Resting(i), room.Transform);
                    piece.Tag = pieceTags[i];
                    Pieces.Add(piece.AddComponent<Grabbable>());
                }
                var list = new List<CityModel.TaggedItemPair>();
                foreach (var (tag, name) in pairs)
                {
                    // Created active, so an item found hidden was hidden by the model.
                    var item = world.CreateObject(name, room.Transform);
                    Items.Add(item);
                    list.Add(new CityModel.TaggedItemPair { tag = tag, itemToSpawn = item });
                }
                Model = room.AddComponent<CityModel>(m =>
                {
                    m.socketInteractors = [.. Sockets];
                    m.taggedItemPairs = list;
                });
                return [room];
            });
            Visit();
        }

        public TestWorld T { get; } = new();

        public List<Socket> Sockets { get; private set; } = [];

        public List<Grabbable> Pieces { get; private set; } = [];

        public List<SceneObject> Items { get; private set; } = [];

        public CityModel Model { get; private set; } = null!;

        public void Visit()
        {
            // The frame after loading lets the new model start and apply the stored state.
            T.World.Scenes.LoadImmediately(Scene);
            T.Frames(1);
        }

        /// Lays the piece by the socket: the socket takes it by itself.
        public void Place(int piece, int socket)
        {
            Pieces[piece].Transform.Position = Sockets[socket].Transform.Position;
            T.Frames(1);
            // Fails here if the socket did not take the piece, so that a later check on the items
            // is not misread.
            Assert.Same(Pieces[piece], Sockets[socket].Held);
        }

        public void TakeOut(int piece)
        {
            // The piece must be in a socket, since whatever selects it is treated as the socket to
            // release it from.
            var socket = (Socket)Pieces[piece].Selector!;
            T.World.XR.EndSelect(socket, Pieces[piece]);
            // Carried away, or the socket would take it straight back.
            Pieces[piece].Transform.Position = Resting(piece);
            T.Frames(1);
        }

        /// <summary>
        /// In the order of the pairs, which is also the order of the expected arrays.
        /// </summary>
        public bool[] Shown => [.. Items.Select(i => i.ActiveSelf)];

        /// <summary>
        /// Pieces lie 10 away from the sockets in depth and 3 apart from each other, out of the way
        /// of both sockets.
        /// </summary>
        private static Vector3 Resting(int piece) => new(piece * 3f, 1f, 10f);
    }

    [Fact]
    public void With_an_empty_store_every_model_item_starts_hidden()
    {
        var m = new ModelRoom(new MemoryPreferences(), ("park", "Model park"), ("tram", "Model tram"));
        Assert.Equal([false, false], m.Shown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_value_of_exactly_one_under_the_items_name_starts_it_shown(int stored, bool shown)
    {
        var preferences = new MemoryPreferences();
        // Stored under the item's name, not its tag "tram". The other item has no entry and serves
        // as the control that stays hidden.
        preferences.SetInt("Model tram", stored);
        var m = new ModelRoom(preferences, ("park", "Model park"), ("tram", "Model tram"));
        Assert.Equal([false, shown], m.Shown);
    }

    [Fact]
    public void A_text_stored_under_the_items_name_reads_as_nothing_built()
    {
        var preferences = new MemoryPreferences();
        // The text "1" is not the integer 1, so it must not count as built.
        preferences.SetString("Model park", "1");
        var m = new ModelRoom(preferences, ("park", "Model park"));
        Assert.Equal([false], m.Shown);
    }

    [Fact]
    public void Placing_a_piece_shows_its_tags_item_and_taking_it_out_hides_it_again()
    {
        var m = new ModelRoom(new MemoryPreferences(), ("park", "Model park"), ("tram", "Model tram"));
        m.Place(1, 0);
        Assert.Equal([false, true], m.Shown);
        // Both items are shown at once from different sockets, and removing piece 1 then hides the
        // tram without touching the park.
        m.Place(0, 1);
        Assert.Equal([true, true], m.Shown);
        m.TakeOut(1);
        Assert.Equal([true, false], m.Shown);
    }

    [Fact]
    public void Two_pieces_of_one_tag_share_its_item_and_taking_out_either_hides_it()
    {
        var m = new ModelRoom(new MemoryPreferences(), ("park", "Model park"), ("tram", "Model tram"));
        m.Place(0, 0);
        m.Place(2, 1);
        // Pieces are not counted per tag: piece 0 still sits in socket 0, yet the shared item is
        // hidden as soon as piece 2 leaves.
        m.TakeOut(2);
        Assert.Equal([false, false], m.Shown);
        Assert.Same(m.Pieces[0], m.Sockets[0].Held);
    }

    [Fact]
    public void A_piece_whose_tag_has_no_item_changes_nothing()
    {
        var m = new ModelRoom(new MemoryPreferences(), ("park", "Model park"), ("tram", "Model tram"));
        m.Place(3, 0);
        m.TakeOut(3);
        Assert.Equal([false, false], m.Shown);
    }

    [Fact]
    public void A_second_pair_with_a_tag_already_used_is_reported_once_and_the_first_pair_wins()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("Second park", 1);
        var m = new ModelRoom(preferences, ("park", "First park"), ("park", "Second park"), ("tram", "Model tram"));
        Assert.Equal(1, m.T.Log.Count(LogLevel.Warning, "Multiple items to spawn with the same tag: park"));
        // Together with the line above this means that the duplicate tag gives the only warning in
        // the whole log.
        Assert.Single(m.T.Log.Entries, e => e.Level == LogLevel.Warning);
        // The skipped pair's item is left as the scene has it, whatever is stored under its name.
        Assert.True(m.Items[1].ActiveSelf);
        // From here on just the first item follows the park piece; the second stays active through
        // both placing and removing.
        m.Place(0, 0);
        Assert.Equal([true, true, false], m.Shown);
        m.TakeOut(0);
        Assert.Equal([false, true, false], m.Shown);
    }

    [Fact]
    public void The_model_stands_as_it_was_left_on_the_next_visit()
    {
        var m = new ModelRoom(new MemoryPreferences(), ("park", "Model park"), ("tram", "Model tram"));
        m.Place(0, 0);
        m.Place(1, 1);
        m.TakeOut(0);
        // Piece 1 is still in its socket when the old scene goes. The tram must be shown
        // afterwards, so unloading must not count as taking the piece out.
        m.Visit();
        Assert.Equal([false, true], m.Shown);
        // The pieces are back on the table; the model still follows them.
        m.Place(1, 0);
        m.TakeOut(1);
        Assert.Equal([false, false], m.Shown);
        // A second reload shows that hiding is stored as well as showing; otherwise the tram would
        // come back.
        m.Visit();
        Assert.Equal([false, false], m.Shown);
    }

    [Fact]
    public void The_model_is_read_back_from_the_preference_file_after_the_game_restarts()
    {
        var path = Path.Combine(_folder.Root, "preferences.json");
        var first = new ModelRoom(new FilePreferences(path, new Log()), ("park", "Model park"), ("tram", "Model tram"));
        first.Place(2, 1);
        // A new store on the same path and a new world stand in for the restart. The first store
        // is not closed in any way, so the placement must already be in the file.
        var second = new ModelRoom(new FilePreferences(path, new Log()), ("park", "Model park"), ("tram", "Model tram"));
        Assert.Equal([true, false], second.Shown);
    }

    /// <summary>
    /// An object that breaks off, an array where an object is expected, and a value that is neither
    /// number nor text.
    /// </summary>
    [Theory]
    [InlineData("{ \"Model park\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Model park\": true }")]
    public void A_corrupt_preference_file_starts_the_model_empty_with_one_warning_and_the_game_carries_on(string contents)
    {
        var path = Path.Combine(_folder.Root, "preferences.json");
        File.WriteAllText(path, contents);
        var log = new Log();
        var sink = new CaptureLogSink();
        // The sink listens to the log given to the store, which is separate from the room's own
        // T.Log, so it captures the store's messages.
        log.AddSink(sink);
        var preferences = new FilePreferences(path, log);
        var m = new ModelRoom(preferences, ("park", "Model park"), ("tram", "Model tram"));
        Assert.Equal([false, false], m.Shown);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
        // Building the model writes a whole file again, which the next start reads.
        m.Place(1, 0);
        preferences.SetString("playerName", "Ana");
        // Uses the same log again, so the single warning below also shows that the rewritten file
        // loads without a new one.
        var again = new FilePreferences(path, log);
        Assert.Equal((1, "Ana"), (again.GetInt("Model tram"), again.GetString("playerName")));
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_missing_preference_file_starts_the_model_empty_without_a_warning()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);
        // Neither the folder "none" nor the file is there, which is the normal state of a first
        // start and so must log nothing at all.
        var m = new ModelRoom(new FilePreferences(Path.Combine(_folder.Root, "none", "preferences.json"), log), ("park", "Model park"));
        Assert.Equal([false], m.Shown);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_stored_values_of_other_keys_are_left_as_they_were()
    {
        var path = Path.Combine(_folder.Root, "preferences.json");
        File.WriteAllText(path, "{ \"playerName\": \"Ana\", \"volume\": 40, \"Model park\": 1 }");
        var m = new ModelRoom(new FilePreferences(path, new Log()), ("park", "Model park"), ("tram", "Model tram"));
        Assert.Equal([true, false], m.Shown);
        // Saving the tram writes to a file that also holds a text, another number and the park's
        // value. A fresh store then has to find all three unchanged beside the new 1.
        m.Place(1, 0);
        var again = new FilePreferences(path, new Log());
        Assert.Equal(("Ana", 40, 1, 1), (again.GetString("playerName"), again.GetInt("volume"), again.GetInt("Model park"), again.GetInt("Model tram")));
    }

    /// <summary>
    /// Storing is optional: with no store registered the items start hidden, and placing a piece
    /// still shows its item.
    /// </summary>
    [Fact]
    public void Without_a_preference_store_the_model_starts_empty_and_still_follows_the_pieces()
    {
        var m = new ModelRoom(null, ("park", "Model park"));
        Assert.Equal([false], m.Shown);
        m.Place(0, 0);
        Assert.Equal([true], m.Shown);
    }
}
