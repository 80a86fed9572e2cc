/*
 * Prepares the text that tells the player which controls do what. The constructor builds a hint
 * and an overlay for each affordance, in two sets: one for things held with the grip, one for
 * things held with the trigger. The public Hint and Overlay only pick a ready string from those
 * arrays, while their private namesakes compose the text. Nothing is refreshed afterwards, so
 * changed bindings or another grip mode need a new instance.
 */
using System.Text;
using Seventeen.Desktop.Input;

namespace Seventeen.Desktop.Hud;

/// The lines of the F1 overlay and of the crosshair hint, built from the current bindings once, so a
/// remapped key shows under its new name.
internal sealed class HelpText
{
    /// <summary>
    /// All four arrays are indexed by the affordance's integer value and are filled together in the
    /// constructor.
    /// </summary>
    private readonly string[] _hints;
    private readonly string[] _overlays;
    /// <summary>
    /// The trigger set differs from the grip set only where the hint names a release: Place,
    /// TooFarToPlace and Drop. Other affordances read the same in both.
    /// </summary>
    private readonly string[] _triggerHints;
    private readonly string[] _triggerOverlays;

    /// <summary>
    /// The grip mode changes the wording of both picking up and letting go: Hold speaks of holding
    /// the grip and letting go of it, Toggle of pressing it and pressing it again.
    /// </summary>
    public HelpText(BindingTable b, GripMode grip = GripMode.Hold)
    {
        // The number of enum members serves as the array size, so Affordance values must run from
        // 0 without gaps or duplicates: members valued 0, 1 and 5 would give three slots, and
        // looking up 5 would be out of range.
        var count = Enum.GetValues<Affordance>().Length;
        _hints = new string[count];
        _overlays = new string[count];
        _triggerHints = new string[count];
        _triggerOverlays = new string[count];
        // The list of bindings is the same for every affordance, so it is built once, ahead of the
        // loop, and appended to each overlay.
        var general = new StringBuilder()
            .AppendLine($"{b.Label(DesktopAction.MoveForward)} {b.Label(DesktopAction.MoveLeft)} {b.Label(DesktopAction.MoveBack)} {b.Label(DesktopAction.MoveRight)}  walk, {b.Label(DesktopAction.Run)} runs")
            .AppendLine($"Mouse  look      {b.Label(DesktopAction.TurnLeft)} / {b.Label(DesktopAction.TurnRight)}  turn 30 degrees")
            .AppendLine($"{b.Label(DesktopAction.Trigger)}  trigger (wheel: part-way)")
            .AppendLine($"{b.Label(DesktopAction.Grip)}  grip      {b.Label(DesktopAction.Poke)}  poke      {b.Label(DesktopAction.SwitchHand)}  switch hand")
            .AppendLine($"{b.Label(DesktopAction.Menu)}  menu      {b.Label(DesktopAction.Inventory)}  inventory      {b.Label(DesktopAction.Recenter)}  recentre")
            .AppendLine($"{b.Label(DesktopAction.Help)}  this help      {b.Label(DesktopAction.Fullscreen)}  fullscreen      {b.Label(DesktopAction.Screenshot)}  screenshot")
            .Append($"{b.Label(DesktopAction.Pause)}  free the mouse and pause (click to go on)")
            .ToString();
        for (var i = 0; i < count; i++)
        {
            var a = (Affordance)i;
            _hints[i] = Hint(a, b, Release(b, grip), grip);
            // A thing held with the trigger is dropped by letting go of it in either grip mode, so
            // the release text is fixed here; the mode is still passed for the grab wording.
            _triggerHints[i] = Hint(a, b, $"Let go of {b.Label(DesktopAction.Trigger)}", grip);
            // The overlays embed the hints, so both hint slots must be filled before these two
            // lines run.
            _overlays[i] = Overlay(_hints[i], general);
            _triggerOverlays[i] = Overlay(_triggerHints[i], general);
        }
    }

    /// The short line under the crosshair ("" when nothing is pointed at); a release names the control
    /// that holds the object, <paramref name="heldWith"/>.
    public string Hint(Affordance a, DesktopAction heldWith = DesktopAction.Grip) =>
        (heldWith == DesktopAction.Trigger ? _triggerHints : _hints)[(int)a];

    /// The overlay: what matters for the pointed thing first, then every binding.
    public string Overlay(Affordance a, DesktopAction heldWith = DesktopAction.Grip) =>
        (heldWith == DesktopAction.Trigger ? _triggerOverlays : _overlays)[(int)a];

    /// <summary>
    /// An affordance without a case in the private Hint gets an empty string, which becomes the
    /// invitation to look at something. Otherwise the hint follows "Here: ", and a blank line sets
    /// it apart from the bindings.
    /// </summary>
    private static string Overlay(string hint, string general) =>
        (hint.Length == 0 ? "Look at something to see what you can do with it." : "Here: " + hint) + "\n\n" + general;

    // A click of a held control picks the thing up and drops it in the same moment, so where the control
    // must be held the hint says so.
    private static string Hint(Affordance a, BindingTable b, string release, GripMode grip) => a switch
    {
        Affordance.Click => $"{b.Label(DesktopAction.Trigger)}: click",
        Affordance.TooFarToClick => "Too far to click: step closer",
        Affordance.Type => $"{b.Label(DesktopAction.Trigger)}: click, then type (Enter to finish)",
        Affordance.Grab => grip == GripMode.Toggle
            ? $"{b.Label(DesktopAction.Grip)}: grab"
            : $"Hold {b.Label(DesktopAction.Grip)}: pick it up and carry it",
        Affordance.Pull => $"Hold {b.Label(DesktopAction.Trigger)}: pull it to you and carry it",
        Affordance.Take => $"Hold {b.Label(DesktopAction.Grip)}: take the badge",
        Affordance.TooFarToTake => $"Too far to take: step closer, then hold {b.Label(DesktopAction.Grip)}",
        Affordance.TakeCoin => $"{b.Label(DesktopAction.Grip)}: take the coin",
        Affordance.PullCoin => $"{b.Label(DesktopAction.Trigger)}: take the coin",
        Affordance.GrabOrRead => grip == GripMode.Toggle
            ? $"{b.Label(DesktopAction.Grip)}: grab      hold {b.Label(DesktopAction.Trigger)}: read it"
            : $"Hold {b.Label(DesktopAction.Grip)}: carry      hold {b.Label(DesktopAction.Trigger)}: read",
        Affordance.Read => $"Hold {b.Label(DesktopAction.Trigger)}: read about it",
        Affordance.Push => $"{b.Label(DesktopAction.Poke)}: push      {b.Label(DesktopAction.Trigger)}: select",
        Affordance.TooFarToPush => "Too far to push: step closer",
        Affordance.PushFromFront => "Push it from the front: step round to face it",
        Affordance.Select => $"{b.Label(DesktopAction.Trigger)}: select",
        Affordance.Place => $"{release}: place it here",
        Affordance.TooFarToPlace => $"Too far: step closer      {release}: drop",
        Affordance.Drop => $"{release}: drop",
        _ => "",
    };

    /// <summary>
    /// Gives the opening words of a release hint, which Hint completes after a colon: with the grip
    /// labelled G, Drop reads "G again: drop" in Toggle mode and "Let go of G: drop" otherwise.
    /// </summary>
    private static string Release(BindingTable b, GripMode grip) =>
        grip == GripMode.Toggle ? $"{b.Label(DesktopAction.Grip)} again" : $"Let go of {b.Label(DesktopAction.Grip)}";
}
