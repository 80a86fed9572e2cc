using System.Globalization;
using System.Text.RegularExpressions;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// The rules for a good question that can be checked by machine, over every quiz panel the game ships,
/// and the water-cycle puzzle's labels and clue.
public sealed partial class ShippedQuizTextTests
{
    private static readonly string[] OfficialGoalNames =
    [
        "No Poverty",
        "Zero Hunger",
        "Good Health and Well-being",
        "Quality Education",
        "Gender Equality",
        "Clean Water and Sanitation",
        "Affordable and Clean Energy",
        "Decent Work and Economic Growth",
        "Industry, Innovation and Infrastructure",
        "Reduced Inequalities",
        "Sustainable Cities and Communities",
        "Responsible Consumption and Production",
        "Climate Action",
        "Life Below Water",
        "Life on Land",
        "Peace, Justice and Strong Institutions",
        "Partnerships for the Goals",
    ];

    private static readonly Lazy<List<(string Scene, ThoughtProvokingPanel Panel)>> Panels = new(LoadPanels);

    public static TheoryData<string> ScenesWithQuizzes()
    {
        var names = new TheoryData<string>();
        foreach (var scene in Panels.Value.Select(p => p.Scene).Distinct()) names.Add(scene);
        return names;
    }

    [Fact]
    public void The_shipped_levels_hold_quiz_panels() =>
        Assert.Contains(Panels.Value, p => p.Scene == "Level1" && p.Panel.questions.Count > 0);

    [Fact]
    public void No_question_is_asked_twice_in_the_game_neither_in_its_words_nor_by_its_right_answer()
    {
        var questions = Panels.Value.SelectMany(p => p.Panel.questions.Select(q => (p.Scene, Question: q))).ToList();
        var sameWords = questions.GroupBy(q => Normalise(q.Question.question)).Where(g => g.Count() > 1);
        var sameAnswer = questions.GroupBy(q => Normalise(RightAnswer(q.Question))).Where(g => g.Count() > 1);
        Assert.Empty(sameWords.Select(g => g.Key));
        Assert.Empty(sameAnswer.Select(g => $"'{g.Key}' answers: " + string.Join(" | ", g.Select(q => $"{q.Scene}: {q.Question.question}"))));
    }

    [Theory]
    [MemberData(nameof(ScenesWithQuizzes))]
    public void The_right_answer_is_the_longest_in_at_most_half_the_questions_of_a_panel(string scene)
    {
        foreach (var panel in PanelsOf(scene))
        {
            var longest = panel.questions.Where(q => q.answers.Where(a => a != RightAnswer(q)).All(a => a.Length < RightAnswer(q).Length)).ToList();
            Assert.True(longest.Count * 2 <= panel.questions.Count,
                $"{scene}: the right answer is the longest in {longest.Count} of {panel.questions.Count}: " + string.Join(" | ", longest.Select(q => q.question)));
        }
    }

    [Theory]
    [MemberData(nameof(ScenesWithQuizzes))]
    public void Answers_that_name_a_goal_use_its_official_short_name(string scene)
    {
        foreach (var q in PanelsOf(scene).SelectMany(p => p.questions))
        {
            foreach (var answer in q.answers)
            {
                var numbered = GoalWithNumber().Match(answer);
                if (numbered.Success)
                    Assert.Equal(OfficialGoalNames[int.Parse(numbered.Groups[1].Value, CultureInfo.InvariantCulture) - 1], numbered.Groups[2].Value);
            }
            // A question whose answers are goal names offers only official names, written as the UN writes them.
            var namesGoals = q.answers.Any(a => OfficialGoalNames.Contains(a, StringComparer.OrdinalIgnoreCase));
            if (namesGoals)
                Assert.All(q.answers, a => Assert.Contains(a, OfficialGoalNames));
        }
    }

    [Theory]
    [MemberData(nameof(ScenesWithQuizzes))]
    public void A_question_does_not_contain_the_words_of_its_right_answer(string scene)
    {
        foreach (var q in PanelsOf(scene).SelectMany(p => p.questions))
        {
            var asked = Words(q.question);
            Assert.True(!Words(RightAnswer(q)).Overlaps(asked), $"{scene}: '{q.question}' gives away '{RightAnswer(q)}'");
        }
    }

    [Fact]
    public void The_water_cycle_buttons_carry_no_numbers_and_the_clue_tells_their_order()
    {
        var scene = new ShippedScene("Level2");
        var puzzle = scene.World.Queries.FindFirst<ButtonSequenceManager>()!;
        var canvases = scene.World.Queries.FindAll<Canvas>();
        var labels = puzzle.buttons
            .Select(b => canvases.MinBy(c => HorizontalDistance(c.Transform.Position, b.button.Transform.Position))!)
            .Select(c => c.GetComponentInChildren<TextLabel>()!.Text)
            .ToList();
        Assert.All(labels, text => Assert.DoesNotMatch("[0-9]", text));

        var inOrder = puzzle.desiredSequence.Select(n => labels[n - 1]).ToList();
        var clue = scene.World.Queries.FindAll<TextLabel>().Single(l => labels.All(w => l.Text.Contains(w, StringComparison.Ordinal)) && l.Text.Length > 40);
        var places = inOrder.Select(w => clue.Text.IndexOf(w, StringComparison.Ordinal)).ToList();
        Assert.Equal(places.Order(), places);
        Assert.Contains("vapour", clue.Text, StringComparison.Ordinal);
    }

    private static List<(string Scene, ThoughtProvokingPanel Panel)> LoadPanels()
    {
        var found = new List<(string, ThoughtProvokingPanel)>();
        foreach (var name in RepoContent.SceneNames())
        {
            var scene = new ShippedScene(name);
            foreach (var panel in scene.World.Queries.FindAll<ThoughtProvokingPanel>()) found.Add((name, panel));
        }
        return found;
    }

    private static IEnumerable<ThoughtProvokingPanel> PanelsOf(string scene) => Panels.Value.Where(p => p.Scene == scene).Select(p => p.Panel);

    // The answer with the highest points; the panels mark no right answer otherwise.
    private static string RightAnswer(ThoughtProvokingPanel.Question q) => q.answers[q.answerPoints.IndexOf(q.answerPoints.Max())];

    private static string Normalise(string text) => string.Join(' ', Words(text, minLength: 1).Order(StringComparer.Ordinal));

    // Words long enough to carry meaning; "goal" is in every question about the goals.
    private static HashSet<string> Words(string text, int minLength = 5) =>
        [.. Word().Matches(text.ToLowerInvariant()).Select(m => m.Value).Where(w => w.Length >= minLength && w is not ("goal" or "goals"))];

    private static float HorizontalDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    [GeneratedRegex(@"^Goal (\d+): (.+)$")]
    private static partial Regex GoalWithNumber();

    [GeneratedRegex(@"[a-z0-9]+")]
    private static partial Regex Word();
}
