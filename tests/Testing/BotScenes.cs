/*
 * Holds two YAML scenes as text, each pairing a set of objects with a walkthrough, a list of steps
 * that name their targets by id with a leading "@". Both pull in prefabs/player-rig, so they load
 * only from a content folder that also has the prefabs, such as the one RepoContent.WithScenes
 * makes.
 */
namespace Seventeen.Testing;

/// Small scenes that exercise every move of the demo bot.
public static class BotScenes
{
    /// <summary>
    /// The steps depend on the objects' details. The cube's Crate tag is what the slot accepts, and
    /// the table top lies at y = 0.4 + 0.4 = 0.8, just under the cube. The lamp starts inactive and
    /// the light button's onClick activates it, so the final waitUntil is met only if the earlier
    /// click took effect.
    /// </summary>
    public const string Workshop = """
        format: 1
        scene: Workshop
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [30, 1, 30] } ]
          - name: Table
            position: [0, 0.4, 2]
            components: [ { type: BoxCollider, size: [1.2, 0.8, 0.6] } ]
          - name: Cube
            id: cube
            tag: Crate
            position: [0.3, 0.86, 2]
            scale: [0.1, 0.1, 0.1]
            components:
              - { type: BoxCollider }
              - { type: Rigidbody }
              - { type: Grabbable }
          - name: Shelf slot
            id: slot
            position: [-2, 1.0, 2]
            components:
              - { type: Socket, acceptTags: [Crate], placementRadius: 0.2 }
          - name: Lamp
            id: lamp
            active: false
            position: [0, 3, 0]
          - name: Panel
            position: [2, 1.5, 3]
            components:
              - { type: Canvas, size: [1, 0.6] }
            children:
              - name: Light button
                id: lightButton
                components:
                  - type: UIButton
                    rect: [100, 50, 300, 150]
                    onClick: [ { call: "@lamp.SetActive", arg: true } ]
              - name: Name field
                id: nameField
                components:
                  - { type: TextInputField, rect: [100, 300, 800, 150] }
          - name: Push button
            id: pushButton
            position: [-2, 1.1, 4]
            components:
              - { type: BoxCollider, size: [0.2, 0.2, 0.1] }
              - { type: Interactable }
              - { type: ButtonFollowVisual, visualTarget: "@cap", localAxis: [0, 0, 1] }
            children:
              - { name: Cap, id: cap, scale: [0.15, 0.15, 0.05] }
        walkthrough:
          - carry: { item: "@cube", socket: "@slot" }
          - click: "@lightButton"
          - type: { field: "@nameField", text: "Ada" }
          - push: "@pushButton"
          - walkTo: [0, 0, -3]
          - waitUntil: { active: "@lamp" }
        """;

    /// <summary>
    /// The wall spans x from -5 to 5 and y from 0 to 3 at z = 3, between the origin and the target
    /// at z = 6. The floor reaches x = 15 on both sides, so the wall stops a straight walk but
    /// leaves room around its ends.
    /// </summary>
    public const string Blocked = """
        format: 1
        scene: Blocked
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [30, 1, 30] } ]
          - name: Wall
            position: [0, 1.5, 3]
            components: [ { type: BoxCollider, size: [10, 3, 0.2] } ]
          - { name: Beyond, id: beyond, position: [0, 0, 6] }
        walkthrough:
          - wait: 0.5
          - walkTo: "@beyond"
        """;
}
