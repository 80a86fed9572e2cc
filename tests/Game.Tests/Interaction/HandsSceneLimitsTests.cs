/*
 * Checks the warnings a SceneValidator gives for a scene whose hand, item and badge components are
 * set up incompletely. The constructor registers the game's component types, then the test writes
 * the scene into temporary content, validates it by path and compares the whole report as text.
 * Because both wording and places are compared, any edit to the scene text can shift the expected
 * lines and columns.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Interaction;

public sealed class HandsSceneLimitsTests
{
    /// <summary>
    /// The scene names its components by type, such as BadgeDisplay, so the types must be
    /// registered before the validator reads it.
    /// </summary>
    public HandsSceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// The place depends on the kind of problem. A missing field points at the opening brace of its
    /// component, column 9, or of the nested reference, as in 16:59. A list that is too short
    /// points at its own bracket: 9:73 is where the value of badgeTexts opens. A component the
    /// scene lacks is reported at the object that looks for it, as in 10:5.
    /// </summary>
    [Fact]
    public void Validate_reports_each_broken_limit_of_hands_items_and_badges_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Badge
                id: badge
                tag: Badge
                components: [ { type: Item, points: 10 }, { type: Grabbable } ]
              - { name: Line, id: line, components: [ { type: TextLabel } ] }
              - name: Board
                components:
                  - { type: BadgeDisplay, badges: ["@badge", "@badge"], badgeTexts: ["@line"] }
              - name: Collector
                components:
                  - { type: BadgeManager }
                  - { type: ItemCollector, itemDescriptions: [] }
              - name: Hand
                components:
                  - { type: AnimateHandOnInput, pinchAnimationAction: { control: Trigger } }
                  - { type: InventoryVR, Inventory: "@line" }
                  - { type: ActivateGrabRay }
                  - { type: IgnoreColliderObject }
                  - { type: ItemHoverDescription, triggerAction: { control: Grip } }
            """;
        // The content lasts until the end of the test, so its files are still there while the
        // validator reads them.
        using var content = RepoContent.WithScenes(("Hands", yaml));

        // The path passed in starts at the content root and uses the platform's separators, while
        // the report names the file relative to that root with forward slashes.
        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Hands.yaml"));

        Assert.Equal(
        [
            "scenes/Hands.yaml:9:73: warning: field 'badgeTexts' of BadgeDisplay has 1 entry but 'badges' has 2; it needs at least as many",
            "scenes/Hands.yaml:10:5: warning: BadgeManager on 'Collector' finds the first PlayerScoreManager of the scene when it starts, but the scene has none",
            "scenes/Hands.yaml:12:9: warning: field 'directInteractors' of BadgeManager has 0 entries; it needs at least 1",
            "scenes/Hands.yaml:13:9: warning: field 'displayText' of ItemCollector must be set",
            "scenes/Hands.yaml:13:9: warning: field 'collectButton' of ItemCollector must be set",
            "scenes/Hands.yaml:13:9: warning: field 'collectedItem' of ItemCollector must be set",
            "scenes/Hands.yaml:13:50: warning: field 'itemDescriptions' of ItemCollector has 0 entries; it needs at least 1",
            "scenes/Hands.yaml:14:5: warning: IgnoreColliderObject on 'Hand' finds the first CharacterController of the scene when it starts, but the scene has none",
            "scenes/Hands.yaml:16:9: warning: field 'gripAnimationAction' of AnimateHandOnInput must be set",
            "scenes/Hands.yaml:16:9: warning: field 'handAnimator' of AnimateHandOnInput must be set",
            "scenes/Hands.yaml:16:59: warning: field 'hand' of InputActionReference must be set",
            "scenes/Hands.yaml:17:9: warning: field 'activateInventory' of InventoryVR must be set",
            "scenes/Hands.yaml:17:9: warning: field 'AnchorOn' of InventoryVR must be set",
            "scenes/Hands.yaml:17:9: warning: field 'AnchorOff' of InventoryVR must be set",
            "scenes/Hands.yaml:18:9: warning: field 'rightGrabRay' of ActivateGrabRay must be set",
            "scenes/Hands.yaml:18:9: warning: field 'rightDirectGrab' of ActivateGrabRay must be set",
            "scenes/Hands.yaml:20:9: warning: field 'rayInteractor' of ItemHoverDescription must be set",
            "scenes/Hands.yaml:20:9: warning: field 'descriptionTemplate' of ItemHoverDescription must be set",
            "scenes/Hands.yaml:20:9: warning: field 'playerHead' of ItemHoverDescription must be set",
            "scenes/Hands.yaml:20:54: warning: field 'hand' of InputActionReference must be set",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }
}
