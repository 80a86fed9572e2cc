using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// Turns designer-chosen objects into trigger volumes that load a scene as soon as anything enters.
public sealed class SceneChanger : Component
{
    public SceneTransition[] sceneTransitions = [];

    /// Raised when something walks into one of the trigger volumes, as its scene is asked for.
    public GameEvent entered = new();

    protected override void OnStart()
    {
        foreach (var transition in sceneTransitions)
        {
            var collider = transition.triggerObject.GetComponent<Collider>();
            if (collider is null) continue;
            collider.IsTrigger = true;
            collider.SceneObject.AddComponent<TriggerEvent>(t => t.SetTarget(transition.sceneName, entered));
        }
    }

    /// One object that becomes a trigger volume, and the scene it loads.
    public sealed class SceneTransition
    {
        public SceneObject triggerObject = null!;
        public string sceneName = "";
    }

    /// Made at run time on each trigger object: loads its scene when any collider enters.
    public sealed class TriggerEvent : Component
    {
        private string sceneName = "";
        private GameEvent? entered;

        public void SetTarget(string name, GameEvent changerEntered)
        {
            sceneName = name;
            entered = changerEntered;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            KeepBest();
            Scenes.Load(sceneName);
            entered?.Invoke();
        }

        // Leaving a level through its exit is when its score counts towards the player's record; a
        // scene without a score keeper has no score of its own to count.
        private void KeepBest()
        {
            if (GameData.Of(World) is not { } record || Scene.FindFirst<PlayerScoreManager>() is null) return;
            record.KeepLevelBest(Scenes.ActiveName, PlayerScoreManager.ScoreOf(World));
        }
    }
}
