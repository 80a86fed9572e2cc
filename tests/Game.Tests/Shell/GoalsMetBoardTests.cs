using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class GoalsMetBoardTests
{
    /// A board of 17 tiles with the shipped levels' goals and one level name the record never keeps,
    /// over a record that finds the given bests in the preferences.
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly List<UIImage> Tiles = [];
        public readonly List<TextLabel> Captions = [];
        public readonly TextLabel Summary;
        public readonly GoalsMetBoard Board;

        public Fixture((string Level, int Best)[] bests, bool withRecord = true)
        {
            var preferences = new MemoryPreferences();
            foreach (var (level, best) in bests) preferences.SetInt(GameData.BestPreferencePrefix + level, best);
            T.World.Services.Set<IPreferences>(preferences);
            if (withRecord) T.World.CreateObject("record").AddComponent<GameData>();
            var board = T.World.CreateObject("board");
            for (var i = 1; i <= GoalsMetBoard.GoalCount; i++)
            {
                var tile = T.World.CreateObject($"goal {i}", board.Transform);
                Tiles.Add(tile.AddComponent<UIImage>());
                Captions.Add(T.World.CreateObject($"caption {i}", tile.Transform).AddComponent<TextLabel>(l => l.Text = $"Goal {i}"));
            }
            Summary = T.World.CreateObject("summary", board.Transform).AddComponent<TextLabel>();
            Board = board.AddComponent<GoalsMetBoard>(b =>
            {
                b.tiles = Tiles;
                b.captions = Captions;
                b.summary = Summary;
                b.levels =
                [
                    new() { level = "Level2", goals = [6, 12, 14, 15] },
                    new() { level = "Level4 City", goals = [9, 11] },
                    new() { level = "Level5", goals = [3, 4, 5, 10, 13, 16, 17] },
                    new() { level = "Level3 Tasks", goals = [2, 7, 12, 0, 18] },
                    new() { level = "Playground", goals = [1] },
                ];
            });
            T.World.Step(TestWorld.Step);
        }

        /// The goals whose tiles and captions show lit, checked to be lit or grey throughout.
        public int[] Lit()
        {
            var lit = new List<int>();
            for (var i = 0; i < Tiles.Count; i++)
            {
                var on = Tiles[i].Color == Board.litColor;
                Assert.Equal(on ? Board.litColor : Board.greyColor, Tiles[i].Color);
                Assert.Equal(on ? Board.litCaptionColor : Board.greyCaptionColor, Captions[i].Color);
                Assert.Equal(on, Board.IsMet(i + 1));
                if (on) lit.Add(i + 1);
            }
            return [.. lit];
        }
    }

    public static TheoryData<(string, int)[], int[]> Cases() => new()
    {
        // Nothing finished yet: every tile grey.
        { [], [] },
        // A level left with no points still counts as finished.
        { [("Level4 City", 0)], [9, 11] },
        { [("Level2", 40), ("Level5", 55)], [3, 4, 5, 6, 10, 12, 13, 14, 15, 16, 17] },
        // Goals shared by two levels light once; numbers outside 1 to 17 light nothing.
        { [("Level2", 10), ("Level3 Tasks", 30)], [2, 6, 7, 12, 14, 15] },
        // A best kept for a scene the record does not keep, and one for a level the board does not list.
        { [("Playground", 10), ("Level1", 20)], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tiles_of_the_goals_of_the_finished_levels_are_lit_and_the_others_grey((string, int)[] bests, int[] lit)
    {
        var f = new Fixture(bests);
        Assert.Equal(lit, f.Lit());
        Assert.Equal(lit.Length, f.Board.MetCount);
        Assert.Equal($"You have met {lit.Length} of the 17 goals", f.Summary.Text);
    }

    [Fact]
    public void A_level_name_the_record_never_keeps_is_left_out_and_said_once()
    {
        var f = new Fixture([("Playground", 10)]);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, "Goals board: 'Playground' is not a level the record keeps; its goals are left out."));
        Assert.False(f.Board.IsMet(1));
    }

    [Fact]
    public void Without_a_record_every_tile_is_grey()
    {
        var f = new Fixture([("Level2", 40)], withRecord: false);
        Assert.Empty(f.Lit());
        Assert.Equal("You have met 0 of the 17 goals", f.Summary.Text);
    }
}
