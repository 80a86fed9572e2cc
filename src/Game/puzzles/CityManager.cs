using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// The city building task: each city item brought to any of the sockets makes its building appear,
/// the label shows the share of buildings standing, and from half of them on the task is complete.
/// Buildings only ever appear, so the share never falls and completion is never taken back.
public sealed class CityManager : Component
{
    private const string CityItemTag = "cityItem";

    /// A city item the player carries and the building it stands for.
    public sealed class ObjectPair
    {
        [Required]
        public SceneObject itemToBePlaced = null!;

        [Required]
        public SceneObject itemToBeSpawned = null!;
    }

    /// List order is the order of matching.
    [MinCount(1)]
    public List<ObjectPair> itemPairs = [];

    [Required]
    public TextLabel progressText = null!;

    public List<Socket> xrSocketInteractors = [];

    /// True once at least half of the buildings are shown; never reset.
    public bool isComplete;

    public bool IsGameComplete() => isComplete;

    protected override void OnStart()
    {
        for (var i = 0; i < itemPairs.Count; i++) itemPairs[i].itemToBeSpawned.SetActive(false);
        for (var i = 0; i < xrSocketInteractors.Count; i++)
        {
            var socket = xrSocketInteractors[i];
            socket.hoverEntered.AddListener(args => OnItemHoverEntered(args.Interactable, socket));
            socket.hoverExited.AddListener(args => OnItemHoverExited(args.Interactable, socket));
            // An item let go out of reach of the hand and falling into range is placed without ever
            // hovering; it has still been brought to the socket.
            socket.selectEntered.AddListener(args => ItemPlaced(args.Interactable.SceneObject, socket));
        }
    }

    public void OnItemHoverEntered(Interactable interactable, Interactor interactor) => ItemPlaced(interactable.SceneObject, interactor);

    public void OnItemHoverExited(Interactable interactable, Interactor interactor)
    {
        // Moving an item away leaves its building standing.
    }

    /// Shows the building of the first pair listing <paramref name="placedItem"/>, if it is a city item.
    /// Any socket of the list serves for any item.
    public void ItemPlaced(SceneObject placedItem, Interactor interactor)
    {
        for (var i = 0; i < itemPairs.Count; i++)
        {
            var pair = itemPairs[i];
            if (pair.itemToBePlaced != placedItem || !placedItem.CompareTag(CityItemTag)) continue;
            pair.itemToBeSpawned.SetActive(true);
            CheckProgress();
            return;
        }
    }

    public void CheckProgress()
    {
        var shown = 0;
        for (var i = 0; i < itemPairs.Count; i++)
            if (itemPairs[i].itemToBeSpawned.ActiveSelf) shown++;
        // A city without pairs is a scene fault the validator reports; it reads as nothing built.
        var share = itemPairs.Count == 0 ? 0f : 100f * shown / itemPairs.Count;
        progressText.Text = "Progress: " + share.ToString("F1", CultureInfo.InvariantCulture) + "%";
        if (share >= 50f && !isComplete) isComplete = true;
    }
}
