using System.Numerics;

namespace Seventeen.Engine.XR;

/// An object the hands can pick up. Held, it follows the holder's attach point (its body made
/// kinematic meanwhile); let go, it falls with the hand's velocity or is taken by a socket in range.
public class Grabbable : Interactable
{
    /// The point of the object that goes to the hand; the object's own origin when not set.
    public Transform? attachTransform;

    /// Let go by a hand, the object takes over the hand's velocity.
    public bool throwOnDetach = true;

    private Rigidbody? _body;
    private bool _wasKinematic;
    private int _followedVersion = -1;

    /// The socket holding this object, if any.
    public Socket? Socket => Selector as Socket;

    protected override void OnCreate() => _body = GetComponent<Rigidbody>();

    protected internal override void OnSelected(Interactor by)
    {
        _followedVersion = -1;
        if (_body is not null)
        {
            _wasKinematic = _body.IsKinematic;
            _body.IsKinematic = true;
            _body.Velocity = Vector3.Zero;
        }
        FollowSelector();
    }

    protected internal override void OnDeselected(Interactor by)
    {
        if (_body is not null) _body.IsKinematic = _wasKinematic;
    }

    /// Sets the released object moving, as a throw.
    public void Throw(Vector3 velocity)
    {
        if (_body is not null && throwOnDetach && !IsSelected) _body.Velocity = velocity;
    }

    internal void FollowSelector()
    {
        if (Selector is null || !IsAlive) return;
        var target = Selector.AttachPoint;
        // A socket sets its object on the attach point when it takes it and again only when the
        // socket itself moves, so a lock may turn the key it holds.
        if (Selector is Socket)
        {
            if (target.Version == _followedVersion) return;
            _followedVersion = target.Version;
        }
        if (attachTransform is null)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            return;
        }
        // Put the grab point, not the origin, on the holder's attach point.
        var rotation = target.Rotation * Quaternion.Inverse(Quaternion.Inverse(Transform.Rotation) * attachTransform.Rotation);
        Transform.Rotation = rotation;
        Transform.Position += target.Position - attachTransform.Position;
    }
}
