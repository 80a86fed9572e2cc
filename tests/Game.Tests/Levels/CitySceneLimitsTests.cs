/*
 * Validates a small guided-city scene in which the progression, city and model components break
 * their field and list limits, and checks the complete problem list. Component types are
 * registered by the constructor, because the validator has to resolve the names in the scene text.
 * Valid entries stand beside the broken ones, so the exact comparison also shows that they raise
 * no warning.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Levels;

public sealed class CitySceneLimitsTests
{
    public CitySceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// "Empty city" refers to a label that is defined further down and gets no warning for it, so a
    /// reference may point forward in the scene. The empty xrSocketInteractors list on the first
    /// city is accepted too.
    /// </summary>
    [Fact]
    public void Validate_reports_each_broken_limit_of_the_guided_city_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Guide
                id: guide
                components:
                  - { type: Animator }
                  - { type: AudioSource, clip: audio/voice/level4city-guide-00.ogg }
                  - { type: CharacterSequence, characterAnimator: "@guide:Animator", audioSource: "@guide:AudioSource", sequences: [] }
              - name: Door
                id: door
              - name: Progression
                components:
                  - { type: L4ProgressionManager, characterSequence: "@guide:CharacterSequence", doors: [ { door: "@door" } ] }
              - name: City
                components:
                  - { type: CityManager, itemPairs: [ { itemToBePlaced: "@door" } ], xrSocketInteractors: [] }
              - name: Empty city
                components:
                  - { type: CityManager, progressText: "@label" }
              - name: Label
                id: label
                components:
                  - { type: TextLabel }
              - name: Model
                components:
                  - { type: CityModel, taggedItemPairs: [ { tag: park } ] }
            """;
        using var content = RepoContent.WithScenes(("City", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "City.yaml"));

        Assert.Equal(
        [
            "scenes/City.yaml:12:9: warning: field 'cityManager' of L4ProgressionManager must be set",
            "scenes/City.yaml:12:9: warning: field 'agentCanvas' of L4ProgressionManager must be set",
            "scenes/City.yaml:12:58: warning: field 'characterSequence' of L4ProgressionManager: its 'sequences' has 0 entries; L4ProgressionManager needs at least 1",
            "scenes/City.yaml:12:93: warning: field 'doors' of L4ProgressionManager has 1 entry; it needs at least 2",
            "scenes/City.yaml:15:9: warning: field 'progressText' of CityManager must be set",
            "scenes/City.yaml:15:43: warning: field 'itemToBeSpawned' of ObjectPair must be set",
            "scenes/City.yaml:18:9: warning: field 'itemPairs' of CityManager has 0 entries; it needs at least 1",
            "scenes/City.yaml:25:47: warning: field 'itemToSpawn' of TaggedItemPair must be set",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }
}
