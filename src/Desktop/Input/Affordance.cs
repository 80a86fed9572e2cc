namespace Seventeen.Desktop.Input;

/// What the thing under the crosshair allows, for the HUD's hint and the help overlay.
internal enum Affordance
{
    None,

    /// A UI control: the trigger clicks it.
    Click,

    /// A UI control beyond the distance its panel takes clicks from.
    TooFarToClick,

    /// A text field: click, then type.
    Type,

    /// A grabbable within reach: grip picks it up.
    Grab,

    /// A grabbable beyond reach: the trigger pulls it along the ray.
    Pull,

    /// A badge within reach: the grip takes it, and it goes to the level's score instead of into the hand.
    Take,

    /// A badge beyond reach: only a hand's near grab collects it, so pulling it along the ray would not.
    TooFarToTake,

    /// A coin within reach: the grip takes it, and it pays into the balance at once instead of being carried.
    TakeCoin,

    /// A coin beyond reach: the trigger's ray takes it, and it pays just the same.
    PullCoin,

    /// A grabbable within reach that tells about itself: grip picks it up, the trigger held shows its description.
    GrabOrRead,

    /// Something that tells about itself: the trigger held shows its description.
    Read,

    /// A button or plate within reach: poke pushes it.
    Push,

    /// A push button beyond arm's reach.
    TooFarToPush,

    /// A push button seen from behind: it gives way only to a finger from its front.
    PushFromFront,

    /// Something the ray can select (a card, a picture): the trigger selects it.
    Select,

    /// Holding an object over a socket that takes it: releasing places it.
    Place,

    /// Holding an object over a socket that takes it but is out of reach: releasing drops it.
    TooFarToPlace,

    /// Holding an object elsewhere: releasing drops it.
    Drop,
}
