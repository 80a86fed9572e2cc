using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// What a player (or the demo bot) sees of any quiz panel: its bank, the question on display, the
/// answer buttons, and whether the run has ended.
public interface IQuizPanel
{
    string Name { get; }

    IReadOnlyList<QuizQuestion> Bank { get; }

    TextLabel QuestionText { get; }

    IReadOnlyList<UIButton> AnswerButtons { get; }

    bool GameHasEnded();
}
