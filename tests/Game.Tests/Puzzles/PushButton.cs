using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Puzzles;

/// A push button with a fingertip in front of its cap. The fingertip hovers the button through the
/// interaction system as a touching poke would; it is kept out of the per-frame poke queries, which
/// need colliders the physics engine does not provide yet.
internal sealed class PushButton
{
    private readonly TestWorld _t;
    private readonly Interactable _interactable;
    private readonly PokeInteractor _fingertip;
    private readonly MeshRenderer _cap;

    public PushButton(TestWorld t, string name, Vector3 at)
    {
        _t = t;
        var root = t.World.CreateObject(name, at);
        var cap = t.World.CreateObject(name + " cap", root.Transform);
        _cap = cap.AddComponent<MeshRenderer>();
        _interactable = root.AddComponent<Interactable>();
        Visual = root.AddComponent<ButtonFollowVisual>(b =>
        {
            b.visualTarget = cap.Transform;
            b.localAxis = Vector3.UnitZ;
        });
        var tip = t.World.CreateObject(name + " fingertip", at - new Vector3(0, 0, 0.02f));
        _fingertip = tip.AddComponent<PokeInteractor>(p => p.Enabled = false);
    }

    public ButtonFollowVisual Visual { get; }

    public Color Color => _cap.Material.Color;

    public void Press() => _t.World.XR.BeginHover(_fingertip, _interactable);

    public void Release() => _t.World.XR.EndHover(_fingertip, _interactable);
}
