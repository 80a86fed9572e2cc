namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Carries the data limits and a renamed field that the validator reports.
public sealed class TestQuiz : Component
{
    [Required]
    public TestLamp? lamp;

    [FormerName("heading")]
    public string title = "";

    [MinCount(3)]
    public List<Question> questions = [];

    [SameLengthAs(nameof(questions))]
    public List<string> hints = [];

    public sealed class Question
    {
        public string text = "";

        [MinCount(2)]
        public List<string> answers = [];

        public int correct;

        public string Hint { get; init; } = "";
    }
}
