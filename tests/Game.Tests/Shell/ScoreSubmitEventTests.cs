/*
 * Loads a small form scene from YAML whose submit event is bound to three methods of a sink
 * component, submits the form and checks what the sink heard. The same submission is then made on
 * a spawned copy of the form.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class ScoreSubmitEventTests
{
    /// <summary>
    /// Takes two, one and no arguments in its three methods, so the one list shows both the order
    /// of the calls and which arguments each listener was given.
    /// </summary>
    public sealed class ScoreSink : Component
    {
        public List<string> heard = [];

        public void Take(string name, int score) => heard.Add($"{name}:{score}");

        public void NameOnly(string name) => heard.Add(name);

        public void Ping() => heard.Add("ping");
    }

    [Fact]
    public void Scene_bound_listeners_of_the_submit_event_hear_the_name_and_score_and_survive_a_copy()
    {
        // The YAML names components by type, so both assemblies are registered before it is
        // loaded.
        ComponentTypes.Register(typeof(ScoreSink).Assembly);
        ComponentTypes.Register(GameAssembly.Assembly);
        var t = new TestWorld();
        // The score text is " 42 " with spaces, yet the listeners must hear 42.
        const string yaml = """
            objects:
              - name: Sink
                id: sink
                components: [ { type: ScoreSink } ]
              - name: Form
                id: form
                components:
                  - type: LbScoreManager
                    inputScore: "@score:TextLabel"
                    inputName: "@name:TextInputField"
                    submitScoreEvent:
                      - { call: "@sink:ScoreSink.Take" }
                      - { call: "@sink:ScoreSink.NameOnly" }
                      - { call: "@sink:ScoreSink.Ping" }
                children:
                  - { name: Score, id: score, components: [ { type: TextLabel, text: " 42 " } ] }
                  - { name: Name, id: name, components: [ { type: TextInputField, text: "Ada" } ] }
            """;
        var build = SceneLoader.FromYaml(t.World, yaml, new ContentAssets(RepoContent.Root));
        t.Scenes.Add("form", _ => build.Roots);
        t.World.Scenes.LoadImmediately("form");
        var manager = t.World.Queries.FindFirst<LbScoreManager>()!;
        var sink = t.World.Queries.FindFirst<ScoreSink>()!;

        manager.SubmitScore();

        Assert.Equal(["Ada:42", "Ada", "ping"], sink.heard);

        sink.heard.Clear();
        // Only the form is copied, so its listeners must still reach the first sink, which was
        // emptied to tell the two submissions apart.
        var copy = t.World.Spawn(manager.SceneObject).GetComponent<LbScoreManager>()!;
        copy.SubmitScore();
        Assert.Equal(["Ada:42", "Ada", "ping"], sink.heard);
    }
}
