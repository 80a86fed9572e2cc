using Seventeen.Engine;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Shell;

/// The badge board: one line per badge of the level, its description in red until the badge is
/// collected, then in green.
public sealed class BadgeDisplay : Component
{
    public const string NotFoundText = "Badge description not found.";

    public List<Item> badges = [];

    [SameLengthAs(nameof(badges), OrLonger = true)]
    public List<TextLabel> badgeTexts = [];

    [NotStored]
    public Dictionary<Item, string> badgeDescriptions = [];

    public void UpdateTexts()
    {
        for (var i = 0; i < badges.Count; i++)
        {
            var badge = badges[i];
            var found = badge is not null && badgeDescriptions.TryGetValue(badge, out var description) ? description : null;
            var line = badgeTexts[i];
            line.Text = found ?? NotFoundText;
            line.Color = badge is { pointsGiven: true } ? Color.Green : Color.Red;
        }
    }

    protected override void OnStart()
    {
        // Descriptions are taken once: a text changed later is not shown. A badge listed twice keeps its first line's text.
        for (var i = 0; i < badges.Count; i++)
            if (badges[i] is { } badge) badgeDescriptions.TryAdd(badge, badge.description);
        UpdateTexts();
    }
}
