using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// A question as the quiz boards list it. There is no index of the right answer: entry i of
/// <see cref="answerPoints"/> is what answer i is worth. Each board has its own record type of this
/// shape, so a scene names the kind it means.
public abstract class QuestionRecord
{
    public string question = "";
    public List<string> answers = [];

    [MinCount(1)]
    public List<int> answerPoints = [];
}
