using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// The fields of a quiz question, which every quiz panel's own question record takes over. There is
/// no index of the right answer: an answer is right or wrong only through its points, entry i of
/// <see cref="answerPoints"/> belonging to answer i.
public abstract class QuizQuestion
{
    public string question = "";
    public List<string> answers = [];

    [MinCount(1)]
    public List<int> answerPoints = [];
}
