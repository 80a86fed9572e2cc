using System.Globalization;
using System.Text;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// The crafting station of the guided level 3: raw materials dropped into the input socket go into
/// stock, shown on a label, and three buttons each turn one unit of two materials into a product.
/// Two different products finish the station; crafting can go on afterwards.
public sealed class CraftingSystem : Component
{
    [Required]
    public SceneObject socketInteractor = null!;

    /// The material tags, in the order of the stock label and of tag matching.
    public string[] itemTags = ["Cotton", "Paper", "Bamboo"];

    [Required]
    public TextLabel countText = null!;

    // Each button's object is named for its product; the name picks the recipe.
    public UIButton? strawsButton;
    public UIButton? cupsButton;
    public UIButton? clothingButton;

    [Required]
    public SceneObject strawsTemplate = null!;

    [Required]
    public SceneObject cupsTemplate = null!;

    [Required]
    public SceneObject clothingTemplate = null!;

    [Required]
    public SceneObject craftingPosition = null!;

    private int[] itemCounts = [];
    private int itemsCrafted;
    private bool strawCrafted;
    private bool cupCrafted;
    private bool clothingCrafted;
    private bool gameFinished;

    private readonly StringBuilder _label = new();

    /// Shows the input socket; whether it was hidden before is up to the scene.
    public void StartGame() => socketInteractor.SetActive(true);

    public bool GameFinished() => gameFinished;

    protected override void OnStart()
    {
        itemCounts = new int[itemTags.Length];
        UpdateCountText();
        socketInteractor.GetComponent<Socket>()?.selectEntered.AddListener(HandleItemPlaced);
        DisableAllButtons();
        EvaluateRecipes();
        if (strawsButton is { } straws) straws.onClick.AddListener(() => Craft(straws));
        if (cupsButton is { } cups) cups.onClick.AddListener(() => Craft(cups));
        if (clothingButton is { } clothing) clothing.onClick.AddListener(() => Craft(clothing));
    }

    /// Handler of the input socket's object-placed event: the first material tag the object carries
    /// goes into stock; an object with none stays in the socket.
    public void HandleItemPlaced(InteractionArgs args)
    {
        var placed = args.Interactable.SceneObject;
        for (var i = 0; i < itemTags.Length; i++)
        {
            var tag = itemTags[i];
            if (!placed.CompareTag(tag)) continue;
            IncrementCount(tag);
            placed.SetActive(false);
            Log.Info("Item placed: " + tag);
            UpdateCountText();
            EvaluateRecipes();
            return;
        }
    }

    private void IncrementCount(string tag)
    {
        var index = Array.IndexOf(itemTags, tag);
        if (index >= 0) itemCounts[index]++;
    }

    private void UpdateCountText()
    {
        _label.Clear();
        for (var i = 0; i < itemTags.Length; i++)
            _label.Append(itemTags[i]).Append(": ").Append(itemCounts[i].ToString(CultureInfo.InvariantCulture)).Append(' ');
        countText.Text = _label.ToString();
    }

    private void EvaluateRecipes()
    {
        EnableButtonIfMaterialsAvailable(strawsButton, "Bamboo", 1, "Paper", 1);
        EnableButtonIfMaterialsAvailable(cupsButton, "Paper", 1, "Cotton", 1);
        EnableButtonIfMaterialsAvailable(clothingButton, "Cotton", 1, "Bamboo", 1);
    }

    // A tag missing from itemTags keeps its recipes shut whatever is placed.
    private void EnableButtonIfMaterialsAvailable(UIButton? button, string tag1, int amount1, string tag2, int amount2)
    {
        if (button is null) return;
        var first = Array.IndexOf(itemTags, tag1);
        var second = Array.IndexOf(itemTags, tag2);
        button.Interactable = first >= 0 && second >= 0 && itemCounts[first] >= amount1 && itemCounts[second] >= amount2;
    }

    private void DisableAllButtons()
    {
        if (strawsButton is not null) strawsButton.Interactable = false;
        if (cupsButton is not null) cupsButton.Interactable = false;
        if (clothingButton is not null) clothingButton.Interactable = false;
    }

    private void Craft(UIButton button)
    {
        var name = button.SceneObject.Name;
        switch (name)
        {
            case "Straws":
                Make("Bamboo", "Paper", strawsTemplate, ref strawCrafted);
                break;
            case "Cups":
                Make("Paper", "Cotton", cupsTemplate, ref cupCrafted);
                break;
            case "Clothing":
                Make("Cotton", "Bamboo", clothingTemplate, ref clothingCrafted);
                break;
            default:
                Log.Error("Unknown item: " + name);
                break;
        }
        // Shut first, then asked again: the button opens again while its materials still suffice.
        button.Interactable = false;
        EvaluateRecipes();
        if (itemsCrafted >= 2) gameFinished = true;
    }

    private void Make(string firstMaterial, string secondMaterial, SceneObject template, ref bool crafted)
    {
        DeductMaterials(firstMaterial, 1);
        DeductMaterials(secondMaterial, 1);
        SpawnItem(template);
        if (crafted) return;
        crafted = true;
        itemsCrafted++;
    }

    private void DeductMaterials(string tag, int amount)
    {
        var index = Array.IndexOf(itemTags, tag);
        if (index >= 0 && itemCounts[index] >= amount) itemCounts[index] -= amount;
        else Log.Error("Not enough materials to craft " + tag);
        UpdateCountText();
    }

    private void SpawnItem(SceneObject template) =>
        Spawn(template, craftingPosition.Transform.Position, craftingPosition.Transform.Rotation);
}
