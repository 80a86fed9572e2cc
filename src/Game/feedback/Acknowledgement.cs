using Seventeen.Engine;

namespace Seventeen.Game.Feedback;

/// A sign that something the player did has been taken: a "Placed!" over a socket, a "Right!" on a
/// quiz board. It shows its own object for a moment when an event of the scene data calls
/// <see cref="Show"/>, then hides it again; it stays hidden until then.
public sealed class Acknowledgement : Component
{
    public float seconds = 1.5f;

    private float _hideAt = float.PositiveInfinity;
    private bool _shownOnce;

    public bool IsShowing => SceneObject.ActiveSelf;

    public void Show()
    {
        _shownOnce = true;
        _hideAt = Time.Now + seconds;
        SceneObject.SetActive(true);
    }

    /// Takes the sign away before its time, when what it acknowledged no longer holds.
    public void Hide()
    {
        _hideAt = float.PositiveInfinity;
        SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        if (!_shownOnce) SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Time.Now >= _hideAt) Hide();
    }
}
