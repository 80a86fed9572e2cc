using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Autoplay;

/// The guided level 3's own move: playing the picture game, as a player does with the ray and the
/// trigger. Its object quiz is a quiz panel, answered with the common answer move.
public sealed partial class Bot
{
    // The picture game counts this much time between two choices; the bot holds the trigger a little longer.
    private const float PictureCooldown = 1.2f;

    private void AddLevel3Verbs()
    {
        AddVerb("matchPictures", step => MatchPictures(ComponentOf<CardMatchingGame>(step.Value ?? Arg(step, "game"), step)));
    }

    /// Plays every stage of the picture game: points at the stage's right picture and pulls the trigger.
    public IEnumerator MatchPictures(CardMatchingGame game)
    {
        for (var guard = 0; !game.GameFinished(); guard++)
        {
            if (guard > game.levels.Count + 1) throw new BotStepFailedException($"picture game '{game.Name}' does not finish");
            var stage = StageOnShow(game);
            var right = stage.pictures.Find(p => p.isCorrectPicture)
                ?? throw new BotStepFailedException($"a stage of '{game.Name}' has no right picture");
            yield return HoldTrigger(right.pictureObject, PictureCooldown);
            yield return WaitUntil(() => game.GameFinished() || StageOnShowOrNull(game) != stage, $"'{game.Name}' taking '{right.pictureObject.Name}'", 3f);
        }
    }

    // The stage whose pictures all stand shown, as the player sees which one is on.
    private static CardMatchingGame.LevelData StageOnShow(CardMatchingGame game) =>
        StageOnShowOrNull(game) ?? throw new BotStepFailedException($"'{game.Name}' shows no stage's pictures");

    private static CardMatchingGame.LevelData? StageOnShowOrNull(CardMatchingGame game) =>
        game.levels.Find(l => l.pictures.Count > 0 && l.pictures.TrueForAll(p => p.pictureObject.ActiveInHierarchy));
}
