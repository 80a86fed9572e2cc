namespace Seventeen.Game.Quizzes;

/// The three fields that every quiz panel's own question record carries, as the shared run reads
/// them. Each record implements it explicitly, so the scene data sees only its fields.
public interface IQuizQuestion
{
    string Question { get; }

    IReadOnlyList<string> Answers { get; }

    /// Parallel to <see cref="Answers"/>: entry i is what answer i is worth.
    IReadOnlyList<int> AnswerPoints { get; }
}
