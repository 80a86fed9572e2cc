using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// A model of the city: a tagged piece placed in any of the sockets shows the model item of its tag,
/// taking it out hides it. What is shown is remembered in the preference store under the model
/// item's name, so the model stands as the player left it on the next visit.
public sealed class CityModel : Component
{
    /// The pieces carrying <see cref="tag"/> stand for <see cref="itemToSpawn"/>.
    public sealed class TaggedItemPair
    {
        public string tag = "";

        [Required]
        public SceneObject itemToSpawn = null!;
    }

    public List<Socket> socketInteractors = [];
    public List<TaggedItemPair> taggedItemPairs = [];

    private readonly Dictionary<string, SceneObject> tagToItemDict = new(StringComparer.Ordinal);

    private IPreferences? _preferences;

    protected override void OnStart()
    {
        _preferences = World.Services.Get<IPreferences>();
        for (var i = 0; i < taggedItemPairs.Count; i++)
        {
            var pair = taggedItemPairs[i];
            if (!tagToItemDict.TryAdd(pair.tag, pair.itemToSpawn))
            {
                Log.Warning("Multiple items to spawn with the same tag: " + pair.tag);
                continue;
            }
            var stored = _preferences?.GetInt(pair.itemToSpawn.Name, 0) ?? 0;
            pair.itemToSpawn.SetActive(stored == 1);
        }
        for (var i = 0; i < socketInteractors.Count; i++)
        {
            socketInteractors[i].selectEntered.AddListener(OnSocketInteractorSelected);
            socketInteractors[i].selectExited.AddListener(OnSocketInteractorDeselected);
        }
    }

    public void OnSocketInteractorSelected(InteractionArgs args) => Show(args, true);

    public void OnSocketInteractorDeselected(InteractionArgs args) => Show(args, false);

    private void Show(InteractionArgs args, bool shown)
    {
        var piece = args.Interactable.SceneObject;
        // A scene being unloaded frees every piece from its socket; that is no player taking the model
        // apart, and recording it would lose the model for the next visit.
        if (SceneObject.IsDestroyed || piece.IsDestroyed || args.Interactor is { SceneObject.IsDestroyed: true }) return;
        if (!tagToItemDict.TryGetValue(piece.Tag, out var item)) return;
        item.SetActive(shown);
        _preferences?.SetInt(item.Name, shown ? 1 : 0);
    }
}
