namespace Seventeen.Engine.XR;

/// Who interacted with what: the interactor (hand ray, near grab, fingertip or socket) and the interactable.
public sealed record InteractionArgs(Interactor? Interactor, Interactable Interactable);
