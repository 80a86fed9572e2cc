namespace Seventeen.Game.Autoplay;

/// A walkthrough step the bot could not do, with the reason a designer can act on.
public sealed class BotStepFailedException : Exception
{
    public BotStepFailedException(string message)
        : base(message) { }

    public BotStepFailedException(string message, Exception inner)
        : base(message, inner) { }

    public BotStepFailedException()
        : base("The step could not be done.") { }
}
