namespace Seventeen.Engine;

/// The names of the inputs that perform a host action ("Grip", "Trigger", "Menu"), as the player's
/// current bindings have them, so a board's <c>{key:Grip}</c> reads right after a remap.
public interface IKeyNames
{
    /// The inputs' names as a player reads them, like "Right mouse button (or G)"; null for an action
    /// the host does not know.
    string? NameOf(string action);
}
