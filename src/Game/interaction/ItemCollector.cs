using Seventeen.Engine;

namespace Seventeen.Game.Interaction;

/// A panel that steps through its texts, one per click of its button, and at the end hands out an item.
public sealed class ItemCollector : Component
{
    public const string FinalText = "Collect your item and activate it!";

    [Required]
    public TextLabel displayText = null!;

    [Required]
    public UIButton collectButton = null!;

    [Required]
    public SceneObject collectedItem = null!;

    [MinCount(1)]
    public string[] itemDescriptions = [];

    public int currentTextIndex;

    // The item comes out once: later clicks must not bring back an item already taken away or used up.
    private bool released;
    private readonly Action _onClick;

    public ItemCollector() => _onClick = OnClick;

    /// Raised once, when the item comes out.
    public GameEvent itemReleased = new();

    protected override void OnStart()
    {
        collectedItem.SetActive(false);
        displayText.Text = itemDescriptions[0];
        collectButton.onClick.AddListener(_onClick);
    }

    protected override void OnDestroy() => collectButton.onClick.RemoveListener(_onClick);

    private void OnClick()
    {
        if (currentTextIndex < itemDescriptions.Length - 1)
        {
            currentTextIndex++;
            displayText.Text = itemDescriptions[currentTextIndex];
            return;
        }
        displayText.Text = FinalText;
        if (released) return;
        released = true;
        if (collectedItem.IsAlive) collectedItem.SetActive(true);
        itemReleased.Invoke();
    }
}
