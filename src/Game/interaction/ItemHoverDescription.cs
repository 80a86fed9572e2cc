using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// While the player points a hand ray at this item and holds the trigger, a card with the item's
/// description floats 2 m in front of the eyes; it goes as soon as either stops.
public sealed class ItemHoverDescription : Component
{
    /// A trigger reported above this counts as held.
    public const float TriggerThreshold = 0.1f;

    /// Where the card floats in the head's frame: 2 m ahead, a little above the eyes.
    public static readonly Vector3 CardOffset = new(0f, 0.15f, 2f);

    [Required]
    public RayInteractor rayInteractor = null!;

    [Required]
    public SceneObject descriptionTemplate = null!;

    private SceneObject? descriptionObject;

    public InputActionReference? triggerAction;

    [Required]
    public Transform playerHead = null!;

    private bool isTriggerPressed;

    private InputAction? boundAction;
    private readonly Action<float> _onTrigger;

    public ItemHoverDescription() => _onTrigger = OnTrigger;

    /// The card shown now, or null.
    public SceneObject? Card => descriptionObject;

    protected override void OnStart()
    {
        if (triggerAction is null) return;
        boundAction = triggerAction.action;
        boundAction.performed.AddListener(_onTrigger);
    }

    protected override void OnDestroy()
    {
        boundAction?.performed.RemoveListener(_onTrigger);
        HideCard();
    }

    protected override void OnDisable() => HideCard();

    protected override void OnUpdate()
    {
        if (isTriggerPressed && PointedAt(out var point)) ShowCard(point);
        else HideCard();
    }

    private void OnTrigger(float value) => isTriggerPressed = value > TriggerThreshold;

    // A held trigger on an item also takes it along the ray to the hand, where the ray no longer hits
    // it: the item still counts as pointed at while that same ray holds it.
    private bool PointedAt(out Vector3 point)
    {
        if (rayInteractor.TryGetCurrent3DRaycastHit(out var hit) && hit.Collider.SceneObject == SceneObject)
        {
            point = hit.Point;
            return true;
        }
        point = Transform.Position;
        return rayInteractor.IsAlive && GetComponent<Interactable>() is { } self && self.Selector == rayInteractor;
    }

    private void ShowCard(Vector3 point)
    {
        if (descriptionObject is null)
        {
            var card = Spawn(descriptionTemplate, point, Quaternion.Identity);
            card.Transform.SetParent(playerHead, keepWorldPose: false);
            card.Transform.LocalPosition = CardOffset;
            if (card.GetComponentInChildren<TextLabel>() is { } label && GetComponent<Item>() is { } item) label.Text = item.description;
            descriptionObject = card;
        }
        descriptionObject.SetActive(true);
    }

    private void HideCard()
    {
        if (descriptionObject is null) return;
        if (!descriptionObject.IsDestroyed) Destroy(descriptionObject);
        descriptionObject = null;
    }
}
