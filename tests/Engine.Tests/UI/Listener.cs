namespace Seventeen.Engine.Tests.UI;

/// A component whose operations scene data can bind to, recording each call.
public sealed class Listener : Component
{
    public List<string> calls = [];

    public void Clicked() => calls.Add("clicked");

    public void Chose(int index) => calls.Add($"chose {index}");
}
