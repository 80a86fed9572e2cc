namespace Seventeen.Game.Tests.Content;

/// The YAML of a small test room: the player's rig on a floor, and the objects a test adds.
internal static class RoomScene
{
    /// <paramref name="rest"/> continues the objects list, at its indentation, and may go on with
    /// the file's further sections.
    public static string Yaml(string name, string rest) => $$"""
        format: 1
        scene: {{name}}
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [40, 1, 40] } ]

        """ + rest;
}
