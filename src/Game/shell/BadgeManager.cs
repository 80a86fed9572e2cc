using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Shell;

/// Turns a badge taken in a hand's near grab into points for the scene's score: the badge pays once,
/// disappears and turns green on the badge board. A badge pulled along a ray is not collected.
[FindsAtStart(typeof(PlayerScoreManager))]
public sealed class BadgeManager : Component
{
    public const string BadgeTag = "Badge";

    [MinCount(1)]
    public DirectInteractor[] directInteractors = [];

    [NotStored]
    public PlayerScoreManager scoreManager = null!;

    private readonly Action<InteractionArgs> _onGrabbed;

    public BadgeManager() => _onGrabbed = OnBadgeGrabbed;

    public void OnBadgeGrabbed(InteractionArgs args)
    {
        var badge = args.Interactable.SceneObject;
        if (!badge.CompareTag(BadgeTag)) return;
        var item = badge.GetComponent<Item>();
        if (item is null || item.pointsGiven) return;
        scoreManager.AddPoints(item.points);
        item.pointsGiven = true;
        Destroy(badge);
        Scene.FindFirst<BadgeDisplay>()?.UpdateTexts();
    }

    protected override void OnCreate()
    {
        scoreManager = Scene.FindFirst<PlayerScoreManager>()!;
        for (var i = 0; i < directInteractors.Length; i++) directInteractors[i].selectEntered.AddListener(_onGrabbed);
    }

    // The score keeper may come later in the scene than this manager; by the start every object exists.
    protected override void OnStart() => scoreManager ??= Scene.FindFirst<PlayerScoreManager>()!;

    protected override void OnDestroy()
    {
        for (var i = 0; i < directInteractors.Length; i++) directInteractors[i]?.selectEntered.RemoveListener(_onGrabbed);
    }
}
