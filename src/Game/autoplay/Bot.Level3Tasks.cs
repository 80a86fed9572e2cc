using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Autoplay;

/// The moves of the level 3 tasks: talking a dialog game through, one reply per line, as a player
/// reads the line on the board and picks a reply with the ray.
public sealed partial class Bot
{
    private const string ConversationOver = "Game Finished";

    private void AddLevel3TaskVerbs() =>
        AddVerb("converse", step => Converse(ComponentOf<DialogGame>(Arg(step, "game"), step), step.Args.GetValueOrDefault("choice")));

    /// Gives a reply to every line of the dialog game, in turn: the best one ("best") or the worst one
    /// ("worst"), waiting after each for the next line to show, until the board gives its verdict.
    public IEnumerator Converse(DialogGame game, object? choice)
    {
        var worst = choice as string == "worst";
        var before = game.outcomeText.Text;
        for (var line = 0; line < game.dialogs.Count; line++)
        {
            var dialog = game.dialogs[line];
            yield return WaitUntil(() => game.dialogText.Text == dialog.question && game.dialogText.Color == Color.White,
                $"'{game.Name}' showing its line '{dialog.question}'", 5f);
            yield return Click(ReplyButton(game, dialog, worst));
        }
        yield return WaitUntil(() => game.outcomeText.Text != before && game.outcomeText.Text.StartsWith(ConversationOver, StringComparison.Ordinal),
            $"'{game.Name}' giving its verdict", 5f);
    }

    private static UIButton ReplyButton(DialogGame game, DialogGame.Dialog dialog, bool worst)
    {
        return ScoredButton(game.answerButtons, dialog.answers, dialog.answerPoints, worst)
            ?? throw new BotStepFailedException($"no reply button of '{game.Name}' offers a reply to '{dialog.question}'");
    }
}
