using Seventeen.Engine;

namespace Seventeen.Game.Tests.Playthroughs;

/// Notes every line a dialog panel shows while it is open, as a player reading it would.
internal sealed class DialogLineRecorder : Component
{
    public Canvas panel = null!;

    public TextLabel line = null!;

    public HashSet<string> Shown { get; } = [];

    protected override void OnUpdate()
    {
        if (panel.IsActiveAndEnabled) Shown.Add(line.Text);
    }
}
